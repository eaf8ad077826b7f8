using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Board;

/// <summary>
/// The templates the board's view is made of: the pooled piece "Blorbet", the backing and checker tiles, the warp
/// markers and the pooled chocolate floor tiles "Chocolate", "Chocolate_2" and "Chocolate_3".
/// </summary>
public static class BoardViewTemplates
{
    /// <summary>Template of a backing tile.</summary>
    public const string BackgroundTile = "Background_Tile";
    /// <summary>Template of an even checker tile.</summary>
    public const string Tile0 = "Tile_0";
    /// <summary>Template of an odd checker tile.</summary>
    public const string Tile1 = "Tile_1";
    /// <summary>Template of a warp entry marker.</summary>
    public const string WarpIn = "Warphole_in";
    /// <summary>Template of a warp exit marker.</summary>
    public const string WarpOut = "Warphole_out";

    /// <summary>Pooled chocolate floor tiles of one, two and three layers.</summary>
    public static readonly IReadOnlyList<string> Chocolates = ["Chocolate", "Chocolate_2", "Chocolate_3"];

    /// <summary>Registers every board template (idempotent).</summary>
    public static void Register(ResourceStore resources)
    {
        BlorbetTemplate.Register(resources);
        resources.RegisterTemplate(BackgroundTile, p => Sprite(p, BackgroundTile, BoardArt.BackgroundTile, SpriteDrawMode.Sliced));
        resources.RegisterTemplate(Tile0, p => Sprite(p, Tile0, BoardArt.Tile0));
        resources.RegisterTemplate(Tile1, p => Sprite(p, Tile1, BoardArt.Tile1));
        resources.RegisterTemplate(WarpIn, p => Sprite(p, WarpIn, BoardArt.WarpIn));
        resources.RegisterTemplate(WarpOut, p => Sprite(p, WarpOut, BoardArt.WarpOut));
        for (int i = 0; i < Chocolates.Count; i++)
        {
            var name = Chocolates[i];
            var sprite = BoardArt.Chocolate(i + 1);
            resources.RegisterTemplate(name, p => Sprite(p, name, sprite));
        }
    }

    /// <summary>A registered template by name; throws when <see cref="Register"/> has not run.</summary>
    public static Template Get(ResourceStore resources, string name) =>
        resources.Load<Template>(name) ?? throw new InvalidOperationException($"Template \"{name}\" is not registered.");

    private static GameObject Sprite(Transform? parent, string name, string sprite, SpriteDrawMode mode = SpriteDrawMode.Simple)
    {
        var go = new GameObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SpriteName = sprite;
        sr.DrawMode = mode;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }
}
