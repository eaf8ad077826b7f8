using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Tests.Rendering;

[Collection("Runtime")]
public class ViewAndOrientationTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 720, height: 1280);
    private readonly Display Display;
    public ViewAndOrientationTests() => Display = Display.Of(_host.Runtime);
    public void Dispose() => _host.Dispose();

    [Theory]
    // window w, h → orientation, scale, viewport x, y
    [InlineData(640, 960, Orientation.Portrait, 1f, 0f, 0f)]
    [InlineData(720, 1280, Orientation.Portrait, 1.125f, 0f, 100f)]     // bars above and below
    [InlineData(1280, 960, Orientation.Landscape, 1.3333334f, 0f, 53.333332f)]
    [InlineData(1920, 1080, Orientation.Landscape, 1.6875f, 150f, 0f)] // bars left and right
    [InlineData(500, 500, Orientation.Portrait, 0.5208333f, 83.33333f, 0f)] // square is not wider than tall
    public void LetterboxesTheVirtualAreaUniformlyAndCentred(int w, int h, Orientation expected, float scale, float x, float y)
    {
        _host.Runtime.Screen.SetSize(w, h);
        _host.Step();
        Assert.Equal(expected, Display.Orientation);
        var view = Display.DefaultView;
        Assert.Equal(Display.ResolutionOf(expected), view.VirtualSize);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(x, view.Viewport.X, 3);
        Assert.Equal(y, view.Viewport.Y, 3);
        // Screen centre is the world origin; the virtual top-left corner is the viewport's corner; y is up.
        Assert.Equal(new Vector2(w / 2f, h / 2f), view.WorldToScreen(Vector2.Zero));
        var half = view.VirtualSize / 2;
        var corner = view.WorldToScreen(new Vector2(-half.X, half.Y));
        Assert.Equal(x, corner.X, 3);
        Assert.Equal(y, corner.Y, 3);
        var p = new Vector2(123.5f, -77.25f);
        var back = view.ScreenToWorld(view.WorldToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.False(view.ViewportContains(new Vector2(x - 1, y - 1)) && (x > 0 || y > 0));
    }

    [Theory]
    // window w, h → world area shown by an expanding camera
    [InlineData(720, 1280, 640f, 1137.7778f)]  // 9:16: the native width, more height
    [InlineData(640, 960, 640f, 960f)]         // 2:3: exactly the native area
    [InlineData(600, 900, 640f, 960f)]
    [InlineData(768, 1024, 720f, 960f)]        // 3:4: the native height, more width
    [InlineData(1280, 720, 1137.7778f, 640f)]  // landscape 16:9
    [InlineData(1024, 768, 960f, 720f)]        // landscape 4:3
    public void AnExpandingCameraFillsTheWindowWithNoBarsAndNeverShowsLessThanItsResolution(int w, int h, float areaW, float areaH)
    {
        _host.Runtime.Screen.SetSize(w, h);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Fit = CameraFit.Expand;
        _host.Step();
        var view = cam.Mapping;
        Assert.Equal(areaW, view.VirtualSize.X, 2);
        Assert.Equal(areaH, view.VirtualSize.Y, 2);
        Assert.Equal(0, view.Viewport.X, 2);
        Assert.Equal(0, view.Viewport.Y, 2);
        Assert.Equal(w, view.Viewport.Z, 2);
        Assert.Equal(h, view.Viewport.W, 2);
        Assert.Equal(areaH, cam.ScreenExtents.Height, 2);
        Assert.Equal(areaH / 2, cam.OrthographicSize, 2);
        // The corners of the window are the corners of the area shown.
        var top = view.WorldToScreen(new Vector2(-areaW / 2, areaH / 2));
        Assert.Equal(0, top.X, 2);
        Assert.Equal(0, top.Y, 2);
        // An anchor at the upper edge follows the grown area.
        var bar = new GameObject("bar");
        bar.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperCenter;
        Assert.Equal(areaH / 2, bar.Transform.Position.Y, 2);
    }

    [Fact]
    public void OrientationFollowsTheWindowAndIsAnnouncedOncePerChange()
    {
        var seen = new List<Orientation>();
        Display.OrientationChanged += seen.Add;
        var cam = new GameObject("cam").AddComponent<Camera>();
        _host.Step();
        Assert.Equal(new Vector2(640, 960), cam.VirtualSize);

        _host.Runtime.Screen.SetSize(1600, 900);
        _host.RunFrames(3);
        _host.Runtime.Screen.SetSize(1200, 800);
        _host.Step();
        Assert.Equal(new[] { Orientation.Landscape }, seen);
        Assert.Equal(new Vector2(960, 640), cam.VirtualSize);
        Assert.Equal(320, cam.OrthographicSize);

        _host.Runtime.Screen.SetSize(800, 1200);
        _host.Step();
        Assert.Equal(new[] { Orientation.Landscape, Orientation.Portrait }, seen);

        // A camera given a resolution keeps it whatever the window does.
        cam.SetResolution(Orientation.Landscape);
        _host.Step();
        Assert.Equal(new Vector2(960, 640), cam.VirtualSize);
    }

#if DEBUG
    [Fact]
    public void DebugKeysForcePortraitAndLandscape()
    {
        _host.Press(Key.L);
        Assert.Equal(Orientation.Landscape, Display.Orientation);
        _host.Runtime.Screen.SetSize(700, 1400);
        _host.Step();
        Assert.Equal(Orientation.Landscape, Display.Orientation); // forced, whatever the aspect
        _host.Press(Key.P);
        Assert.Equal(Orientation.Portrait, Display.Orientation);
        Display.ForcedOrientation = null;
        _host.Runtime.Screen.SetSize(1400, 700);
        _host.Step();
        Assert.Equal(Orientation.Landscape, Display.Orientation);
    }
#endif

    [Theory]
    [InlineData(AnchorPoint.UpperLeft, 10, -20, -310, 460, -470, 300)]
    [InlineData(AnchorPoint.LowerRight, -10, 20, 310, -460, 470, -300)]
    [InlineData(AnchorPoint.UpperCenter, 0, -50, 0, 430, 0, 270)]
    [InlineData(AnchorPoint.MiddleLeft, 5, 0, -315, 0, -475, 0)]
    public void ScreenAnchorsHoldTheirEdgeInBothOrientations(AnchorPoint point, float ox, float oy, float px, float py, float lx, float ly)
    {
        var go = new GameObject("logo");
        go.Transform.LocalPosition = new Vector3(0, 0, 7);
        var anchor = go.AddComponent<ScreenAnchor>();
        anchor.Point = point;
        anchor.PixelOffset = new Vector2(ox, oy);
        Assert.Equal(new Vector3(px, py, 7), go.Transform.Position);

        _host.Runtime.Screen.SetSize(1920, 1080);
        _host.Step();
        Assert.Equal(new Vector3(lx, ly, 7), go.Transform.Position);
    }

    [Fact]
    public void AnchorsFollowTheirCameraWhereverItIs()
    {
        var camGo = new GameObject("cam");
        camGo.Transform.LocalPosition = new Vector3(1000, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        var go = new GameObject("corner");
        var anchor = go.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerLeft;
        Assert.Equal(new Vector3(680, -480, 0), go.Transform.Position);
        cam.SetResolution(Orientation.Landscape);
        Assert.Equal(new Vector3(520, -320, 0), go.Transform.Position);
    }
}
