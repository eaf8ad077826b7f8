/*
 * Checks how a single piece's view behaves once it is set up: timed effects, animation states,
 * line marks, the spider and web, and the reset that makes a pooled piece reusable. Each test
 * loads a board through BoardViewHost, takes the view of a cell, calls it, and moves time on with
 * RunFor, so delays are measured in the headless host's time. Visible parts are compared as text
 * through PieceSetupTests.Describe, and poses through AssertNear or Snapshot.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.View;

public class PieceViewTests
{
    private static string Describe(BoardViewHost board) => PieceSetupTests.Describe(board.Cell(0, 0));

    [Fact]
    public void Ice_forms_for_0_77_seconds_before_the_overlay_shows()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("21"));
        var view = board.ViewOf(0, 0);
        // Forming starts with the load. At 0.75 seconds it is still running, and 0.05 more brings
        // the clock to 0.80, past the 0.77 limit.
        board.Host.RunFor(0.75);
        Assert.True(view.Img_Ice_Start.GameObject.ActiveSelf);
        Assert.False(view.Img_Ice.ActiveSelf);
        board.Host.RunFor(0.05);
        Assert.Equal("ICE RED body=Blorbet_Red Img_Ice", Describe(board));

        // A piece reset while its ice is still forming never grows ice afterwards.
        view.ShowIce();
        // The reset has to cancel the pending switch to the overlay as well as hide the parts;
        // otherwise the ice would appear within the second that follows.
        view.ResetData();
        board.Host.RunFor(1);
        Assert.False(view.Img_Ice.ActiveSelf || view.Img_Ice_Start.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each code leaves different parts showing: a turned cannon, a spider, a time badge, a ghost,
    /// a line mark and so on. The boards are loaded on one host, so later rounds also run on pieces
    /// used by earlier ones.
    /// </summary>
    [Fact]
    public void ResetData_returns_a_reused_piece_to_a_plain_body()
    {
        using var board = new BoardViewHost();
        foreach (var code in new[] { ")3", "^0", "61", "q0", "i0", "p0", "(1", "$1" })
        {
            board.Load(BoardViewHost.BoardWith(code));
            var view = board.ViewOf(0, 0);
            // Adds a tilt and a running push, neither of which the set-up itself leaves behind, so
            // the reset has something to undo in each round.
            view.Img_Blorbet.Transform.LocalRotation = 30;
            view.PlayAnim_BlorbetPush();
            view.ResetData();
            // Only the body may stay: whether it shows is the set-up's choice for the kind.
            var body = view.Img_Blorbet.GameObject.ActiveSelf ? " body=" + view.Img_Blorbet.SpriteName : "";
            // Type and colour come from the cell, which ResetData leaves alone; it clears only
            // what the view shows.
            Assert.Equal($"{board.Cell(0, 0).BlorbetType} {board.Cell(0, 0).BlorbetColor}{body}", Describe(board));
            Assert.Equal(0, view.Img_Blorbet.Transform.LocalRotation);
            Assert.Equal("ToIdle", view.mAnimator.CurrentState);
        }
    }

    [Fact]
    public void The_pop_plays_only_for_animatable_kinds_on_active_pieces()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("TT"));
        var candy = board.ViewOf(0, 0);
        candy.PlayAnim_BlorbetPop();
        // The candy is not an animatable kind, so the call is ignored and the state stays as the
        // set-up left it.
        Assert.Equal("Idle", candy.mAnimator.CurrentState);

        var plain = board.ViewOf(1, 0);
        plain.PlayAnim_BlorbetPush();
        Assert.True(plain.Img_Eye.GameObject.ActiveSelf && plain.Img_BackEffect.GameObject.ActiveSelf);
        plain.PlayAnim_BlorbetPop();
        Assert.Equal("Blorbet_Pop", plain.mAnimator.CurrentState);
        Assert.False(plain.Img_Eye.GameObject.ActiveSelf || plain.Img_BackEffect.GameObject.ActiveSelf);

        // Puts the animator in a known state first, as the pop played above would hide whether the
        // next call was ignored.
        plain.mAnimator.Play("Idle");
        plain.GameObject.SetActive(false);
        plain.PlayAnim_BlorbetPop();
        Assert.Equal("Idle", plain.mAnimator.CurrentState);
    }

    /// <summary>
    /// Times are counted from the first hint. The second call at 0.3 moves the pop from 0.5 to 0.8,
    /// so the piece is still pushed at 0.75 and has popped by 0.85.
    /// </summary>
    [Fact]
    public void A_hint_pushes_then_pops_half_a_second_after_the_last_call()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("01"));
        var view = board.ViewOf(0, 0);
        view.ShowHint();
        Assert.Equal("Blorbet_Push", view.mAnimator.CurrentState);
        Assert.True(view.Img_Eye.GameObject.ActiveSelf);
        board.Host.RunFor(0.3);
        view.ShowHint();
        board.Host.RunFor(0.45);
        Assert.Equal("Blorbet_Push", view.mAnimator.CurrentState);
        board.Host.RunFor(0.1);
        Assert.Equal("Blorbet_Pop", view.mAnimator.CurrentState);

        view.ShowHint();
        view.StopHint();
        board.Host.RunFor(1);
        // Stopping cancels only the pending pop; the push pose stays until something else plays.
        Assert.Equal("Blorbet_Push", view.mAnimator.CurrentState);
    }

    [Fact]
    public void The_landing_squash_dips_flat_then_bounces_back_and_restarts_when_called_again()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("01"));
        var view = board.ViewOf(2, 3);
        var home = KX_Utils.GetPos(2, 3);
        // The lowest point comes 0.05 seconds in: height at 0.7 and the piece 10 units below its
        // place.
        view.PlayAnim_BlorbetDown();
        board.Host.RunFor(0.05);
        AssertNear(new Vector3(1, 0.7f, 1), view.Transform.LocalScale);
        AssertNear(home - new Vector3(0, 10, 0), view.Transform.LocalPosition);

        board.Host.RunFor(0.1);
        // Called again 0.15 seconds in, while the bounce is under way. The full dip 0.05 later
        // shows that it starts over from the home pose and does not add to a half-finished one.
        view.PlayAnim_BlorbetDown();
        board.Host.RunFor(0.05);
        AssertNear(new Vector3(1, 0.7f, 1), view.Transform.LocalScale);
        board.Host.RunFor(0.35);
        AssertNear(Vector3.One, view.Transform.LocalScale);
        AssertNear(home, view.Transform.LocalPosition);
        // Accepts either a cleared tween or one that is no longer active.
        Assert.Null(view.BlorbetDownTweener_A is { IsActive: true } ? view.BlorbetDownTweener_A : null);

        view.PlayAnim_BlorbetDown();
        board.Host.RunFor(0.1);
        view.StopAnim_BlorbetDown();
        // Compared exactly, without the tolerance used above, because stopping sets the home pose
        // outright. The same check half a second later proves that no tween is still moving the
        // piece.
        Assert.Equal((Vector3.One, home), (view.Transform.LocalScale, view.Transform.LocalPosition));
        board.Host.RunFor(0.5);
        Assert.Equal((Vector3.One, home), (view.Transform.LocalScale, view.Transform.LocalPosition));
    }

    /// <summary>
    /// The given mark is the one to grow from, not the one to set. A plain piece gets a line by the
    /// draw, 0 horizontal and 1 vertical; a line becomes a cross, and a cross goes back to NORMAL.
    /// Only the added line is switched on, so HORIZONTAL shows just the vertical part here: the
    /// loaded piece never had its first line displayed.
    /// </summary>
    [Theory]
    [InlineData(BLORBET_MAGIC.NORMAL, 0, BLORBET_MAGIC.HORIZONTAL, true, false)]
    [InlineData(BLORBET_MAGIC.NORMAL, 1, BLORBET_MAGIC.VERTICAL, false, true)]
    [InlineData(BLORBET_MAGIC.HORIZONTAL, 0, BLORBET_MAGIC.CROSS, false, true)]
    [InlineData(BLORBET_MAGIC.VERTICAL, 0, BLORBET_MAGIC.CROSS, true, false)]
    [InlineData(BLORBET_MAGIC.CROSS, 0, BLORBET_MAGIC.NORMAL, false, false)]
    public void Adding_a_line_to_a_mark_grows_it_toward_a_cross(BLORBET_MAGIC given, int draw, BLORBET_MAGIC after, bool horizontalShown, bool verticalShown)
    {
        using var board = new BoardViewHost(new ScriptedRandom(draw));
        board.Load(BoardViewHost.BoardWith("01"));
        var view = board.ViewOf(0, 0);
        // The view draws from its own source, so it is scripted separately from the one given to
        // the setter.
        view.Random = new ScriptedRandom(draw);
        view.SetMagicBlorbet(given);
        Assert.Equal(after, board.Cell(0, 0).BlorbetMagicType);
        Assert.Equal((horizontalShown, verticalShown), (view.Img_Horizontal.ActiveSelf, view.Img_Vertical.ActiveSelf));
    }

    /// <summary>
    /// Unlike adding a line, this redraws the cell's mark as it stands and draws nothing at random.
    /// The mark is written straight to the cell and the view is reset, so whatever shows must come
    /// from the cell.
    /// </summary>
    [Theory]
    [InlineData(BLORBET_MAGIC.NORMAL, false, false)]
    [InlineData(BLORBET_MAGIC.HORIZONTAL, true, false)]
    [InlineData(BLORBET_MAGIC.VERTICAL, false, true)]
    [InlineData(BLORBET_MAGIC.CROSS, true, true)]
    public void A_restored_or_blackened_piece_shows_the_mark_its_cell_carries(BLORBET_MAGIC mark, bool horizontal, bool vertical)
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("01"));
        var view = board.ViewOf(0, 0);
        board.Cell(0, 0).BlorbetMagicType = mark;
        view.ResetData();
        view.CheckMagicBlorbet_ForView();
        Assert.Equal((horizontal, vertical), (view.Img_Horizontal.ActiveSelf, view.Img_Vertical.ActiveSelf));

        // Turning black redraws the mark too (the ink's work), a cross included.
        board.Cell(0, 0).BlorbetColor = BLORBET_COLOR.BLACK;
        board.Setter.SetBlorbetTypeAndColor(0, 0);
        Assert.Equal((horizontal, vertical), (view.Img_Horizontal.ActiveSelf, view.Img_Vertical.ActiveSelf));
        // The black body comes with its own eye size, 70 wide, so the eye has to be updated along
        // with the sprite.
        Assert.Equal(("Blorbet_Black", 70f), (view.Img_Blorbet.SpriteName, view.Img_Eye.Size!.Value.X));
    }

    [Fact]
    public void Spider_and_web_states_show_their_clips()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("^1"));
        var view = board.ViewOf(0, 0);
        // Lists the direct children that are switched on, in child order; it ignores whether the
        // parent itself is active.
        var shown = (Func<GameObject, string>)(g => string.Join(",", g.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name)));

        // A state without a clip returns null and shows nothing, yet leaves the spider's container
        // on. Hiding that is the job of SetEnableSpider.
        Assert.Null(view.SetSpiderState(SpiderState.Dead));
        Assert.True(view.Spider.ActiveSelf);
        Assert.Equal("", shown(view.Spider));
        Assert.Same(view.spider_stun, view.SetSpiderState(SpiderState.WaitTrun));
        Assert.Equal("spider_stun", shown(view.Spider));
        Assert.Equal(SpiderState.WaitTrun, view.CurSpiderState);

        Assert.Same(view.web_shot, view.SetWebState(WebState.Shot));
        // The shot is laid over the normal web, so two clips are on at once, while the call
        // returns only the shot.
        Assert.Equal("web_shot,web_normal", shown(view.Web));
        Assert.Null(view.SetWebState(WebState.None));
        Assert.Equal("", shown(view.Web));

        view.SetEnableSpider(false);
        view.SetEnableWeb(false);
        Assert.False(view.Spider.ActiveSelf || view.Web.ActiveSelf);
        // Switching the containers off must also clear the clips inside, or an old one would show
        // again when the container is next enabled.
        Assert.Equal("", shown(view.Spider) + shown(view.Web));
    }

    /// <summary>
    /// Plays each state for a moment, then ToIdle, and compares the pose with the one taken before
    /// any state ran. A state that moves a part which ToIdle does not put back fails here, so a new
    /// clip that moves another part needs a matching entry in the rest state.
    /// </summary>
    [Fact]
    public void Every_state_exists_and_the_rest_states_undo_what_any_state_moved()
    {
        using var board = new BoardViewHost();
        var piece = board.Host.Runtime.Resources.Instantiate(BlorbetTemplate.Name)!;
        var view = piece.GetComponent<KX_Blorbet>()!;
        var before = Snapshot(piece);
        foreach (var state in BlorbetClips.StateNames)
        {
            Assert.True(view.mAnimator.HasState(state), state);
            view.mAnimator.Play(state);
            board.Host.RunFor(0.21);
            view.mAnimator.Play("ToIdle");
            board.Host.RunFor(0.2);
            Assert.Equal(before, Snapshot(piece));
        }
    }

    /// <summary>
    /// Records place, scale and turn for the piece node and everything below it, hidden parts
    /// included. Visibility and sprites are not recorded, and the turn is rounded to three decimals
    /// so float noise does not count as a change.
    /// </summary>
    private static string Snapshot(GameObject root)
    {
        var parts = new List<string>();
        void Walk(Transform t)
        {
            parts.Add($"{t.GameObject.Name}:{t.LocalPosition}:{t.LocalScale}:{t.LocalRotation:0.###}");
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.Transform.Find(BlorbetTemplate.PieceNode)!);
        return string.Join("\n", parts);
    }

    /// <summary>
    /// The tolerance is a distance over all three axes together, 0.05 units for places and scales
    /// alike.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
