using System.Runtime.InteropServices;
using Blorbets.Engine.Raylib.Rendering;

namespace Blorbets.Window.Tests;

/// <summary>Measured on the whole process's resident size, so it runs alone: a test beside it could take the freed
/// blocks back from the shared heap, or grow it, between the free and the trim.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "Process memory";
}

[Collection(ProcessMemoryCollection.Name)]
public class NativeHeapTests
{
    [Fact]
    public unsafe void A_trim_gives_the_freed_middle_of_the_C_heap_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 48 MB in small blocks, all freed but a last one that pins the heap's top, so glibc's own top trim cannot
        // give any of it back: only an explicit trim does.
        const int blocks = 48 * 1024, size = 1000;
        var all = new nint[blocks];
        for (int i = 0; i < blocks; i++)
        {
            all[i] = (nint)NativeMemory.Alloc(size);
            new Span<byte>((void*)all[i], size).Fill(1);
        }
        var fence = NativeMemory.Alloc(size);
        foreach (var p in all) NativeMemory.Free((void*)p);
        try
        {
            var before = ResidentKb();
            Assert.True(NativeHeap.Trim());
            var after = ResidentKb();
            Assert.True(before - after > 24 * 1024, $"resident {before} kB before the trim, {after} kB after");
        }
        finally
        {
            NativeMemory.Free(fence);
        }
    }

    private static long ResidentKb() =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
}
