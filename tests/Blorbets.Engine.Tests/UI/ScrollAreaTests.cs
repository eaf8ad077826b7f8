/*
 * Checks ScrollArea by dragging on a headless host and reading back its offset, normalised value
 * and content position. The constructor sets up a 300 × 400 view over content 1000 long, with
 * elasticity and inertia off so that offsets follow the drag exactly. The tests for those two
 * effects switch them on and run frames until the area settles. The last test puts a button in the
 * content to check that drags and taps are told apart.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tests.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Engine.Tests.UI;

[Collection("Runtime")]
public class ScrollAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);
    private readonly ScrollArea _scroll;
    private readonly Transform _content;

    public ScrollAreaTests()
    {
        _ = Display.Of(_host.Runtime);
        var area = new GameObject("Panel_Scroll");
        _scroll = area.AddComponent<ScrollArea>();
        _scroll.ViewSize = new Vector2(300, 400);
        var content = new GameObject("content", area.Transform);
        // The top-left corner of a 300 × 400 view centred on the origin. Scrolling adds the offset
        // to this y, so offset 150 puts the content at 350.
        content.Transform.LocalPosition = new Vector3(-150, 200, 0);
        _content = content.Transform;
        _scroll.Content = _content;
        _scroll.ContentLength = 1000; // 600 to scroll
        _scroll.Elastic = false;
        _scroll.Inertia = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A positive distance drags upwards and raises the offset; a negative one drags downwards and
    /// lowers it.
    /// </summary>
    private void DragUp(float from, float by, int steps = 5) =>
        _host.Drag(Scenery.Screen(0, from), Scenery.Screen(0, from + by), steps);

    [Fact]
    public void DraggingMovesTheContentAndTheNormalisedValueAndClampsAtTheEnds()
    {
        DragUp(-100, 150);
        // The move that passes the drag threshold already counts, so the content follows the whole way.
        Assert.Equal(150, _scroll.Offset, 3);
        Assert.Equal(350, _content.LocalPosition.Y, 3);
        // 150 of the 600 units that can be scrolled.
        Assert.Equal(0.25f, _scroll.NormalizedValue, 3);

        // Three drags of 300 ask for 900 where only 450 are left, so the offset must stop at 600.
        // The three drags back overshoot the start in the same way.
        DragUp(-150, 300);
        DragUp(-150, 300);
        DragUp(-150, 300);
        Assert.Equal(600, _scroll.Offset);
        Assert.Equal(1, _scroll.NormalizedValue);
        DragUp(150, -300);
        DragUp(150, -300);
        DragUp(150, -300);
        Assert.Equal(0, _scroll.Offset);

        _scroll.NormalizedValue = 0.5f;
        // Half of 600 is an offset of 300, added to the starting y of 200.
        Assert.Equal(500, _content.LocalPosition.Y);
        _scroll.ContentLength = 350; // now shorter than the view: nothing to scroll
        Assert.Equal(0, _scroll.Offset);
        Assert.Equal(0, _scroll.NormalizedValue);
    }

    [Fact]
    public void ElasticContentIsPulledPastTheEndAndSettlesBack()
    {
        _scroll.Elastic = true;
        DragUp(150, -110, 10); // pull down from the start
        // The finger moves 110 past the start, but the check asks only for more than 40, leaving
        // room for resistance in the pull.
        Assert.True(_scroll.Offset < -40, $"offset {_scroll.Offset}");
        Assert.False(_scroll.IsSettled);
        Assert.True(_host.TryRunUntil(() => _scroll.IsSettled, 2));
        // Settling must land exactly on the limit, not merely near it.
        Assert.Equal(0, _scroll.Offset);
        Assert.Equal(200, _content.LocalPosition.Y);
    }

    [Fact]
    public void AFlingGlidesOnSlowsDownAndStops()
    {
        _scroll.Inertia = true;
        DragUp(-150, 100, 4);
        float released = _scroll.Offset;
        Assert.True(_scroll.Velocity > 0);
        _host.RunFrames(10);
        Assert.True(_scroll.Offset > released);
        Assert.True(_host.TryRunUntil(() => _scroll.IsSettled, 5));
        float rest = _scroll.Offset;
        _host.RunFrames(10);
        // Once settled, further frames must not move the content at all.
        Assert.Equal(rest, _scroll.Offset);
        // The glide may not run back behind the release point or beyond the end at 600.
        Assert.InRange(rest, released, 600);
    }

    [Fact]
    public void ADragStartingOnAButtonInTheListScrollsInsteadOfClicking()
    {
        var row = new GameObject("row", _content);
        // Relative to content at (−150, 200) this puts the row's centre at (0, 100), where the tap
        // lands.
        row.Transform.LocalPosition = new Vector3(150, -100, 0);
        var box = row.AddComponent<Blorbets.Engine.Input.BoxCollider>();
        box.Size = new Vector2(280, 80);
        var button = row.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        _host.Tap(Scenery.Screen(0, 100));
        Assert.Equal(1, clicks);
        // The press lands on the button, but the movement turns it into a scroll, so the click
        // count stays at 1.
        DragUp(100, 100);
        Assert.Equal(1, clicks);
        Assert.True(_scroll.Offset > 0);
        // The row scrolled away under the clip: a tap where it was falls on the area, not on the row.
        _scroll.Offset = 600;
        // At offset 600 the row's centre is at y 700, far above the view's top edge at 200.
        _host.Tap(Scenery.Screen(0, 100));
        Assert.Equal(1, clicks);
    }
}
