using System.Diagnostics.CodeAnalysis;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>A named set of sprites packed into atlas pages; sizes and pivots are known without any window.</summary>
public sealed class SpriteCollection
{
    private readonly Dictionary<string, SpriteDefinition> _sprites;

    /// <summary>A collection over already packed pages and definitions.</summary>
    public SpriteCollection(string name, IReadOnlyList<RgbaImage> pages, IEnumerable<SpriteDefinition> sprites)
    {
        Name = name;
        Pages = pages;
        // Packed pages are never drawn on again: once a window has them as textures, their pixels can go.
        foreach (var page in pages) page.UploadOnce = true;
        _sprites = new Dictionary<string, SpriteDefinition>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            if (s.Page < 0 || s.Page >= pages.Count) throw new ArgumentException($"Sprite \"{s.Name}\" refers to missing page {s.Page}.", nameof(sprites));
            if (!_sprites.TryAdd(s.Name, s)) throw new ArgumentException($"Sprite \"{s.Name}\" is defined twice in \"{name}\".", nameof(sprites));
        }
    }

    /// <summary>The collection's name.</summary>
    public string Name { get; }

    /// <summary>The atlas pages the sprites live in.</summary>
    public IReadOnlyList<RgbaImage> Pages { get; }

    /// <summary>Every sprite of the collection.</summary>
    public IReadOnlyCollection<SpriteDefinition> Sprites => _sprites.Values;

    /// <summary>The sprite names.</summary>
    public IReadOnlyCollection<string> Names => _sprites.Keys;

    /// <summary>How many sprites the collection holds.</summary>
    public int Count => _sprites.Count;

    /// <summary>Looks a sprite up by name (case-sensitive).</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out SpriteDefinition? sprite) => _sprites.TryGetValue(name, out sprite);

    /// <summary>The sprite of that name, or null when the collection has none.</summary>
    public SpriteDefinition? Find(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>True when the collection has a sprite of that name.</summary>
    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>A copy of one sprite's pixels, cut from its atlas page.</summary>
    public RgbaImage ExtractImage(string name)
    {
        if (!TryGet(name, out var s)) throw new KeyNotFoundException($"No sprite \"{name}\" in \"{Name}\".");
        return Pages[s.Page].Crop(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height);
    }
}
