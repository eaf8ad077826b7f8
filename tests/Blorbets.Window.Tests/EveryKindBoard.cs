using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;

namespace Blorbets.Window.Tests;

/// <summary>
/// A headless runtime of a given screen size holding the board's art and view, with a level of every piece kind
/// decoded, set up as the play scene does (backing first, then the pooled pieces), laid out for the screen's
/// orientation and slid into place.
/// </summary>
internal sealed class EveryKindBoard : IDisposable
{
    // One cell code per kind (and a few variants: candy shields, cheese halves, cannon turns, line marks, chocolate).
    private static readonly string[] Codes =
    [
        "01", "02", "03", "04", "05", "06", "k0", "TT", "T2", "T3", "T4", "TD", "o0", "f0", "c0", "r0", "s0", "i0", "j0",
        "h0", "n0", "l0", "p0", "q0", "m0", "#1", "21", "31", "71", "(2", "83", "^0", ")0", ")5", "61", "$1", "%2",
        "11", "92", "!3", "1-", "XA", "d0", "01", "02",
    ];

    public EveryKindBoard(int width, int height)
    {
        Host = new HeadlessHost(seed: 5, width: width, height: height);
        GameArt.Register(Display.Of(Host.Runtime).Sprites, Host.Runtime.Resources);
        // The board's views are injected with the run's state, bound as the game's boot binds it.
        Blorbets.Shell.RunState.Bind(Host.Runtime);
        var datas = PlayDatas.BindIn(Host.Runtime.ProjectContext.Container);
        Host.Runtime.ProjectContext.Install(static _ => { });
        View = BoardView.Build(null, Host.Runtime.Resources);

        var board = string.Concat(Codes) + string.Concat(Enumerable.Repeat("00", LevelDecoder.CellCount - Codes.Length));
        // A warp entrance under cell 1 and its exit under the last cell.
        var floor = "00" + "41" + string.Concat(Enumerable.Repeat("00", LevelDecoder.CellCount - 3)) + "51";
        var record = new KX_GAME
        {
            game_level = "1", board_data = board, boardbg_data = floor, moves = "20", mission = "1", block_pool = "63",
            star_point_1 = "100", star_point_2 = "200", star_point_3 = "300", bomb_limit_count = "7",
        };
        var services = new LoadStandIns();
        new KX_NetworkDataChecker(datas, services, services, services, services, services, services, services)
            .Commit(LevelDecoder.Decode(record, 1));
        datas.GameStageNum = 1;
        View.Setter.ResetWarpHole();
        View.Background.Managed_Start();
        View.Background.SetTileMap();
        View.Setter.ResetBlocks();
        View.Setter.MakeBlockTile();

        View.Layout.Layout(width > height ? OrientationManager.LandscapeLeft : OrientationManager.Portrait);
        View.Moving.Managed_Start();
        View.Moving.ShowPopup();
        // Long enough for the slide-in and for the display to take the window's orientation.
        Host.RunFor(1.0);
    }

    public HeadlessHost Host { get; }
    public BoardView View { get; }

    /// <summary>The frame as it stands.</summary>
    public DrawList DrawList() => Display.Of(Host.Runtime).BuildDrawList();

    public void Dispose()
    {
        Host.Dispose();
    }

    // The goal, move, score-box and obstacle managers the loader tells about the level; a picture needs none of them.
    private sealed class LoadStandIns : IGameClearManager, IGameMoveManager, IBringDownManager, IScoreBox, ICannonManager, ISnowBombManager
    {
        public bool ClearScoreSwitch { get; set; }
        public double ClearScore { get; set; }
        public bool ClearTargetBreak { get; set; }
        public double ClearTargetBreakCount { get; set; }
        public bool ClearQuota { get; set; }
        public double ClearQuotaCount { get; set; }
        public bool ClearTargetBring { get; set; }
        public double ClearTargetBringCount { get; set; }
        public int star_point_1 { get; set; }
        public int star_point_2 { get; set; }
        public int star_point_3 { get; set; }
        public int star_reward_1 { get; set; }
        public int star_reward_2 { get; set; }
        public int star_reward_3 { get; set; }
        public bool IsSnowBombStage { get; set; }
        public void SetCount_TargetBreak() { }
        public void SetCount_Quota() { }
        public void SetCount_TargetBring() { }
        public void SetScoreMode() { }
        public void ResetMoves(int moves) { }
        public void SetBrinDownPoint() { }
        public void FindCannons() { }
        public void SetFlowerPos(int starPoint1, int starPoint2, int starPoint3) { }
    }
}
