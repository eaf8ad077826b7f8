using Blorbets.Engine.Scenes;

namespace Blorbets.Engine;

/// <summary>
/// A scene object: a name, an own active flag, a transform, components, a tag and a layer.
/// Created active in the runtime's target scene; components awake synchronously when added to an active object.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name = "";
    private Scene _scene;

    /// <summary>Creates an active root object in the runtime's current target scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an active object under a parent (or at the root when null).</summary>
    public GameObject(string name, Transform? parent)
    {
        Runtime = Runtime.Current;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            _scene = parent.GameObject.Scene;
            parent.AttachChild(Transform);
            ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            _scene = Runtime.Scenes.TargetScene;
            _scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    // Routines of this object's components still running, kept by the scheduler so stopping an object's
    // routines skips the scan when there are none.
    internal int RunningRoutines;

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name (lookups by name use it).</summary>
    public string Name
    {
        get => _name;
        set
        {
            _name = value;
            // Path lookups below the parent see the new name.
            Transform?.Parent?.TouchTree();
        }
    }

    /// <summary>A free tag for lookups by tag.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number used by hit tests and cameras.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    // Kept on the root alone: pooled pieces move between the pools' scene and a level's on every spawn and
    // despawn, and marking each of their objects cost more than the rare look-up up the tree.
    public Scene Scene => Transform.Root.GameObject._scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    // The same list typed concretely, so walks on every frame use its struct enumerator.
    internal List<Component> ComponentList => _components;

    /// <summary>Sets the own active flag; awakes, enables or disables the subtree as its activity changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Adds a component; it awakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type with a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.GameObject = this;
        _components.Add(c);
        if (c is Input.BoxCollider box) Runtime.Colliders.Add(box);
        Runtime.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>True when a component of type T is found; avoids a null test.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component assignable to T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or a descendant, pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, pre-order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method (no argument, or one) on every component of this active object.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (IsDestroyed || !ActiveInHierarchy)
        {
            if (requireReceiver) Log.Error($"SendMessage {methodName} has no receiver: '{Name}' is inactive.");
            return;
        }
        var received = Messages.Deliver(this, methodName, argument);
        if (!received && requireReceiver) Log.Error($"SendMessage {methodName} has no receiver on '{Name}'.");
    }

    /// <summary>Calls the named method on this object and every active descendant, pre-order.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        Messages.Deliver(this, methodName, argument);
        // Copy: a receiver may add or remove children.
        var children = Transform.Children.ToArray();
        foreach (var child in children) child.GameObject.BroadcastMessage(methodName, argument);
    }

    internal void Reparent(Transform? parent)
    {
        var scene = Scene;
        var oldParent = Transform.Parent;
        if (oldParent is not null) oldParent.DetachChild(Transform);
        else scene.RemoveRoot(this);
        if (parent is not null) parent.AttachChild(Transform);
        else
        {
            // A new root stays in the scene of the tree it left.
            Transform.ClearParent();
            _scene = scene;
            scene.AddRoot(this);
        }
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Moves this root object, and so its whole tree, to another scene.</summary>
    internal void SetRootScene(Scene scene) => _scene = scene;

    /// <summary>Keeps this root object across single scene loads.</summary>
    public void DontDestroyOnLoad() => Runtime.Scenes.MakePersistent(this);

    /// <summary>The first active object with the name in every loaded scene; a path "a/b" starts at a root.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Find(name);

    /// <summary>The first active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>The first active and enabled component of type T in every loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type T in every loaded scene.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
