using System.Runtime.InteropServices;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. Software GL compiles a shader variant for each new draw state
/// and uploads textures through malloc; the compiler's scratch memory is freed once a burst of new drawing is done,
/// but glibc keeps the freed pages mapped (tens of megabytes after the title's first frames) until asked to trim.
/// </summary>
public static partial class NativeHeap
{
    // 0: not tried, 1: available, -1: the C library has no trim (musl, macOS, Windows).
    private static int _available;
    private static int _pending;

    /// <summary>Trims on a worker thread, so no frame waits for the walk over the heap; a trim already queued serves.</summary>
    public static void TrimInBackground()
    {
        if (_available < 0 || !OperatingSystem.IsLinux()) return;
        if (Interlocked.Exchange(ref _pending, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Volatile.Write(ref _pending, 0);
            Trim();
        }, null);
    }

    /// <summary>Trims now; false where the C library cannot.</summary>
    public static bool Trim()
    {
        if (_available < 0 || !OperatingSystem.IsLinux()) return false;
        try
        {
            // Keeps no pad at the top: the next burst of mallocs maps what it needs again.
            MallocTrim(0);
            _available = 1;
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _available = -1;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
