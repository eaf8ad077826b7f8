using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>
/// The left mouse button's presses and releases as the window library saw them, each where the pointer was, in order.
/// raylib keeps only the button's state at the end of an event poll, so a press and release that both arrive while
/// one slow frame runs vanish from it. Its window library (GLFW) is linked into the raylib library without exports:
/// the button callback is found through the library's symbol table and put in front of raylib's own, which still
/// runs for every event. Where that is not possible (another build of the library, another system) nothing is
/// installed and the host reads the button once a frame, as raylib alone allows.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1;

    // The native callback carries no state of ours; the process has one window, its events come on its thread.
    private static readonly Queue<(Vector2 Position, bool Down)> Pending = new();
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static bool _installed;

    /// <summary>Puts the queue's callback in front of raylib's on the window just opened; false when it cannot.</summary>
    public static bool TryInstall()
    {
        Pending.Clear();
        try
        {
            if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
            var library = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            if (dladdr(initWindow, out var info) == 0 || info.FileName == 0) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path)) return false;
            var symbols = LocalSymbols(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            // The symbol table must describe the library as loaded: its exported entry lies where the table says.
            if (symbols.Count != 3 || info.Base + (nint)symbols["InitWindow"] != initWindow) return false;
            var current = (delegate* unmanaged<nint>)(info.Base + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (info.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = current();
            if (window == 0) return false;
            _raylibCallback = setCallback(window, &OnButton);
            _installed = true;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>True once a callback is in place.</summary>
    public static bool Installed => _installed;

    /// <summary>Hands the presses and releases since the last call to <paramref name="feed"/>, oldest first.</summary>
    public static void Drain(Action<Vector2, bool> feed)
    {
        while (Pending.TryDequeue(out var e)) feed(e.Position, e.Down);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // raylib's cursor callback has run for every move before this event, so its position is this event's.
            if (button == LeftButton && action is Press or Release) Pending.Enqueue((RL.GetMousePosition(), action == Press));
        }
        catch
        {
            // Nothing may unwind into the native caller.
        }
        if (_raylibCallback is not null) _raylibCallback(window, button, action, mods);
    }

    // Values of the named symbols in an ELF64 file's full symbol table (local symbols included).
    private static Dictionary<string, ulong> LocalSymbols(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        ulong U64(long at) => BitConverter.ToUInt64(elf, (int)at);
        uint U32(long at) => BitConverter.ToUInt32(elf, (int)at);
        ushort U16(long at) => BitConverter.ToUInt16(elf, (int)at);
        long sections = (long)U64(0x28);
        int size = U16(0x3A), count = U16(0x3C);
        var wanted = names.ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            long header = sections + (long)i * size;
            if (header + 64 > elf.Length || U32(header + 4) != 2) continue;   // SHT_SYMTAB
            long table = (long)U64(header + 0x18), tableSize = (long)U64(header + 0x20), entry = (long)U64(header + 0x38);
            long strings = (long)U64(sections + (long)U32(header + 0x28) * size + 0x18);
            if (entry < 24 || table + tableSize > elf.Length) return found;
            for (long at = table; at + entry <= table + tableSize; at += entry)
            {
                long name = strings + U32(at);
                int end = Array.IndexOf(elf, (byte)0, (int)name);
                if (end < 0) continue;
                var text = Encoding.ASCII.GetString(elf, (int)name, end - (int)name);
                if (wanted.Contains(text) && U64(at + 8) != 0) found[text] = U64(at + 8);
            }
        }
        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
