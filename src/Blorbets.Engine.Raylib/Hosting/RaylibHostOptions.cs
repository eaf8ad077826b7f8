namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>How the desktop window opens and when it stops by itself.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>The portrait size a phone screen suggests.</summary>
    public const int PortraitWidth = 720, PortraitHeight = 1280;

    /// <summary>Window width in pixels at start (the window can be resized).</summary>
    public int Width { get; init; } = PortraitWidth;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = PortraitHeight;

    /// <summary>Shrinks the window at start, keeping its shape, to fit the monitor it opens on (see <see cref="WindowFit"/>).</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Blorbets";

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stops after this many rendered frames (null: runs until closed or quit).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the last rendered frame here as PNG (null: no screenshot).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The most logic steps one rendered frame may catch up on.</summary>
    public int MaxStepsPerFrame { get; init; } = 5;

    /// <summary>The landscape window: the portrait size turned on its side.</summary>
    public static RaylibHostOptions Landscape() => new() { Width = PortraitHeight, Height = PortraitWidth };
}
