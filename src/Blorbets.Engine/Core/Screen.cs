namespace Blorbets.Engine;

/// <summary>The window's drawable size in pixels, as the host reports it.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 720;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 1280;

    /// <summary>Height in pixels of the band at the top edge that the device keeps for itself (a notch, a status bar); 0 on a desktop window.</summary>
    public int UnsafeTop { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Host side: sets the size.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        Resized?.Invoke(width, height);
    }
}
