/*
 * Checks how the board's surroundings are drawn: the growth of backing tiles toward neighbours,
 * the checker and warp markers, the chapter backdrop, the sliding panel and the layout by
 * orientation. The growth tests call BackgroundTileGrowth with a predicate made from text rows.
 * The others build a BoardViewHost and read positions, sizes and textures from its scene. Board
 * coordinates count y from the bottom, while the text rows start at the top.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.View;

public class BoardBackgroundTests
{
    // Rows top first; '#' a hole, anything else a board cell.
    private static Func<int, int, bool> Board(params string[] rowsTopFirst) =>
        (x, y) => x >= 0 && x < 7 && y >= 0 && y < 9 && rowsTopFirst[8 - y][x] != '#';

    /// <summary>
    /// Shared by the tests, so those that cut holes copy the array first.
    /// </summary>
    private static readonly string[] Full = Enumerable.Repeat(".......", 9).ToArray();

    /// <summary>
    /// An inner tile grows 20 both ways and stays centred. At the bottom edge, (3, 0) has a
    /// neighbour only above, so its height grows by 10 and its centre moves up 5 to keep the outer
    /// edge in place. Corners do not grow.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 20, 20, 0, 0)]
    [InlineData(3, 0, 0, 10, 0, 5)]
    [InlineData(3, 8, 0, 10, 0, -5)]
    [InlineData(0, 4, 10, 20, 5, 0)]
    [InlineData(6, 4, 10, 0, -5, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(6, 8, 0, 0, 0, 0)]
    public void On_a_full_board_tiles_grow_toward_their_neighbours(int x, int y, float w, float h, float dx, float dy) =>
        Assert.Equal(new BackgroundTileGrowth(w, h, dx, dy), BackgroundTileGrowth.Of(Board(Full), x, y));

    /// <summary>
    /// The hole is at (3, 4). The tiles above and below it widen by 40 to bridge the row, while
    /// their height grows only on the side away from the hole: (3, 5) gains 10 and moves up 5.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 40, 10, 0, 5)]
    [InlineData(3, 3, 40, 10, 0, -5)]
    [InlineData(2, 4, 10, 20, -5, 0)]
    [InlineData(4, 4, 10, 20, 5, 0)]
    public void Tiles_around_a_hole_bridge_it_and_grow_away_from_it(int x, int y, float w, float h, float dx, float dy)
    {
        var rows = Full.ToArray();
        rows[8 - 4] = "...#...";
        Assert.Equal(new BackgroundTileGrowth(w, h, dx, dy), BackgroundTileGrowth.Of(Board(rows), x, y));
    }

    [Fact]
    public void Tiles_under_holed_rows_do_not_grow_upward()
    {
        var rows = Full.ToArray();
        // The first two text rows are y 8 and 7, so (3, 6) becomes a top edge and can grow only
        // downward.
        rows[0] = rows[1] = "#######";
        Assert.Equal(new BackgroundTileGrowth(20, 10, 0, -5), BackgroundTileGrowth.Of(Board(rows), 3, 6));
    }

    [Fact]
    public void The_backing_lays_a_grown_tile_and_a_checker_under_every_board_cell_and_marks_warps()
    {
        using var board = new BoardViewHost();
        // Each cell takes two characters, running along x from the bottom row. The first pair
        // turns (0, 0) into a hole. In the floor string, pair 1 is (1, 0) and pair 62 is (6, 8),
        // since 8 * 7 + 6 = 62.
        var text = "XA" + BoardViewHost.BoardWith("01")[2..];
        // Warp entry at (1, 0), exit at (6, 8).
        var floor = "00" + "41" + string.Concat(Enumerable.Repeat("00", 60)) + "51";
        board.Load(text, floor);
        var layer = board.View.UI_BlockBackground.Transform.Children.Select(c => c.GameObject).ToList();
        // The hole leaves 62 of 63 cells, each with one backing tile and one checker tile.
        Assert.Equal(62 * 2, layer.Count);
        var backing = layer.Where(g => g.Name == BoardViewTemplates.BackgroundTile).ToList();
        var centre = backing.Single(g => g.Transform.LocalPosition.X == KX_Utils.GetPos(3, 4).X && g.Transform.LocalPosition.Y == KX_Utils.GetPos(3, 4).Y);
        Assert.Equal(new Vector2(100, 100), centre.GetComponent<SpriteRenderer>()!.DrawnSize);
        // Of the 63 cells, 32 have an even x + y. The hole at (0, 0) is one of them, which leaves
        // 31; (1, 0) is odd and gets the other tile.
        Assert.Equal(31, layer.Count(g => g.Name == BoardViewTemplates.Tile0));
        var checker = layer.Single(g => g.Name.StartsWith("Tile_") && g.Transform.LocalPosition == KX_Utils.GetPos(1, 0) with { Z = -1 });
        Assert.Equal(BoardViewTemplates.Tile1, checker.Name);

        var markers = board.View.WarpHoleCanvas.Transform.Children.Select(c => (c.GameObject.Name, c.LocalPosition)).ToList();
        Assert.Equal(
            [(BoardViewTemplates.WarpIn, KX_Utils.GetPos(1, 0) + new Vector3(0, -57, 0)), (BoardViewTemplates.WarpOut, KX_Utils.GetPos(6, 8) + new Vector3(0, 57, 0))],
            markers);

        // The next level replaces both.
        board.Load(BoardViewHost.BoardWith("01"));
        // The new board has no hole and no warps, so leftovers from the first load would show in
        // these counts.
        Assert.Equal(63 * 2, board.View.UI_BlockBackground.Transform.ChildCount);
        Assert.Equal(0, board.View.WarpHoleCanvas.Transform.ChildCount);
    }

    /// <summary>
    /// Ten levels make a chapter: level 11 is in chapter 2, and level 280 ends chapter 28. Level
    /// 281 opens chapter 29, which wraps to picture 1. A level below 1 also gives picture 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(280, 28)]
    [InlineData(281, 1)]
    [InlineData(290, 1)]
    [InlineData(300, 2)]
    // The cycle goes on evenly: chapter 56 shows the last picture, chapter 57 the first.
    [InlineData(555, 28)]
    [InlineData(561, 1)]
    [InlineData(571, 2)]
    [InlineData(-1, 1)]
    public void The_backdrop_follows_the_chapter_through_a_28_picture_cycle(int level, int picture)
    {
        Assert.Equal(picture, KX_Img_Background.PictureNumber(level));
        Assert.Equal("InGame/ingame" + picture.ToString("000"), KX_Img_Background.ResourcePath(level));
        Assert.Equal(Blorbets.Art.BackdropArt.PathOf(picture), KX_Img_Background.ResourcePath(level));
    }

    [Fact]
    public void The_backdrop_shows_its_chapter_when_enabled_and_keeps_it_when_the_picture_is_missing()
    {
        using var board = new BoardViewHost();
        var image = board.View.Image;
        board.Datas.GameStageNum = 25;
        // Switched off first so that switching on really enables it again; level 25 lies in
        // chapter 3, hence picture 003.
        image.GameObject.SetActive(false);
        image.GameObject.SetActive(true);
        var shown = image.mSpriteRenderer.Texture;
        Assert.Same(board.Host.Runtime.Resources.Load<RgbaImage>("InGame/ingame003"), shown);
        Assert.Equal(new Vector2(512, 512), image.mSpriteRenderer.DrawnSize);

        // Makes the picture for level 35, chapter 4, load as null, so the refresh has nothing to
        // show and must keep the old texture.
        board.Host.Runtime.Resources.RegisterFactory("InGame/ingame004", () => null);
        board.Datas.GameStageNum = 35;
        image.SetImgs();
        Assert.Same(shown, image.mSpriteRenderer.Texture);
    }

    [Fact]
    public void The_panel_waits_off_screen_and_slides_in_with_an_overshoot()
    {
        using var board = new BoardViewHost();
        var moving = board.View.Moving;
        var main = board.View.Main.Transform;
        moving.Managed_Start();
        Assert.Equal(new Vector3(1050, 0, 0), main.LocalPosition);

        moving.ClosePopup();
        Assert.Equal(new Vector3(-1050, 0, 0), main.LocalPosition);
        moving.ShowPopup();
        Assert.Equal(new Vector3(1050, 0, 0), main.LocalPosition);
        // Tracks the furthest left position, because the overshoot is over by the last step, when
        // the panel rests at exactly zero.
        float least = float.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            board.Host.Step();
            least = MathF.Min(least, main.LocalPosition.X);
        }
        Assert.True(least < -1, "the slide should overshoot past its place");
        Assert.Equal(Vector3.Zero, main.LocalPosition);
    }

    [Theory]
    [InlineData(OrientationManager.Portrait, 0, 1)]
    [InlineData(OrientationManager.LandscapeLeft, 21, 0.76f)]
    [InlineData(OrientationManager.LandscapeRight, 21, 0.76f)]
    public void The_board_layer_is_laid_out_by_orientation(int orientation, float y, float scale)
    {
        using var board = new BoardViewHost();
        var layout = board.View.Layout;
        // An offset start, so the expected position can only come from the layout writing it.
        layout.Transform.LocalPosition = new Vector3(5, 5, 5);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = orientation;
        try
        {
            layout.BroadcastMessage_ChangeOrientation();
            Assert.Equal((new Vector3(0, y, 0), new Vector3(scale, scale, scale)), (layout.Transform.LocalPosition, layout.Transform.LocalScale));
            layout.Layout(2);
            Assert.Equal(new Vector3(0, y, 0), layout.Transform.LocalPosition);
        }
        finally
        {
            // The orientation is put back even when an assertion fails, so that the changed value
            // does not outlast the case.
            Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.Portrait;
        }
    }
}
