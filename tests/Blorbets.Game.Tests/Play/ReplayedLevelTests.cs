using System.Globalization;
using System.Text;
using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;
using Blorbets.Game.Tests.Levels;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Play;

/// <summary>
/// The play scene's pieces and effects come back from the pool when a level is played again in the same run: the
/// level must then start exactly as it does in a fresh run, whatever the pieces went through before.
/// </summary>
public sealed class ReplayedLevelTests : IDisposable
{
    // Bottom row first: snow, snow ice, cheese, chameleons, bacteria and a dish, an ink pot, a candy dish; then the
    // movers and time pieces, whose views carry the most state of their own.
    private static readonly string[] Boards =
    [
        "00000000000000" + "00o0003200n000" + "00007200000000" + "i000000000m000l0" + "0000j00000#000" + "00740000o00000" + "000000i0000035" + "00000000000000" + "00000000000000",
        "00000000000000" + "q0000000000^00" + "0080000000(000" + "00006000000000" + "(00000000q0000" + "00000060000000" + "00^00000800000" + "00000000000000" + "00000000000000",
    ];

    public void Dispose() => LevelBot.ResetStatics();

    private static GLIMMERBUD Content(int board)
    {
        var content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var level = content.GAMEINFO!.GAMEs![0];
        level.board_data = Boards[board].PadRight(126, '0')[..126];
        level.boardbg_data = new string('0', 126);
        level.block_pool = "63";
        level.moves = "30";
        level.bomb_limit_count = "25";
        level.mission = "1";
        level.star_point_1 = "900000"; // out of reach, so the turns below never end the level
        level.star_point_2 = "950000";
        level.star_point_3 = "990000";
        return content;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_level_played_again_in_the_same_run_starts_as_in_a_fresh_run(int board)
    {
        var content = Content(board);
        string fresh;
        using (var host = new HeadlessHost(random: new Replayable(5)))
            fresh = Start(host, content);

        var random = new Replayable(5);
        using var again = new HeadlessHost(random: random);
        Start(again, content);
        var firstPieces = Pieces(again);
        // Play on, then leave in the middle of a turn, with pieces falling, effects out and tweens running.
        for (var turn = 0; turn < 3; turn++) Turn(again, settle: true);
        Turn(again, settle: false);
        Assert.True(again.Runtime.Pools.SpawnedCount > 0);

        random.Restart();
        var replayed = Start(again, content);

        Assert.Equal(fresh, replayed);
        // The board really was laid from the pool, not built anew.
        Assert.NotEmpty(Pieces(again).Intersect(firstPieces));
    }

    [Fact]
    public void A_level_replayed_in_place_after_some_moves_starts_as_a_fresh_one()
    {
        var content = Content(0);
        string fresh;
        using (var host = new HeadlessHost(random: new Replayable(5)))
            fresh = Start(host, content);

        var random = new Replayable(5);
        using var again = new HeadlessHost(random: random);
        Start(again, content);
        var play = KX_GamePlay.Instance!;
        var undo = GameObject.Find("KX_UndoManager")!.GetComponent<KX_UndoManager>()!;
        for (var turn = 0; turn < 3; turn++) Turn(again, settle: true);
        Assert.True(play.mKX_GameScoreManager.CurrentScore > 0);
        Assert.NotEmpty(undo.UndoDatas);
        // The failed attempt's hold on the board, which the replay gives back; the replay itself takes none.
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock);

        random.Restart();
        play.GameReplay();

        Assert.Same(play, KX_GamePlay.Instance);
        Assert.Equal((0, 0d, 30), (DatasOf(again).MoveCount, play.mKX_GameScoreManager.CurrentScore, play.mKX_GameMoveManager.CurrentMoves));
        Assert.Empty(undo.UndoDatas);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
        // The board leaves behind the goals slide before it is built again.
        again.RunFor(1.6);
        Assert.Equal(-KX_Depth_0_1_Moving.OffScreenX, GameObject.Find("Main")!.Transform.LocalPosition.X, 3);
        again.RunUntil(() => !play.IsReplaying, 10, "replay");
        // The replay lays the pieces 1 s before it ends, the intro 3 s before: their looping clips (a bacteria dish's
        // sway) are compared at the same age.
        again.RunFrames(3 * GameTime.StepsPerSecond - 1);

        // Same board from the same data, counts and score back to zero, and every piece of the attempt back in the pool.
        Assert.Equal(fresh, Describe(again, play));
    }

