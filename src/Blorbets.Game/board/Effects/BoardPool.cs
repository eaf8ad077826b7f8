namespace Blorbets.Board;

/// <summary>The object pool of the play scene from which pieces and effects are taken.</summary>
public static class BoardPool
{
    /// <summary>Name of the play scene's shared pool.</summary>
    public const string PoolName = "GamePlay";

    /// <summary>Template of a piece object.</summary>
    public const string BlorbetTemplate = "Blorbet";
}
