using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Play;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class BoardViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_board_on_screen_follows_the_level_and_a_press_on_a_block_taps_it()
    {
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        var level = new LegacyLevel();
        var (image, type) = LegacyFixture.Lists(["GB", "RR"]);
        level.Board.Setter.SplitMapImage = image.Split('^');
        level.Board.Setter.SplitMapType = type.Split('^');
        var root = new GameObject("GamePlay");
        var view = LegacyBoardView.Build(root.Transform, level.Play, new Vector3(0, -40, 0));
        _host.RunFor(3.5);
        Assert.Equal(LevelPhase.Playing, level.Play.Phase);
        var blocks = view.BlockCanvas.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(81, blocks.Count);

        var red = level.Datas.BlockTile[0, 0].BlockClass!;
        var world = view.BlockCanvas.TransformPoint(red.LocalPosition);
        Assert.Equal(new Vector2(-260, -40 - 224), new Vector2(world.X, world.Y));
        _host.Tap(camera.WorldToScreen(world));
        _host.RunFor(1);
        Assert.Equal(40, level.Play.Score.currentScore);
        Assert.Equal(79, view.BlockCanvas.Children.Count(c => c.GameObject.ActiveSelf));
    }
}
