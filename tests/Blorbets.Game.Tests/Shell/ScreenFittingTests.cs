using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Map;
using Blorbets.Shell;
using Quelbo.Util;

namespace Blorbets.Game.Tests.Shell;

/// <summary>Fitting the screens to the window: the expanding cameras, the tall-screen flag, backdrops that cover, the safe band.</summary>
public sealed class ScreenFittingTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 720, height: 1280);

    public ScreenFittingTests()
    {
        // The backdrops are made outside any scene: the project context (the display is bound in it) injects them.
        _host.Runtime.ProjectContext.Install(static _ => { });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private Camera ExpandingCamera()
    {
        var cam = new GameObject("Camera_2D").AddComponent<Camera>();
        cam.GameObject.AddComponent<MultipleScreenCamera>();
        _host.Step();
        return cam;
    }

    [Theory]
    // window → tall-screen flag
    [InlineData(720, 1280, false)]   // 9:16 (0.5625) keeps the normal layout
    [InlineData(640, 1280, false)]   // exactly 1:2 too
    [InlineData(600, 1300, true)]    // narrower than 1:2
    [InlineData(1280, 720, false)]
    public void OnlyAScreenNarrowerThanOneToTwoIsTall(int w, int h, bool tall)
    {
        _host.Runtime.Screen.SetSize(w, h);
        var cam = ExpandingCamera();
        ViewScaler.SetMainCam(cam);
        Assert.Equal(tall, ViewScaler.Of(_host.Runtime).isEnable);
        Assert.Equal(tall ? 0.05f : 0f, ViewScaler.GetGuiAnchorOffset(_host.Runtime, isTop: true));
        Assert.Equal(0f, ViewScaler.GetGuiAnchorOffset(_host.Runtime, isTop: false));

        // Once tall, always tall.
        _host.Runtime.Screen.SetSize(720, 1280);
        _host.Step();
        ViewScaler.SetMainCam(cam);
        Assert.Equal(tall, ViewScaler.Of(_host.Runtime).isEnable);
    }

    [Theory]
    [InlineData(100, 200, 0.05f, 105, 210)]
    [InlineData(50, 70, 0.05f, 52, 74)]      // 2.5 rounds to 2, 3.5 to 4
    [InlineData(960, 960, 0.3f, 1248, 1248)]
    public void TheTallScreenScaleGrowsEachSideByItsShareRoundedHalfToEven(float x, float y, float s, float ex, float ey)
    {
        Assert.Equal(new Vector3(ex, ey, 1), ViewScaler.GetCalScale(x, y, 1, s));
        if (s == 0.05f) Assert.Equal(new Vector3(ex, ey, 0), ViewScaler.GetCalBgScale(x, y, 0));
    }

    [Theory]
    // window, backdrop centre y, size, layout scale → drawn scale
    [InlineData(720, 1280, 0f, 960f, 1f, 1.18519f)]      // 9:16: the backdrop grows to the area's height
    [InlineData(640, 960, 0f, 960f, 1f, 1f)]             // 2:3: the design area, nothing to grow
    [InlineData(1280, 720, 0f, 960f, 1.58f, 1.58f)]      // landscape: the layout's scale covers already
    [InlineData(720, 1280, 47.9f, 2000f, 0.55f, 0.61679f)] // off-centre: grows to reach the farther edge
    public void ABackdropCoversEverythingTheCameraShowsAndFollowsTheWindow(int w, int h, float y, float size, float layout, float drawn)
    {
        _host.Runtime.Screen.SetSize(w, h);
        var cam = ExpandingCamera();
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.LocalPosition = new Vector3(0, y, 0);
        var cover = backdrop.AddComponent<ScreenCover>();
        cover.Size = new Vector2(size, size);
        cover.BaseScale = new Vector3(layout, layout, 1);
        Assert.Equal(drawn, backdrop.Transform.LocalScale.X, 3);
        var area = cam.ScreenExtents;
        float half = size * backdrop.Transform.LocalScale.Y / 2;
        Assert.True(y - half <= area.YMin + 0.01f && y + half >= area.YMax - 0.01f, "the backdrop leaves a band above or below");

        _host.Runtime.Screen.SetSize(640, 960);
        _host.Step();
        Assert.Equal(MathF.Max(layout, MathF.Max(960 / size, 2 * (480 + MathF.Abs(y)) / size)), backdrop.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(true, 100f, 56)]    // hanging from the top: down by half the band
    [InlineData(false, -100f, 56)]  // at the bottom: up by as much
    [InlineData(true, 100f, 0)]     // a desktop window has no band
    public void TheSafeAreaMovesABarOutOfTheBandAtTheTop(bool top, float y, int band)
    {
        _host.Runtime.Screen.UnsafeTop = band;
        var bar = new GameObject("Bar");
        bar.SetActive(false);
        bar.Transform.LocalPosition = new Vector3(12, y, -5);
        bar.AddComponent<SafeArea>()._top = top;
        bar.SetActive(true);
        Assert.Equal(new Vector3(12, y + band * (top ? -0.5f : 0.5f), 0), bar.Transform.LocalPosition);
    }
}

/// <summary>The booted game's cameras fill a 9:16 window and the title's backdrop covers it, so no bars show.</summary>
public sealed class BootedScreenFittingTests : MapTestBase
{
    [Fact]
    public void TheTitleFillsATallWindowEdgeToEdge()
    {
        Assert.Equal((720, 1280), (Runtime.Screen.Width, Runtime.Screen.Height));
        var cam = GameObject.Find("Camera_2D")!.GetComponent<Camera>()!;
        var area = cam.ScreenExtents;
        Assert.Equal(640, area.Width, 2);
        Assert.Equal(1137.78f, area.Height, 1);
        var view = cam.Mapping;
        Assert.Equal(new Vector2(720, 1280), new Vector2(view.Viewport.Z, view.Viewport.W));

        var bg = GameObject.Find("loading_bg_m")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(bg.XMin <= area.XMin && bg.XMax >= area.XMax && bg.YMin <= area.YMin && bg.YMax >= area.YMax,
            $"the title's backdrop {bg} leaves part of {area} bare");
        // The version badge sits at the screen's lower edge, not in a band below the design area.
        var badge = GameObject.Find("CLogo_Anchor")!.Transform.Position;
        Assert.True(badge.Y < -480, $"badge at {badge.Y}");
    }
}
