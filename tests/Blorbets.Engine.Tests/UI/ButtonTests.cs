/*
 * Drives Button through simulated pointer input on a headless host. The constructor puts a button
 * in front of a full-screen board, and both write to one list of clicks, so a test sees who was
 * clicked and in what order. Coordinates are given in scene units and turned into screen positions
 * by Scenery. Further cases cover holding, disabling and a popup laid over the button.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tests.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Engine.Tests.UI;

/// <summary>
/// GameObjects are created here without naming a runtime, so the classes that use one share a
/// collection and do not run in parallel.
/// </summary>
[Collection("Runtime")]
public class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);
    private readonly List<string> _clicks = new();
    private readonly Button _ok;

    public ButtonTests()
    {
        _ = Display.Of(_host.Runtime);
        Scenery.Register();
        // At z 10 the board lies behind the button at z 0, and it gets only the clicks that the
        // button does not take.
        var board = Scenery.Box("board", new Vector3(0, 0, 10), new Vector2(640, 960));
        board.GameObject.AddComponent<Board>().Clicks = _clicks;
        _ok = Scenery.Sprite("ok", "box", new Vector3(0, -100, 0)).GameObject.AddComponent<Button>();
        _ok.Clicked += () => _clicks.Add("ok");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Board : Component, IPointerHandler
    {
        public List<string> Clicks = null!;
        public void OnPointerClick(PointerEvent e) => Clicks.Add("board");
    }

    [Fact]
    public void ClicksWhenPressAndReleaseLandOnItAndTheBoardHearsNothing()
    {
        _host.Tap(Scenery.Screen(40, -110)); // inside the 100 × 50 sprite
        Assert.Equal(new[] { "ok" }, _clicks);
        _host.Tap(Scenery.Screen(0, 200));
        Assert.Equal(new[] { "ok", "board" }, _clicks);
    }

    [Theory]
    [InlineData(0, -100, 0, 200)]   // pressed on it, released on the board
    [InlineData(0, 200, 0, -100)]   // pressed on the board, released on it
    public void NoClickWhenPressOrReleaseLiesElsewhere(float px, float py, float rx, float ry)
    {
        _host.PointerDown(Scenery.Screen(px, py));
        _host.Step();
        _host.PointerMove(Scenery.Screen(rx, ry));
        _host.Step();
        _host.PointerUp(Scenery.Screen(rx, ry));
        _host.Step();
        // Only the button's silence is checked; whether the board reports a click is left open.
        Assert.DoesNotContain("ok", _clicks);
    }

    [Fact]
    public void ShrinksWhileHeldAndIgnoresPressesWhenNotInteractable()
    {
        _ok.PressedScale = 0.9f;
        _host.PointerDown(Scenery.Screen(0, -100));
        _host.Step();
        Assert.True(_ok.IsPressed);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), _ok.Transform.LocalScale);
        _host.PointerUp(Scenery.Screen(0, -100));
        _host.Step();
        Assert.Equal(Vector3.One, _ok.Transform.LocalScale);

        // A disabled button still takes the press: the list gains neither "ok" nor "board".
        _ok.Interactable = false;
        _host.Tap(Scenery.Screen(0, -100));
        Assert.Equal(new[] { "ok" }, _clicks); // only the first, and the board still blocked
    }

    [Fact]
    public void AnOpenPopupBlockerTakesThePressesMeantForWhatIsUnderIt()
    {
        var popup = new GameObject("popup");
        popup.Transform.LocalPosition = new Vector3(0, 0, -100);
        // The blocker's z is 5 within the popup, so −95 in the scene: in front of the ok button at
        // 0 but behind the close button at −100.
        Scenery.Box("blocker", new Vector3(0, 0, 5), new Vector2(640, 960), popup.Transform);
        var close = Scenery.Sprite("close", "box", new Vector3(0, 300, 0), popup.Transform).GameObject.AddComponent<Button>();
        close.Clicked += () => _clicks.Add("close");

        _host.Tap(Scenery.Screen(0, -100)); // the ok button, under the popup
        _host.Tap(Scenery.Screen(0, 300));
        Assert.Equal(new[] { "close" }, _clicks);

        // Hiding the popup takes its blocker out of hit testing too, so the same tap now reaches
        // the ok button.
        popup.SetActive(false);
        _host.Tap(Scenery.Screen(0, -100));
        Assert.Equal(new[] { "close", "ok" }, _clicks);
    }
}
