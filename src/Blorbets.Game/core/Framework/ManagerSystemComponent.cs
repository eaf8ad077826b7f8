using Blorbets.Engine;

namespace Quelbo;

public sealed partial class Manager
{
    /// <summary>
    /// A scene component that declares the framework's managers, creates them in the locator and hands
    /// them the engine's lifecycle calls, always in the order of declaration.
    /// </summary>
    public abstract class ManagerSystemComponent : Component
    {
        private readonly List<Type> _declarationOrder = new();
        private readonly Dictionary<Type, ManagerCreationInfo> _managerInfoTable = new();

        /// <summary>The declared keys in declaration order.</summary>
        public IReadOnlyList<Type> DeclaredKeys => _declarationOrder;

        /// <summary>Declares the managers with <see cref="Register{TImpl,TKey}"/> and its siblings.</summary>
        protected abstract void DeclareManagers();

        /// <summary>Creates the locator if needed, declares, constructs and pre-initialises the managers.</summary>
        protected override void Awake()
        {
            if (Instance is null) CreateInstance(Runtime);
            DeclareManagers();
            foreach (var key in _declarationOrder) Instance!.CreateInstance(_managerInfoTable[key]);
            ForEachManager<IPreInitializable>(m => m.PreInitialize());
        }

        /// <summary>First frame: every initialisable manager is initialised.</summary>
        protected override void Start() => ForEachManager<IInitializable>(m => m.Initialize());

        /// <summary>Every frame: every per-frame manager ticks.</summary>
        protected override void Update() => ForEachManager<ITick>(m => m.Tick());

        /// <inheritdoc />
        protected override void OnApplicationFocus(bool hasFocus) => ForEachManager<IApplicationFocus>(m => m.OnAppFocus(hasFocus));

        /// <inheritdoc />
        protected override void OnApplicationPause(bool paused) => ForEachManager<IApplicationPause>(m => m.OnAppPause(paused));

        /// <inheritdoc />
        protected override void OnApplicationQuit() => ForEachManager<IApplicationQuit>(m => m.OnAppQuit());

        /// <summary>Disposes the managers, then takes every declared key out of the locator (the locator stays).</summary>
        protected override void OnDestroy()
        {
            ForEachManager<IDisposable>(m => m.Dispose());
            if (Instance is null) return;
            foreach (var key in _declarationOrder) Instance.RemoveInstance(key);
        }

        /// <summary>Declares <typeparamref name="TImpl"/> under <typeparamref name="TKey"/>; a key declared before keeps its first declaration.</summary>
        protected ManagerCreationInfo Register<TImpl, TKey>(params object?[] args) where TImpl : class, TKey where TKey : class =>
            Declare(typeof(TImpl), typeof(TKey), args);

        /// <summary>Declares <typeparamref name="T"/> under its own type.</summary>
        protected ManagerCreationInfo Register<T>(params object?[] args) where T : class => Declare(typeof(T), typeof(T), args);

        /// <summary>Declares <paramref name="implementation"/> under <paramref name="service"/>, for declarations known only at run time.</summary>
        protected ManagerCreationInfo Register(Type implementation, Type service)
        {
            if (!service.IsAssignableFrom(implementation)) throw new ArgumentException($"{implementation.Name} is no {service.Name}.", nameof(implementation));
            return Declare(implementation, service, []);
        }

        /// <summary>Declares an existing object under <typeparamref name="T"/> and puts it into the locator at once.</summary>
        protected void RegisterInstance<T>(T instance) where T : class
        {
            ArgumentNullException.ThrowIfNull(instance);
            if (_managerInfoTable.ContainsKey(typeof(T))) return;
            _declarationOrder.Add(typeof(T));
            _managerInfoTable[typeof(T)] = new ManagerCreationInfo { From = typeof(T), To = typeof(T) };
            Instance!.AddInstance(typeof(T), instance);
        }

        private ManagerCreationInfo Declare(Type from, Type to, object?[] args)
        {
            // A repeated key gets an info that is not recorded, so changing it changes nothing.
            if (_managerInfoTable.ContainsKey(to)) return new ManagerCreationInfo();
            var info = new ManagerCreationInfo { From = from, To = to, Parameters = args };
            _declarationOrder.Add(to);
            _managerInfoTable[to] = info;
            return info;
        }

        private void ForEachManager<T>(Action<T> call) where T : class
        {
            var locator = Instance;
            if (locator is null) return;
            foreach (var key in _declarationOrder)
            {
                if (locator.Peek(key) is not T manager) continue;
                try { call(manager); }
                catch (Exception ex) { Log.Exception($"{typeof(T).Name} of {key.Name}", ex); }
            }
        }
    }
}
