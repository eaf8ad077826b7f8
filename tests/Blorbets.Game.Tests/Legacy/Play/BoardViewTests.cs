/*
 * Drives the older level's screen through a headless 640 by 960 host, with real pointer input
 * instead of calls into the game. A test builds a camera, then a view over a level whose map is
 * already filled in, and runs the host 3.5 seconds so that the level is in play. It then turns a
 * block's local position into a world point and, through the camera, into a screen point to press.
 * Positions must be read after that run, and the host must run again before score, labels or
 * remaining blocks are checked.
 */
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Play;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class BoardViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);

    // The level's screen is built outside any scene: the project context (the display is bound in it) injects its parts.
    public BoardViewTests() => _host.Runtime.ProjectContext.Install(static _ => { });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_board_on_screen_follows_the_level_and_a_press_on_a_block_taps_it()
    {
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        var level = new LegacyLevel();
        var (image, type) = LegacyFixture.Lists(["GB", "RR"]);
        level.Board.Setter.SplitMapImage = image.Split('^');
        level.Board.Setter.SplitMapType = type.Split('^');
        var root = new GameObject("LegacyGamePlay");
        var view = LegacyBoardView.Build(root.Transform, level.Play, new Vector3(0, -40, 0));
        _host.RunFor(3.5);
        Assert.Equal(LevelPhase.Playing, level.Play.Phase);
        var blocks = view.BlockCanvas.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        // Four blocks are drawn, but the picture is padded to nine by nine and the empty cells
        // count as active children too, hence 81.
        Assert.Equal(81, blocks.Count);

        var red = level.Datas.BlockTile[0, 0].BlockClass!;
        var world = view.BlockCanvas.TransformPoint(red.LocalPosition);
        // Cell (0, 0) is the bottom left of the picture. The -40 is the offset passed to Build, so
        // moving the root moves the expected point with it.
        Assert.Equal(new Vector2(-260, -40 - 224), new Vector2(world.X, world.Y));
        _host.Tap(camera.WorldToScreen(world));
        _host.RunFor(1);
        // A cleared group scores its size squared times ten: 2 * 2 * 10 = 40. The same two blocks
        // leave the canvas, 81 - 2 = 79.
        Assert.Equal(40, level.Play.Score.currentScore);
        Assert.Equal(79, view.BlockCanvas.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Holding_the_pointer_over_a_cell_aims_the_colour_pot_and_its_ok_clears_that_colour()
    {
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        var root = new Blorbets.Data.Legacy.MERVINOK
        {
            ITEMINFO = new Blorbets.Data.Legacy.ITEMINFO { ITEMs = [new Blorbets.Data.Legacy.ITEM { iid = "4", unlock_level = "0", left_count = "1" }] },
        };
        var level = new LegacyLevel(root: root);
        // The two reds sit at (0, 1) and (2, 1) with a blue between them, so only the pot can
        // clear both at once.
        var (image, type) = LegacyFixture.Lists(["G", "RBR", "BGB"]);
        level.Board.Setter.SplitMapImage = image.Split('^');
        level.Board.Setter.SplitMapType = type.Split('^');
        var scene = new GameObject("LegacyGamePlay");
        var view = LegacyBoardView.Build(scene.Transform, level.Play, new Vector3(0, -40, 0));
        var bar = LegacyItemBarView.Build(scene.Transform, level.Play, view);
        _host.RunFor(3.5);
        Assert.True(level.Play.Items.Item_ColorPot.Shown);

        level.Play.ColorPot.ExcuteItem();
        var cell = view.BlockCanvas.TransformPoint(level.Datas.BlockTile[2, 1].BlockClass!.LocalPosition);
        _host.PointerDown(camera.WorldToScreen(cell));
        _host.RunFor(0.1);
        _host.PointerUp(camera.WorldToScreen(cell));
        // The release is queued after the last run, so one more frame is needed before the aim is
        // read.
        _host.Step();
        Assert.Equal((2, 1), (level.Play.ColorPot.posX, level.Play.ColorPot.posY));
        Assert.Equal(0, level.Play.Score.currentScore); // the press aimed; it did not tap the board
        level.Play.Overlay.ClickOK();
        _host.RunFor(1);
        Assert.Equal(40, level.Play.Score.currentScore);
        Assert.False(bar.Play.Overlay.Switch);
    }

    [Fact]
    public void The_whole_screen_shows_the_moves_and_score_the_level_counts()
    {
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        // This level comes from a level record, not from lists written into the setter, so the
        // moves and star points take effect as well.
        var game = LegacyFixture.Game(1, ["GB", "RRY"], moves: 10);
        var datas = new Blorbets.Legacy.Board.GamePlayDatas { GameStageNum = 1, GAMEINFOs = new Blorbets.Data.Legacy.MERVINOK { GAMEINFO = new Blorbets.Data.Legacy.GAMEINFO { GAMEs = [game] } } };
        var guest = new GuestLegacyServer(datas);
        var screen = LegacyLevelScreen.Build(new GameObject("Scene").Transform, datas,
            new LegacyPlayServices(guest, guest, guest, guest, new FakeHearts(), new FakeProgress()) { Screens = new RecordingScreens() }, new Blorbets.Engine.Timing.SeededRandom(2));
        _host.RunFor(3.5);
        Assert.Equal(("10", "0"), (screen.Hud.Label_Move.Text, screen.Hud.Label_Score.Text));
        var pair = screen.Board.BlockCanvas.TransformPoint(datas.BlockTile[0, 0].BlockClass!.LocalPosition);
        _host.Tap(camera.WorldToScreen(pair));
        _host.RunFor(1);
        Assert.Equal(("9", "40"), (screen.Hud.Label_Move.Text, screen.Hud.Label_Score.Text));
        // The gauge is 150 wide at the record's third star point, 3000, so 40 points give a width
        // of 2.
        Assert.Equal(40 / 3000f * 150, screen.Hud.Img_ScoreGauge.Size!.Value.X, 3);
    }
}
