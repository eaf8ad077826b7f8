using Blorbets.Engine.Timing;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>
/// One older level scene: loads the level, builds the board, shows the goals, runs play to a clear or a game over,
/// and replays. The scene steps it with <see cref="Update"/>; the popups and the goals panel read its members.
/// </summary>
public sealed class LegacyGamePlay : IBlockGameHost
{
    public const string GameStartLock = "GameStart";
    public const float GoalsSeconds = 3f;

    public LegacyGamePlay(GamePlayDatas datas, LegacyPlayServices services, IRandomSource random)
    {
        Datas = datas;
        Services = services;
        Board = new BlockBoard(datas, random) { Host = this };
        Moves = new GameMoveManager();
        Score = new GameScoreManager(this);
        Clear = new GameClearManager(this);
        DataChecker = new NetworkDataChecker(this);
        Champagne = new ChampaginPointChecker(this);
        Items = new GamePlay_ItemManager(this);
        Overlay = new GamePlay_PopUp_UseItem();
        Bottle = new GamePlay_BT_Item_Champagin_Excute(this);
        ChampagneButton = new GamePlay_BT_Item_Champagin(this);
        Whisk = new GamePlay_BT_Item_Whisk(this);
        ColorPot = new BT_Item_ColorPot(this);
        Overlay.ColorPot = ColorPot;
        Overlay.Bottle = Bottle;
        Board.Percent.Changed += () => Screens.GoalsChanged();
        DataChecker.DistributeNetworkDatas();
    }

    public GamePlayDatas Datas { get; }
    public LegacyPlayServices Services { get; }
    public BlockBoard Board { get; }
    public GameMoveManager Moves { get; }
    public GameScoreManager Score { get; }
    public GameClearManager Clear { get; }
    public NetworkDataChecker DataChecker { get; }
    public ChampaginPointChecker Champagne { get; }
    public GamePlay_ItemManager Items { get; }
    public GamePlay_PopUp_UseItem Overlay { get; }
    public GamePlay_BT_Item_Champagin_Excute Bottle { get; }
    public GamePlay_BT_Item_Champagin ChampagneButton { get; }
    public GamePlay_BT_Item_Whisk Whisk { get; }
    public BT_Item_ColorPot ColorPot { get; }

    public LevelPhase Phase { get; internal set; } = LevelPhase.Starting;

    internal ILegacyLevelScreens Screens => Services.Screens;
    internal IProtocol_GameEnd GameEnd => Services.GameEnd;
    internal ILegacyHearts Hearts => Services.Hearts;
    internal ILegacyProgress Progress => Services.Progress;

    /// <summary>The scene has started: locks dropped, score scale and item bar read, and the level built.</summary>
    public void Start()
    {
        Board.Touch.Reset();
        Score.Start();
        Items.Start();
        GameStart();
    }

    /// <summary>Advances the level's animations and waits by one frame.</summary>
    public void Update(float deltaSeconds) => Board.Timeline.Step(deltaSeconds);

    private void GameStart()
    {
        var setter = Board.Setter;
        if (setter.SplitMapImage.Length / 9 < 9)
        {
            // No level could be read, now or earlier: there is no board to build.
            Phase = LevelPhase.NoLevel;
            return;
        }
        Phase = LevelPhase.Starting;
        Board.Touch.AddTouch(GameStartLock);
        setter.InitGameDatas();
        setter.MakeBlockTile();
        setter.PresentBlockTile();
        Board.Percent.SetStartBlockCount();
        Board.Timeline.After(1f / 60, () =>
        {
            Screens.SetVisibleGoals(true);
            Board.Timeline.After(GoalsSeconds, () =>
            {
                Screens.SetVisibleGoals(false);
                if (Datas.Height > 9) Board.Viewer.MoveTop();
                Board.Touch.RemoveTouch(GameStartLock);
                Phase = LevelPhase.Playing;
            });
        });
    }

    /// <summary>Plays the same level again (after a retry the level-failed popup had the server accept).</summary>
    public void GameReplay()
    {
        DataChecker.DistributeNetworkDatas();
        Score.ResetScore();
        Clear.Reset();
        Board.Setter.ResetBlocks();
        Bottle.Reset();
        Board.Touch.RemoveTouch(GameClearManager.GameOverLock);
        GameStart();
    }

    /// <summary>A tap on the block shown on cell (x, y).</summary>
    public void Tap(int x, int y)
    {
        if (Board.BlockAt(x, y) is { } block) Board.Touch.Tap(block);
    }

    // The board's view of the level.
    bool IBlockGameHost.ClearMoveSwitch => Clear.ClearMoveSwitch;
    bool IBlockGameHost.ClearDestroySwitch => Clear.ClearDestroySwitch;
    bool IBlockGameHost.CheckMoves() => Moves.CheckMoves();
    bool IBlockGameHost.UseMoves() => Moves.UseMoves();
    int IBlockGameHost.GetCurrentMoves() => Moves.GetCurrentMoves();
    void IBlockGameHost.AddScoreThread(string counterStr) => Score.AddScoreThread(counterStr);
    void IBlockGameHost.AddScoreThreadComplete(string counterStr) => Score.AddScoreThreadComplete(counterStr);
    void IBlockGameHost.AddCollectMaterial(int count) => Clear.AddCollectMaterial(count);
    void IBlockGameHost.AddCollectSugar(int count) => Clear.AddCollectSugar(count);
    bool IBlockGameHost.CheckPercentForMiss() => Clear.CheckPercentForMiss();
    void IBlockGameHost.GameOver() => Clear.GameOver();

    void IBlockGameHost.CheckGameClear()
    {
        if (Clear.IsLevelEnded) return;
        if (Clear.CheckGameClear())
        {
            Phase = LevelPhase.ClearSent;
            Clear.GameClear();
        }
        else Clear.GameOver();
    }
}
