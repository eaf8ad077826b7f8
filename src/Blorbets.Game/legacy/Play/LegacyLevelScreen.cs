using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Timing;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>
/// The board side of the older level screen, built under the scene's root: the level flow, the board view (which
/// starts and steps the level), the counters and the item bar. The scene adds its popups and goals panel beside it.
/// </summary>
public sealed record LegacyLevelScreen(LegacyGamePlay Play, LegacyBoardView Board, LegacyLevelHud Hud, LegacyItemBarView Items)
{
    /// <summary>Where the board window's centre sits in the scene.</summary>
    public static readonly Vector3 BoardCentre = new(0, -20, 0);

    public static LegacyLevelScreen Build(Transform root, GamePlayDatas datas, LegacyPlayServices services, IRandomSource random)
    {
        var play = new LegacyGamePlay(datas, services, random);
        var board = LegacyBoardView.Build(root, play, BoardCentre);
        var hud = LegacyLevelHud.Build(root, play);
        var items = LegacyItemBarView.Build(root, play, board);
        return new LegacyLevelScreen(play, board, hud, items);
    }
}
