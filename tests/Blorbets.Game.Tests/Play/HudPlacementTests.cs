using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;
using Blorbets.Specials;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Play;

/// <summary>
/// The real play scene in either orientation: things that fly to or from the heads-up display use the display of the
/// layout on screen, and the score gauge's star markers stay apart and in order.
/// </summary>
public sealed class HudPlacementTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private KX_GamePlay _play = null!;

    public HudPlacementTests() => PlayBoard.ResetStatics();

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
    }

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    // One colour everywhere, so any three neighbours chain; a candy at (1, 0) when asked.
    private static KX_GAME Level(string mission = "1", bool candy = false, int star1 = 600, int star2 = 5000, int star3 = 9000) => new()
    {
        game_level = "1", moves = "20", mission = mission, target_break_blocks = candy ? "1" : "0",
        board_data = "01" + (candy ? KX_DefType.BLORBET_TYPE_TARGET : "01") + string.Concat(Enumerable.Repeat("01", 61)), block_pool = "1",
        star_point_1 = T(star1), star_point_2 = T(star2), star_point_3 = T(star3),
    };

    private void Enter(KX_GAME level, bool landscape)
    {
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "me", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] } };
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(1));
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = landscape ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _play.Managed_Start();
        _host.RunUntil(() => !_play.IsStarting, 5, "level intro");
    }

    private static T Manager<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collected_candy_flies_to_the_goal_icon_of_the_layout_on_screen(bool landscape)
    {
        Enter(Level(mission: KX_DefType.CLEAR_TYPE_TGTBRK, candy: true), landscape);
        var clear = _play.mKX_GameClearManager;
        var icon = landscape ? clear.Goal_Candy_Land! : clear.Goal_Candy!;
        Assert.True(icon.ActiveInHierarchy);

        var touch = Manager<KX_BlorbetTouchManager>("KX_BlorbetTouchManager");
        _host.Drag([touch.CellToScreen(0, 0), touch.CellToScreen(0, 1), touch.CellToScreen(0, 2)]);
        _host.RunUntil(() => KX_BlorbetTouchManager.touchIDList.All(k => k != KX_BlorbetDragManager.LockKey), 10, "the turn");

        Assert.Equal(1, clear.CurrentBreakTargetCount);
        var target = Manager<KX_ThrowAnimManager>("KX_ThrowAnimManager").mPath[1];
        Assert.Equal(icon.Transform.Position.X, target.X, 3);
        Assert.Equal(icon.Transform.Position.Y, target.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parade_markers_start_below_the_moves_label_of_the_layout_on_screen(bool landscape)
    {
        Enter(Level(), landscape);
        var moves = _play.mKX_GameMoveManager;
        var label = landscape ? moves.Label_Moves_Count_Land! : moves.Label_Moves_Count!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        var magic = Manager<KX_MagicBlorbetManager>("KX_MagicBlorbetManager");

        magic.ChangeMagicBlorbetForParade(2);

        var markers = magic.MagicBlorbetCanvas!.Children.Select(t => t.GameObject)
            .Where(g => g.Name == KX_MagicBlorbetManager.MarkerTemplate && Runtime.Current.Pools.IsSpawned(g)).ToList();
        Assert.Equal(2, markers.Count);
        var start = label.Transform.Position + KX_MagicBlorbetManager.ParadeStartOffset;
        Assert.All(markers, m => Assert.True(Vector3.Distance(start, m.Transform.Position) < 0.01f, $"a marker starts at {m.Transform.Position}, the label's is {start}"));
    }

    [Theory]
    [InlineData(false, 2000, 35900, 41100)] // a first star near the start, the second close to the third
    [InlineData(true, 2000, 35900, 41100)]
    [InlineData(false, 5000, 58800, 61300)] // the closest second and third stars among the shipped levels
    [InlineData(true, 5000, 58800, 61300)]
    [InlineData(true, 24000, 28600, 31900)] // in landscape the first and second crowd as well
    [InlineData(false, 9000, 9100, 9200)] // all three within a star's width
    [InlineData(true, 9000, 9100, 9200)]
    [InlineData(false, 3000, 6000, 9000)] // room for each star over its threshold
    public void The_star_markers_stand_at_their_thresholds_and_every_star_rides_on_the_track_apart(bool landscape, int star1, int star2, int star3)
    {
        Enter(Level(star1: star1, star2: star2, star3: star3), landscape);
        var box = landscape ? (ScoreBoxBase)_play.mKX_ScoreBox_Land! : _play.mKX_ScoreBox!;
        Assert.True(box.GameObject.ActiveInHierarchy);
        var markers = new[] { box.Flower_01!, box.Flower_02!, box.Flower_03! };
        var pictures = new[] { box.Flower_01_Picture!, box.Flower_02_Picture!, box.Flower_03_Picture! };
        var bar = (landscape ? GameObject.Find("Top_Land") : GameObject.Find("Top_Port"))!.Transform.Find("Panel")!.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds;
        var track = box.Transform.FindDeep("Img_GaugeBack")!.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds;

        // Each marker (its notch on the track) exactly at its threshold's share of the gauge, the third at its end.
        Assert.Equal(box.gauge_start + (float)star1 / star3 * box.Span, markers[0].Transform.LocalPosition.X, 3);
        Assert.Equal(box.gauge_start + (float)star2 / star3 * box.Span, markers[1].Transform.LocalPosition.X, 3);
        Assert.Equal(box.gauge_end, markers[2].Transform.LocalPosition.X, 3);

        var stars = pictures.Select(p => p.GetComponent<SpriteRenderer>()!.WorldBounds).ToArray();
        bool crowded = (star2 - star1) / (float)star3 * box.Span * (box.Transform.LocalScale.X) < HudArt.MarkerSize
                       || (star3 - star2) / (float)star3 * box.Span * box.Transform.LocalScale.X < HudArt.MarkerSize;
        for (var i = 0; i < 3; i++)
        {
            // Full size, on the track's row (neither above nor below the bar), over the track, inside the bar.
            Assert.Equal(HudArt.MarkerSize, stars[i].Width, 2);
            Assert.Equal(track.Center.Y, stars[i].Center.Y, 1);
            Assert.InRange(stars[i].Center.X, track.XMin - 0.01f, track.XMax + 0.01f);
            Assert.InRange(markers[i].Transform.Position.X, track.XMin, track.XMax);
            Assert.True(stars[i].XMin >= bar.XMin && stars[i].XMax <= bar.XMax && stars[i].YMin >= bar.YMin && stars[i].YMax <= bar.YMax,
                $"star {i + 1} at {stars[i]} leaves the bar {bar}");
            if (!crowded) Assert.Equal(markers[i].Transform.Position.X, stars[i].Center.X, 2);
            // In order and apart: no star covers another.
            if (i > 0) Assert.True(stars[i].Center.X - stars[i - 1].Center.X >= HudArt.MarkerSize - 0.05f, $"stars {i} and {i + 1} overlap: {stars[i - 1]} and {stars[i]}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fill_reaches_a_marker_when_the_score_reaches_its_threshold(bool landscape)
    {
        Enter(Level(star1: 3000, star2: 6000, star3: 9000), landscape);
        var box = landscape ? (ScoreBoxBase)_play.mKX_ScoreBox_Land! : _play.mKX_ScoreBox!;
        for (var i = 0; i < 3; i++) _play.mKX_GameScoreManager.AddScore1000_Blorbet();

        var fillEdge = box.MaskGO!.GetComponent<ClipRect>()!.WorldRect.XMax;
        // The markers' range is inset a little from the fill's ends.
        Assert.Equal(box.Flower_01!.Transform.Position.X, fillEdge, 6f);
        Assert.True(box.IsLit(1));
    }
}
