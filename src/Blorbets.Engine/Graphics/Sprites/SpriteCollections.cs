using System.Diagnostics.CodeAnalysis;

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>The registry of sprite collections by name, filled at start-up; a collection can be registered as a recipe that is built on first use.</summary>
public sealed class SpriteCollections
{
    private readonly Dictionary<string, Lazy<SpriteCollection>> _collections = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    /// <summary>Registers a built collection under its own name, replacing any earlier one of that name.</summary>
    public void Register(SpriteCollection collection) => Set(collection.Name, new Lazy<SpriteCollection>(collection));

    /// <summary>Registers a collection that <paramref name="build"/> makes the first time it is asked for.</summary>
    public void Register(string name, Func<SpriteCollection> build) =>
        Set(name, new Lazy<SpriteCollection>(() =>
        {
            var c = build();
            if (c.Name != name) throw new InvalidOperationException($"The recipe registered as \"{name}\" built \"{c.Name}\".");
            return c;
        }));

    /// <summary>True when a collection of that name is registered (built or not).</summary>
    public bool Contains(string name) => _collections.ContainsKey(name);

    /// <summary>The registered names.</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>Gets a collection by name, building it when registered as a recipe.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out SpriteCollection? collection)
    {
        collection = _collections.TryGetValue(name, out var lazy) ? lazy.Value : null;
        return collection is not null;
    }

    /// <summary>The collection of that name, or null when none is registered (a missing asset gives nothing).</summary>
    public SpriteCollection? Get(string name) => TryGet(name, out var c) ? c : null;

    /// <summary>Finds a sprite by name in any registered collection, in registration order.</summary>
    public bool TryFindSprite(string spriteName, [NotNullWhen(true)] out SpriteCollection? collection, [NotNullWhen(true)] out SpriteDefinition? sprite)
    {
        foreach (var name in _order)
        {
            var lazy = _collections[name];
            if (lazy.Value.TryGet(spriteName, out sprite))
            {
                collection = lazy.Value;
                return true;
            }
        }
        collection = null;
        sprite = null;
        return false;
    }

    /// <summary>Forgets one collection.</summary>
    public bool Remove(string name) => _collections.Remove(name) && _order.Remove(name);

    /// <summary>Forgets every collection (tests, restarts).</summary>
    public void Clear()
    {
        _collections.Clear();
        _order.Clear();
    }

    private void Set(string name, Lazy<SpriteCollection> entry)
    {
        if (!_collections.ContainsKey(name)) _order.Add(name);
        _collections[name] = entry;
    }
}
