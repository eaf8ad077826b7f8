using Blorbets.Board;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>The obstacles' board queries over a run's play state, for assertions outside a rig.</summary>
internal static class LiveBoard
{
    /// <summary>A context over <paramref name="datas"/> that only answers board queries: its services are never called by them.</summary>
    public static ObstacleContext Of(PlayDatas datas) => new()
    {
        Datas = datas, Setter = null!, Effects = null!, Score = null!, Random = null!, EmptyCell = null!,
    };
}
