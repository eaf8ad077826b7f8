namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>The size a window opens at so that it fits the monitor it opens on.</summary>
public static class WindowFit
{
    /// <summary>The largest share of the monitor's width and height a fitted window takes, leaving room for the desktop's bars.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> shrunk, keeping its shape, until it is no larger than
    /// <see cref="MonitorShare"/> of the monitor either way; a window that fits already, or a monitor of unknown
    /// size, keeps the size asked for.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= 0 || height <= 0 || monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float scale = MathF.Min(1f, MathF.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
        if (scale >= 1f) return (width, height);
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }
}
