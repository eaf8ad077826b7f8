using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Common;

/// <summary>
/// Tells very tall screens (narrower than 1:2) apart, where the title, map and play screens grow their backdrops and
/// move their bars in from the edges; the one place that rule lives. The component measures the main camera on its
/// first frame.
/// </summary>
public sealed class ViewScaler : Component
{
    [Inject] private Display _display = null!;

    /// <summary>What the run measured of its screen, bound in its project context so it lasts across scene loads.</summary>
    public sealed class ScreenShape
    {
        /// <summary>True once a very tall screen was measured; never set back.</summary>
        public bool isEnable { get; set; }
    }

    /// <summary>The screen shape of <paramref name="runtime"/>, made and bound on first use.</summary>
    public static ScreenShape Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<ScreenShape>(out var bound)) return bound!;
        var made = new ScreenShape();
        container.BindInstance(made);
        return made;
    }

    /// <summary>The camera to measure; the display's main camera when not set.</summary>
    public Camera? mainCam;

    /// <inheritdoc />
    protected override void Start() => SetMainCam(mainCam is not null && mainCam ? mainCam : _display.MainCamera);

    /// <summary>Measures a camera's drawn area: a width-to-height ratio below 0.5 turns the tall-screen layouts on.</summary>
    public static void SetMainCam(Camera? camera)
    {
        if (camera is null) return;
        var size = camera.PixelSize;
        if (size.Y <= 0) return;
        float ratio = size.X / size.Y;
        if (ratio > 0.6f) return;
        if (ratio < 0.5f) Of(camera.Runtime).isEnable = true;
    }

    /// <summary>(x, y) each grown by its share <paramref name="s"/>, rounded half to even; z kept.</summary>
    public static Vector3 GetCalScale(float x, float y, float z, float s) =>
        new(x + MathF.Round(x * s, MidpointRounding.ToEven), y + MathF.Round(y * s, MidpointRounding.ToEven), z);

    /// <summary>The backdrop's tall-screen scale: grown by a twentieth.</summary>
    public static Vector3 GetCalBgScale(float x, float y, float z) => GetCalScale(x, y, z, 0.05f);

    /// <summary>The anchor shift of a top bar on tall screens (0.05), else 0.</summary>
    public static float GetGuiAnchorOffset(Runtime runtime, bool isTop) => isTop && Of(runtime).isEnable ? 0.05f : 0f;
}
