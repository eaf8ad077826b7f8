using Blorbets.Board;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>The obstacles' board queries over the current runtime's play state, for assertions outside a rig.</summary>
internal static class LiveBoard
{
    /// <summary>A context that only answers board queries: its services are never called by them.</summary>
    public static ObstacleContext Context => new()
    {
        Datas = KX_GamePlayDatas.Current, Setter = null!, Effects = null!, Score = null!, Random = null!, EmptyCell = null!,
    };
}
