namespace Blorbets.Engine.Resources;

/// <summary>Code that builds an object tree: the engine's prefab.</summary>
public sealed class Template(string name, Func<Transform?, GameObject> build)
{
    /// <summary>The template's name (pools and lookups use it).</summary>
    public string Name { get; } = name;

    /// <summary>Builds a new instance under a parent (or at the root).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = build(parent);
        if (parent is not null && go.Transform.Parent != parent) go.Transform.SetParent(parent);
        return go;
    }
}
