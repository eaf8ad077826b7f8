/*
 * Checks how the map panel scrolls: by drag events sent straight to the mover, by a scripted
 * finger drag through the host, and by jumps home. A drag passes through begin, move and end; the
 * move shifts the panel within the chapter bounds, and the end may start a settle that needs clock
 * time to finish, which Settle provides. The shared touch locks, the orientation and the last
 * played chapter all change the outcome, so each test sets them at the moment the mover is to read
 * them.
 */
using Blorbets.Play;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>
/// Panel Y falls as chapters rise: chapter n rests at -(n - 1) * 609, so chapter 1 is at 0 and
/// chapter 3 at -1218. A positive drag therefore leads to lower chapters.
/// </summary>
public sealed class ScrollingTests : MapTestBase
{
    /// <summary>
    /// Gives the movement after a release time to finish before the position is read.
    /// </summary>
    private void Settle() => Host.RunFor(0.5);

    [Fact]
    public void APullOfFortyMovesNothingAndEndsWithNoSettle()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        float home = PanelY;
        // A pull of exactly 40 in either direction is still ignored; the tests below use 100 and
        // more to get the panel moving.
        DragMover([-40f, 40f, -40f]);
        Settle();
        Assert.Equal(home, PanelY);
    }

    [Fact]
    public void ThePanelFollowsThePullWithinTheBoundsAndSettlesAStepFurther()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        float home = PanelY;
        Mover.OnBeginDrag(At(0, 0));
        Mover.OnDrag(At(0, 100));
        Assert.Equal(home + 100, PanelY);
        // Positions are measured from where the drag began: 150 gives home + 150, not 100 + 150.
        Mover.OnDrag(At(0, 150));
        Assert.Equal(home + 150, PanelY);
        // Moves only the clock, so that the drag counts as held long enough to settle on release.
        Host.Clock.Advance(TimeSpan.FromMilliseconds(150));
        Mover.OnEndDrag(At(0, 150));
        Settle();
        // The last step moved 50 and carries on.
        Assert.Equal(home + 200, PanelY, 3);

        // Pulling towards higher chapters stops at the player's chapter.
        DragMover([-500f, -1500f]);
        Settle();
        // The player's chapter, 3, is the lower bound: -2 * 609 = -1218.
        Assert.Equal(KX_ChapterMover.GetChapterPos(3), PanelY);
        // And towards lower ones at the first chapter.
        DragMover([900f, 3000f]);
        Settle();
        Assert.Equal(0f, PanelY);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void OnlyADragHeldAtLeastATenthOfASecondSettles(int ms, bool settles)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        float home = PanelY;
        Mover.OnBeginDrag(At(0, 0));
        Mover.OnDrag(At(0, 100));
        Mover.OnDrag(At(0, 160));
        // Both cases make the same moves and differ only in how long the drag was held.
        Host.Clock.Advance(TimeSpan.FromMilliseconds(ms));
        Mover.OnEndDrag(At(0, 160));
        Settle();
        // The last step was 160 - 100 = 60, so a settle ends at 160 + 60 = 220 and a release
        // without one stays at 160.
        Assert.Equal(settles ? home + 220 : home + 160, PanelY, 3);
    }

    [Fact]
    public void LandscapeLetsThePanelGoHalfAChapterFurtherEachWay()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeLeft;
        // Half a chapter is 304.5, so the bounds widen from -1218..0 to -1522.5..304.5. The bounds
        // follow the orientation at the time of the call, with no relayout needed.
        Assert.Equal(-2 * 609f - 304.5f, Mover.ClampToBounds(-1e6f));
        Assert.Equal(304.5f, Mover.ClampToBounds(1e6f));
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.Portrait;
        Assert.Equal(-2 * 609f, Mover.ClampToBounds(-1e6f));
    }

    // A chapter is taller than a landscape screen: the chapter centred left the upper and lower stages off it, and a
    // player coming back to stage 7 or 10 saw the map without their next stage.
    [Theory]
    [InlineData(21, -1)]
    [InlineData(24, -1)]
    [InlineData(27, -1)]
    [InlineData(30, -1)]
    [InlineData(30, 3)]
    [InlineData(7, -1)]
    public void InLandscapeTheMapComesHomeWithTheMarkedStageInViewUnderTheBar(int gameLevel, int lastPlayedChapter)
    {
        // Rounds up to the chapter: level 30 gives 39 / 10 = 3 and level 7 gives 16 / 10 = 1.
        EnterMap(Player(gameLevel: gameLevel, zone: (gameLevel + 9) / 10));
        LevelResultFlags.Of(Runtime).LastPalyedChapter = lastPlayedChapter;
        // A real rotation, so the camera takes the wide screen and the relayout moves the map home.
        Runtime.Screen.SetSize(1280, 720);
        Host.RunFrames(10);
        Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        var view = Blorbets.Engine.Rendering.Display.Of(Runtime).MainCamera!.ScreenExtents;
        var node = Node(gameLevel).Transform;
        // The margins around a stage are in the node's own units, and nodes shrink in landscape,
        // so they are multiplied by the node's scale.
        float scale = node.LossyScale.Y;
        // The top edge must stay below the share of the view taken by the bar; 0.01 allows for
        // rounding.
        Assert.InRange(node.Position.Y + KX_ChapterMover.MarkedStageAbove * scale, view.YMin, view.YMax - view.Height * KX_ChapterMover.TopBarShare + 0.01f);
        Assert.InRange(node.Position.Y - KX_ChapterMover.MarkedStageBelow * scale, view.YMin + KX_ChapterMover.FirstStageMargin - 0.01f, view.YMax);
    }

    [Fact]
    public void AScriptedDragScrollsTheMapAndASettleOnAnUnloadedChapterRebuildsThere()
    {
        EnterMap(Player(gameLevel: 115, zone: 12));
        Assert.Equal(new[] { 9, 10, 11, 12, 13 }, LoadedChapters());
        // Twice the finger moves up the screen: lower chapters come into view and load ahead near the edge.
        var from = ScreenOf(new Vector3(0, -300, 0));
        var to = ScreenOf(new Vector3(0, 500, 0));
        Host.Drag(from, to, 12);
        // The finger covers 800 map units; the check asks for a little less than that.
        Assert.True(PanelY > KX_ChapterMover.GetChapterPos(12) + 750);
        Settle();
        Host.Drag(from, to, 12);
        Settle();
        // Two such drags pass more than 1500 units, over two chapters of 609, which brings chapter
        // 8 in.
        Assert.Contains(8, LoadedChapters());

        // Puts the panel ten chapters away by hand and reports the settle as ended there. The
        // loaded set must then match exactly, with none of the old chapters left.
        Panel.LocalPosition = Panel.LocalPosition with { Y = KX_ChapterMover.GetChapterPos(2) };
        Mover.SpringMapEnd(KX_ChapterMover.GetChapterPos(2));
        Settle();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, LoadedChapters());
        Assert.Equal(2, Mover.GetCenteredChapter());
    }

    [Fact]
    public void TheMapLockHoldsBackDragsAndStageTapsUntilEveryKeyIsReleased()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        float home = PanelY;
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).AddTouch("Popup_Test");
        // The same key is added twice on purpose: it is counted, so it takes two removals to free
        // it.
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).AddTouch("Popup_Test");
        DragMover([200f]);
        // Stage 21 is below the player's level, so only the lock keeps its popup from opening.
        Node(21).ClickStage();
        Assert.Equal(home, PanelY);
        Assert.False(Map.mKX_Popup_RankAndStage!.IsOpen);

        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).RemoveTouch("Popup_Test");
        // Removing a key nobody holds must not release the one that is still held.
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).RemoveTouch("Not_Held");
        Assert.True(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
        DragMover([200f]);
        Assert.Equal(home, PanelY);

        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).RemoveTouch("Popup_Test");
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
        DragMover([200f]);
        // The full 200 arrives, so the two blocked drags left nothing behind.
        Assert.Equal(home + 200, PanelY);
    }

    [Fact]
    public void ADragThatBeganUnderTheLockStaysDeadAfterTheLockGoes()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        float home = PanelY;
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).AddTouch("Popup_Test");
        Mover.OnBeginDrag(At(0, 0));
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).RemoveTouch("Popup_Test");
        // 200 is well over the pull that moves the panel, so it stays put only because the begin
        // was refused.
        Mover.OnDrag(At(0, 200));
        Assert.Equal(home, PanelY);
    }

    [Fact]
    public void BackFromALevelTheMapShowsThatChapterAndHomeGoesToTheZone()
    {
        // Set before EnterMap, because the map chooses its opening chapter while it is being
        // built.
        LevelResultFlags.Of(Runtime).LastPalyedChapter = 3;
        EnterMap(Player(gameLevel: 45, zone: 5));
        Assert.Equal(3, Mover.GetCenteredChapter());
        // The home button shows while the map is away from the player's zone, here chapter 3
        // against zone 5.
        Assert.True(Mover.HomeButtonObject!.ActiveSelf);
        Mover.MoveHome();
        // Read without a Settle: MoveHome places the map at once.
        Assert.Equal(5, Mover.GetCenteredChapter());
        Assert.False(Mover.HomeButtonObject!.ActiveSelf);
    }
}
