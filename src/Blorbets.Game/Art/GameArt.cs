using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Resources;

namespace Blorbets.Art;

/// <summary>Registers all the board's art: the sprite collections and the chapter backdrops.</summary>
public static class GameArt
{
    /// <summary>The board's collections, in the order sprites are searched.</summary>
    public static IReadOnlyList<string> Collections { get; } =
        [BlorbetArt.CollectionName, PieceArt.CollectionName, ObstacleArt.CollectionName, BoardArt.CollectionName];

    /// <summary>Registers every collection not yet registered, and the backdrops.</summary>
    public static void Register(SpriteCollections sprites, ResourceStore resources)
    {
        RegisterSprites(sprites);
        BackdropArt.Register(resources);
    }

    /// <summary>Registers every collection not yet registered (each is built on first use).</summary>
    public static void RegisterSprites(SpriteCollections sprites)
    {
        if (!sprites.Contains(BlorbetArt.CollectionName)) BlorbetArt.Register(sprites);
        if (!sprites.Contains(PieceArt.CollectionName)) PieceArt.Register(sprites);
        if (!sprites.Contains(ObstacleArt.CollectionName)) ObstacleArt.Register(sprites);
        if (!sprites.Contains(BoardArt.CollectionName)) BoardArt.Register(sprites);
    }
}
