using System.Runtime.InteropServices;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>
/// Tells whether a window can open before raylib tries: on Linux, raylib's window setup crashes the process when
/// the X server cannot be reached, instead of reporting it.
/// </summary>
public static unsafe class DisplayCheck
{
    // The connection of a check that passed, kept open for the process's life. An X server whose last client leaves
    // resets itself, and a fresh server (xvfb-run's) has only this check as its client: closing it made the server
    // reset just as the window library connected, which then failed to open the display on a loaded machine.
    private static nint _kept;

    /// <summary>Null when a window can probably open, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (_kept != 0) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No display: DISPLAY is not set (run in a desktop session or under xvfb-run).";
        // Open and close a connection the way the window library will; without libX11 raylib cannot open one either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            nint connection = open(0);
            if (connection == 0) return $"No display: the X server at DISPLAY '{display}' cannot be reached.";
            // Without GLX the window library fails to make a GL context and crashes in its clean-up.
            int opcode, evt, err;
            fixed (byte* glx = "GLX\0"u8)
                if (query(connection, glx, &opcode, &evt, &err) == 0)
                {
                    close(connection);
                    NativeLibrary.Free(x11);
                    return $"No display: the X server at DISPLAY '{display}' has no OpenGL support (GLX).";
                }
            // The library stays loaded with the connection it holds.
            _kept = connection;
            return null;
        }
        catch
        {
            NativeLibrary.Free(x11);
            throw;
        }
    }
}
