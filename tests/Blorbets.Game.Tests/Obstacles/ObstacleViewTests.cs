using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Game.Tests.Board.View;
using Blorbets.Play;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// The obstacles' conversions on the real piece views and set-up: a rebuilt piece shows exactly the line mark its
/// cell carries, and the board's rules reach the real view through its interface.
/// </summary>
public sealed class ObstacleViewTests
{
    private static ObstacleContext Context(BoardViewHost board)
    {
        var log = new TurnStandIns(board.Host.Runtime.Random, board.Datas);
        return new ObstacleContext
        {
            Datas = board.Datas, Setter = new PieceSetterAdapter(board.Setter), Effects = log.Effects, Score = log.Score, Random = board.Host.Runtime.Random,
            EmptyCell = (_, _) => { },
        };
    }

    [Theory]
    [InlineData("71", BLORBET_MAGIC.HORIZONTAL, true, false)]
    [InlineData("71", BLORBET_MAGIC.CROSS, true, true)]
    [InlineData("01", BLORBET_MAGIC.VERTICAL, false, true)]
    public void A_melted_or_painted_piece_shows_the_mark_it_kept(string code, BLORBET_MAGIC mark, bool horizontal, bool vertical)
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith(code));
        var cell = board.Datas.BlorbetTile[0, 0];
        // The mark is written to the record alone and no view method is called, so the images
        // checked below can only be right if the conversion draws them from the cell.
        cell.BlorbetMagicType = mark;
        var context = Context(board);

        // The loaded type picks the path: an iced piece is melted by the snow manager, any other
        // is painted black through the context. Both must end as NORMAL with the mark kept, and a
        // CROSS must light both the horizontal and the vertical image.
        if (cell.BlorbetType == BLORBET_TYPE.SNOWICE) new SnowManager(context).MeltIce(0, 0);
        else context.Convert(0, 0, BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK);

        var view = (KX_Blorbet)cell.BlorbetClass!;
        Assert.Equal(BLORBET_TYPE.NORMAL, cell.BlorbetType);
        Assert.Equal(mark, cell.BlorbetMagicType);
        Assert.Equal((horizontal, vertical), (view.Img_Horizontal.ActiveSelf, view.Img_Vertical.ActiveSelf));
        Assert.False(view.SnowIce.ActiveSelf);
    }

    [Fact]
    public void An_infected_piece_drops_its_mark_and_its_look_on_the_real_view()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("01"));
        var cell = board.Datas.BlorbetTile[0, 0];
        // The mark is drawn on the view before the infection, so images that are off afterwards
        // were truly switched off and not merely never shown.
        cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
        ((KX_Blorbet)cell.BlorbetClass!).CheckMagicBlorbet_ForView();

        new BacteriaManager(Context(board)).InfectBlorbet(0, 0);

        var view = (KX_Blorbet)cell.BlorbetClass!;
        Assert.Equal((BLORBET_TYPE.BACTERIA, BLORBET_MAGIC.NORMAL), (cell.BlorbetType, cell.BlorbetMagicType));
        Assert.False(view.Img_Horizontal.ActiveSelf || view.Img_Vertical.ActiveSelf);
        Assert.Equal("Bacteria_1", view.Img_Blorbet.SpriteName);
        Assert.IsAssignableFrom<IBlorbetPieceView>(view);
    }

    [Fact]
    public void A_real_piece_that_falls_knows_its_new_cell_so_its_marks_land_on_its_own_cell()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("01"));
        var falling = board.ViewOf(0, 1);
        board.Datas.BlorbetTile[0, 1].BlorbetMagicType = BLORBET_MAGIC.VERTICAL;

        // Moves the piece from (0, 1) down to (0, 0). The view object goes along with it and must
        // take over the new position.
        BoardMoves.ChangeBlorbetData(board.Datas, 0, 1, 0, 0);

        Assert.Same(falling, board.Cell(0, 0).BlorbetClass);
        Assert.Equal((0, 0), (falling.PosX, falling.PosY));
        // The view clears the mark of the cell at its own position. If it still held (0, 1), the
        // vertical mark at (0, 0) would remain and the next check would fail.
        falling.SetNoMagicBlorbet();
        Assert.Equal(BLORBET_MAGIC.NORMAL, board.Cell(0, 0).BlorbetMagicType);
    }

    [Theory]
    [InlineData(")0", CannonPose.Resting, "cannon_idle")]
    [InlineData(")4", CannonPose.Resting, "cannon_2turn_idle")]
    [InlineData(")0", CannonPose.OneTurn, "cannon_1turn_idle")]
    [InlineData(")0", CannonPose.TwoTurns, "cannon_1turn_start")]
    [InlineData(")4", CannonPose.Firing, "cannon_shot")]
    public void A_cannon_shows_exactly_the_clip_of_its_pose(string code, CannonPose pose, string clip)
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith(code));
        var view = board.ViewOf(0, 0);

        // Firing is shown first so that a clip is already on; a pose that failed to switch off the
        // earlier one would leave two names in the list below. The firing row shows the same pose
        // twice and must still end with one clip.
        view.ShowCannonPose(CannonPose.Firing);
        view.ShowCannonPose(pose);

        string[] clips = ["cannon_1turn_idle", "cannon_1turn_start", "cannon_2turn_idle", "cannon_idle", "cannon_shot", "cannon_shot_ef"];
        // Comparing with a list of one name rules out extra clips as well as a missing one, so
        // cannon_shot_ef must be off even while firing.
        Assert.Equal([clip], clips.Where(name => view.Cannon.Transform.Children.Any(c => c.GameObject.Name == name && c.GameObject.ActiveSelf)));
        // A clip's own switch says nothing about its parent, so the cannon object is checked
        // separately.
        Assert.True(view.Cannon.ActiveSelf);
    }
}
