/*
 * Checks by measurement that each lesson step on the map frames the right thing, in both
 * orientations. A test enters the map with a player at the lesson's stage, turns the map, brings
 * up the step by the start popups or by a tap on a node, and passes the expected word and target
 * to Check. Check compares the bounds of what is really drawn with the mask's hole, the screen,
 * the hand and the bubble. The helpers below it supply those bounds and compare them with a little
 * slack.
 */
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Map;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>
/// The lesson steps on the map, in portrait and in landscape: the stage-2 node, the stage popup's Play, and each
/// pre-level booster's picture are framed and pointed at as they are drawn, and the bubble leaves them in sight.
/// </summary>
public sealed class MapTutorialFramingTests : MapTestBase
{
    private KX_Popup_RankAndStage Popup => Map.mKX_Popup_RankAndStage!;
    private MapTutorial Tutorial => Popup.Tutorial!;

    /// <summary>
    /// Loaded once for the class from the content folder beside the test binaries, and shared by
    /// all its players.
    /// </summary>
    private static readonly KX_GAMETEXTINFO? Texts =
        Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content")).GAMETEXTINFO;

    // A player with the shipped lesson texts.
    private static GLIMMERBUD WithTexts(GLIMMERBUD player)
    {
        player.GAMETEXTINFO = Texts;
        return player;
    }

    /// <summary>
    /// The broadcast acts on the stored orientation, so that is set first; the time after it lets
    /// the map settle in the new layout.
    /// </summary>
    private void Orient(bool landscape)
    {
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = landscape ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        Map.BroadcastMessage_ChangeOrientation();
        Host.RunFor(0.3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_two_steps_frame_the_node_and_then_play(bool landscape)
    {
        EnterMap(WithTexts(Player(gameLevel: 2, zone: 1)));
        Orient(landscape);
        // Back from a level that left no result to show (the map's own tests leave one behind).
        Datas.Enter(new LevelPlayState());
        // The map must believe the player came from a level, and has to be told before the start
        // popups are run again by hand below.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        MapStartPopups!.Managed_Start();
        Host.RunFor(0.6);
        Assert.Equal(DefTutorialState.Tutorial002_1, Tutorial.Checker.State);
        Check("level 2", Node(2).GameObject);

        // The tap on the framed node opens the stage popup, where the second step points at Play.
        Host.Tap(ScreenOf(Node(2).Transform.Position));
        Host.RunFor(0.6);
        Assert.Equal(DefTutorialState.Tutorial002_2, Tutorial.Checker.State);
        Check("Play", Tutorial.Checker.Targets.Find(TutorialTargetNames.Play)!);
    }

    /// <summary>
    /// Each stage is the one at which its booster unlocks, and the row's prefix leads to that
    /// booster's picture in the popup.
    /// </summary>
    [Theory]
    [InlineData(4, "MagicBlorbet_", false)]
    [InlineData(4, "MagicBlorbet_", true)]
    [InlineData(13, "ExtraMoves_", false)]
    [InlineData(13, "ExtraMoves_", true)]
    [InlineData(21, "DoublePoints_", false)]
    [InlineData(21, "DoublePoints_", true)]
    public void A_booster_lesson_frames_the_boosters_picture(int stage, string row, bool landscape)
    {
        // Zones hold ten stages each, and integer division finds the right one: stage 4 gives 1,
        // 13 gives 2 and 21 gives 3.
        var player = Player(gameLevel: stage, zone: (stage - 1) / 10 + 1);
        // Builds items 1, 2 and 3 with unlock levels 4, 13 and 21 in that order.
        player.ITEMINFO!.ITEMs = [.. new[] { 4, 13, 21 }.Select((at, i) => new KX_ITEM
        {
            iid = (i + 1).ToString(CultureInfo.InvariantCulture), unlock_level = at.ToString(CultureInfo.InvariantCulture), price = "30",
        })];
        EnterMap(WithTexts(player));
        Orient(landscape);
        Host.Tap(ScreenOf(Node(stage).Transform.Position));
        Host.RunFor(0.6);
        Assert.Equal(TutorialSteps.FirstStepOf(stage), Tutorial.Checker.State);
        Check("booster", Popup.Normal_Panel!.Transform.Find(row + "Btn_Buy01")!.GameObject);
    }

    /// <summary>
    /// Takes a word that the bubble must contain, in either case, and the object the step should
    /// point at. The messages name the template and orientation, since the same checks run for many
    /// steps.
    /// </summary>
    private void Check(string word, GameObject thing)
    {
        Host.Step();
        var template = Tutorial.Checker.TutorialGO!.GetComponent<TutorialTemplate>()!;
        string where = $"{template.Design.Name} ({(template.IsLandscape ? "landscape" : "portrait")})";
        Assert.Equal(Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation != OrientationManager.Portrait, template.IsLandscape);
        Assert.Contains(word, template.SpeechText.Text, StringComparison.OrdinalIgnoreCase);
        // Throws if the target draws nothing, so a hidden target can't pass.
        var drawn = Drawn(thing)!.Value;
        var hole = template.Mask.Hole;
        Assert.True(hole is not null, $"{where}: no frame");
        Assert.True(Inside(drawn, hole!.Value), $"{where}: {thing.Name} at {drawn} is outside the frame {hole}");
        var screen = Display.Of(Runtime).ViewFor(thing.Layer).WorldArea;
        Assert.True(Inside(drawn, screen), $"{where}: {thing.Name} at {drawn} is off the screen {screen}");
        Assert.True(template.Hand.ActiveSelf, $"{where}: no hand");
        var hand = Drawn(template.Hand)!.Value;
        // The fingertip is taken to be at the middle of the hand's width, 8 units in from its YMax
        // edge.
        var tip = new Vector2(hand.Center.X, hand.YMax - 8);
        // The tip may miss by up to 12 units on each side: a picture from X 100 to 160 accepts a
        // tip from 88 to 172.
        Assert.True(new Rect(drawn.X - 12, drawn.Y - 12, drawn.Width + 24, drawn.Height + 24).Contains(tip), $"{where}: the hand points at {tip}, off {drawn}");
        // A bubble or button that is missing, inactive or draws nothing covers nothing, so the
        // pattern skips it.
        foreach (var part in new[] { template.Speech, template.Button })
            if (part is { ActiveSelf: true } && Drawn(part) is { } b)
                Assert.False(Overlap(b, drawn), $"{where}: {part.Name} at {b} covers {thing.Name} at {drawn}");
    }

    /// <summary>
    /// Joins the bounds of the enabled renderers on the object and its children, leaving out empty
    /// ones, which would distort the union. The result is null when nothing is drawn.
    /// </summary>
    private static Rect? Drawn(GameObject go)
    {
        Rect? all = null;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
            if (r.IsActiveAndEnabled && !r.WorldBounds.IsEmpty) all = all is { } a ? a.Union(r.WorldBounds) : r.WorldBounds;
        return all;
    }

    /// <summary>
    /// Allows one unit of overhang on each side, so rounding in the layout doesn't fail a frame
    /// that fits.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 1 && inner.XMax <= outer.XMax + 1 && inner.YMin >= outer.YMin - 1 && inner.YMax <= outer.YMax + 1;

    /// <summary>
    /// Both axes must share more than one unit. Spans 0 to 10 and 9 to 20 share exactly 1 and don't
    /// count; 0 to 10 and 8 to 20 share 2 and do, if the heights overlap as well.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 1 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 1;
}