    [Fact]
    public void Levels_played_one_after_another_keep_the_pool_to_what_one_level_uses()
    {
        var content = Content(0);
        using var host = new HeadlessHost(seed: 3);
        var counts = new List<int>();
        for (var level = 0; level < 4; level++)
        {
            Start(host, content);
            Turn(host, settle: true);
            counts.Add(host.Runtime.Pools.InstanceCount);
        }
        // Later levels take what the earlier ones gave back; the pool only grows when a level needs more at once.
        Assert.True(counts[3] <= counts[1] + 20, string.Join(", ", counts));
    }

    // Loads the play scene (a single load, as a retry does, so whatever was on screen is unloaded first), runs the
    // intro, and describes what a player would see and what the level counts.
    // The run's play state of a host, bound where the play scene's registration binds it.
    private static PlayDatas DatasOf(HeadlessHost host) => PlayDatas.BindIn(host.Runtime.ProjectContext.Container);

    private static string Start(HeadlessHost host, GLIMMERBUD content)
    {
        LevelBot.ResetStatics();
        DatasOf(host).GAMEINFOs = content;
        LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(1));
        GameScenes.RegisterPlay(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        host.Step();
        var play = KX_GamePlay.Instance!;
        play.Managed_Start();
        host.RunUntil(() => !play.IsStarting, 10, "level start");
        host.RunFor(1);
        return Describe(host, play);
    }

    private static void Turn(HeadlessHost host, bool settle)
    {
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        host.RunUntil(() => !KX_BlorbetTouchManager.IsTouch(), 30, "board free");
        var chain = ChainPlanner.Choose(DatasOf(host).BlorbetTile, DatasOf(host).ExternalTile, GoalFocus.Score);
        Assert.NotNull(chain);
        host.Drag(chain.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray());
        if (settle) host.RunUntil(() => !KX_BlorbetTouchManager.IsTouch(), 30, "turn end");
        else host.RunFrames(6);
    }

    private static HashSet<GameObject> Pieces(HeadlessHost host) =>
        DatasOf(host).BlorbetTile.Cast<KX_Data_Blorbet>().Select(c => c.BlorbetObject).OfType<GameObject>().ToHashSet();

    private static string Describe(HeadlessHost host, KX_GamePlay play)
    {
        var text = new StringBuilder();
        var tiles = DatasOf(host).BlorbetTile;
        for (var y = 0; y < tiles.GetLength(1); y++)
        for (var x = 0; x < tiles.GetLength(0); x++)
        {
            var c = tiles[x, y];
            text.Append(CultureInfo.InvariantCulture, $"{x},{y} {c.BlorbetType} {c.BlorbetColor} {c.BlorbetMagicType} {c.DestroyType} {c.TargetChocolate} {c.BlorbetObject is not null}\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"moves {play.mKX_GameMoveManager.CurrentMoves} score {play.mKX_GameScoreManager.CurrentScore} spawned {host.Runtime.Pools.SpawnedCount}\n");
        foreach (var root in host.Runtime.Scenes.ActiveScene.RootObjects) Walk(root.Transform, "", text);
        return text.ToString();
    }

    // Every object the player could see, with where it is and what it draws; the inactive ones are left out.
    private static void Walk(Transform t, string path, StringBuilder text)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        path += "/" + go.Name;
        text.Append(CultureInfo.InvariantCulture, $"{path} {t.LocalPosition} {t.LocalScale} {t.LocalRotation:0.###}");
        foreach (var c in go.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case SpriteRenderer s: text.Append(CultureInfo.InvariantCulture, $" sprite {s.SpriteName} {s.Color} {s.DrawMode} {s.FlipX}"); break;
                case TextLabel l: text.Append(CultureInfo.InvariantCulture, $" text '{l.Text}' {l.Color}"); break;
                case Animator a: text.Append(CultureInfo.InvariantCulture, $" clip {a.CurrentClip?.Name} {a.IsPlaying} {a.Time:0.###}"); break;
            }
        }
        text.Append('\n');
        foreach (var child in t.Children) Walk(child, path, text);
    }

    // The runtime's generator, started again from its seed so the second start draws what the first drew.
    private sealed class Replayable(int seed) : IRandomSource
    {
        private SeededRandom _inner = new(seed);
        public void Restart() => _inner = new SeededRandom(seed);
        public int Next(int maxExclusive) => _inner.Next(maxExclusive);
        public int Range(int min, int maxExclusive) => _inner.Range(min, maxExclusive);
        public float Range(float min, float max) => _inner.Range(min, max);
        public float Value => _inner.Value;
    }
}
