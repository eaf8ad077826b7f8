using System.Reflection;

namespace Blorbets.Engine.Injection;

/// <summary>
/// Maps service types to single instances, given or built on first resolve with constructor injection,
/// and falls back to a parent container (a scene's context to the project's). Use it from the frame loop.
/// </summary>
public sealed class InjectionContainer
{
    private sealed class Binding(Type implementation, object? instance)
    {
        public Type Implementation { get; } = implementation;
        public object? Instance { get; set; } = instance;
        public bool Building { get; set; }
    }

    private readonly Dictionary<Type, Binding> _bindings = new();
    private readonly List<Type> _buildPath = new();

    /// <summary>Creates a container that resolves what it lacks from <paramref name="parent"/>.</summary>
    public InjectionContainer(InjectionContainer? parent = null, string name = "container")
    {
        Parent = parent;
        Name = name;
    }

    /// <summary>Where missing bindings are looked up next.</summary>
    public InjectionContainer? Parent { get; }

    /// <summary>A name for error messages.</summary>
    public string Name { get; }

    /// <summary>Binds <typeparamref name="T"/> to an existing instance.</summary>
    public void BindInstance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(typeof(T), new Binding(instance.GetType(), instance));
    }

    /// <summary>Binds <typeparamref name="TService"/> to one <typeparamref name="TImpl"/>, built on first resolve.</summary>
    public void BindSingle<TService, TImpl>() where TService : class where TImpl : class, TService
    {
        if (typeof(TImpl).IsAbstract || typeof(TImpl).IsInterface)
            throw new InjectionException($"{Display(typeof(TImpl))} cannot be built: it is abstract.");
        Add(typeof(TService), new Binding(typeof(TImpl), null));
    }

    /// <summary>True when this container or a parent binds <paramref name="service"/>.</summary>
    public bool HasBinding(Type service) => _bindings.ContainsKey(service) || Parent?.HasBinding(service) == true;

    /// <summary>The instance bound to <typeparamref name="T"/>; throws when there is none.</summary>
    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    /// <summary>The instance bound to <paramref name="service"/>; throws when there is none.</summary>
    public object Resolve(Type service)
    {
        ArgumentNullException.ThrowIfNull(service);
        return TryResolve(service, out var instance)
            ? instance!
            : throw new InjectionException($"No binding for {Display(service)} in '{Name}'{Ancestry()}.{PathSuffix()}");
    }

    /// <summary>The instance bound to <typeparamref name="T"/>, or false when there is no binding.</summary>
    public bool TryResolve<T>(out T? instance) where T : class
    {
        var found = TryResolve(typeof(T), out var value);
        instance = (T?)value;
        return found;
    }

    /// <summary>The instance bound to <paramref name="service"/>, or false when there is no binding.</summary>
    public bool TryResolve(Type service, out object? instance)
    {
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._bindings.TryGetValue(service, out var binding))
            {
                // A binding is built in the container that holds it, so a project-wide single
                // never captures something from the scene that happened to ask first.
                instance = binding.Instance ?? container.Build(service, binding);
                return true;
            }
        }
        instance = null;
        return false;
    }

    /// <summary>Fills the [Inject] fields and properties of <paramref name="target"/> from this container.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var member in InjectMembers.Of(target.GetType()))
        {
            if (TryResolve(member.Type, out var value))
                member.Set(target, value);
            else if (!member.Optional)
                throw new InjectionException($"Cannot inject {member.Name}: no binding for {Display(member.Type)} in '{Name}'{Ancestry()}.");
        }
    }

    private void Add(Type service, Binding binding)
    {
        if (!_bindings.TryAdd(service, binding))
            throw new InjectionException($"{Display(service)} is already bound in '{Name}'.");
    }

    private object Build(Type service, Binding binding)
    {
        if (binding.Building)
        {
            var cycle = _buildPath.SkipWhile(t => t != service).Append(service).Select(Display);
            throw new InjectionException($"Circular dependency: {string.Join(" -> ", cycle)}.");
        }

        var constructor = ChooseConstructor(binding.Implementation);
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        binding.Building = true;
        _buildPath.Add(service);
        try
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                var type = parameters[i].ParameterType;
                if (TryResolve(type, out var argument))
                    arguments[i] = argument;
                else if (parameters[i].HasDefaultValue)
                    arguments[i] = parameters[i].DefaultValue;
                else
                    throw new InjectionException(
                        $"Cannot build {Display(binding.Implementation)}: no binding for {Display(type)} " +
                        $"(parameter '{parameters[i].Name}') in '{Name}'{Ancestry()}.{PathSuffix()}");
            }
            binding.Instance = Invoke(constructor, arguments, binding.Implementation);
        }
        finally
        {
            binding.Building = false;
            _buildPath.RemoveAt(_buildPath.Count - 1);
        }

        // Cached before its members are filled, so two singles may refer to each other through fields.
        Inject(binding.Instance);
        return binding.Instance;
    }

    private static object Invoke(ConstructorInfo constructor, object?[] arguments, Type type)
    {
        try
        {
            return constructor.Invoke(arguments);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            if (ex.InnerException is InjectionException inner) throw inner;
            throw new InjectionException($"The constructor of {Display(type)} threw: {ex.InnerException.Message}");
        }
    }

    private static ConstructorInfo ChooseConstructor(Type type)
    {
        var constructors = type.GetConstructors();
        var marked = constructors.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1)
            throw new InjectionException($"{Display(type)} has more than one [Inject] constructor.");
        if (marked.Length == 1) return marked[0];
        if (constructors.Length == 0)
            throw new InjectionException($"{Display(type)} has no public constructor.");
        var widest = constructors.Max(c => c.GetParameters().Length);
        var candidates = constructors.Where(c => c.GetParameters().Length == widest).ToArray();
        return candidates.Length == 1
            ? candidates[0]
            : throw new InjectionException($"{Display(type)} has several public constructors with {widest} parameters; mark one [Inject].");
    }

    private string Ancestry()
    {
        var names = new List<string>();
        for (var p = Parent; p is not null; p = p.Parent) names.Add($"'{p.Name}'");
        return names.Count == 0 ? "" : " or " + string.Join(", ", names);
    }

    private string PathSuffix() =>
        _buildPath.Count == 0 ? "" : $" While building {string.Join(" -> ", _buildPath.Select(Display))}.";

    private static string Display(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Display))}>"
        : type.Name;
}
