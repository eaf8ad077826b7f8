namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>Thrown when the desktop window cannot open (no display, or the window library failed).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
