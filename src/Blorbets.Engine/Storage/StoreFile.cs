namespace Blorbets.Engine.Storage;

/// <summary>File handling shared by the stores: atomic replacement and keeping damaged files aside.</summary>
internal static class StoreFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> so that a crash at any moment leaves
    /// either the old file or the new one: write a temp file beside it, force it to disk, rename it over.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> data, bool ownerOnly)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";

        // A temp file left by a killed run may carry looser permissions; a fresh file gets the create mode.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        if (ownerOnly && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, OwnerReadWrite);
    }

    /// <summary>
    /// Moves an unreadable file to "&lt;name&gt;.damaged-&lt;UTC yyyyMMdd-HHmmss&gt;" (with "-2", "-3"... when taken)
    /// so it is never overwritten, and logs why.
    /// </summary>
    public static StoreLoadProblem KeepAside(string path, string what, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? aside = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".damaged-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} '{path}' could not be moved aside: {ex.Message}");
            aside = null;
        }

        var message = aside is null
            ? $"{what} '{path}' is unreadable ({reason}); it stays in place and will not be overwritten."
            : $"{what} '{path}' is unreadable ({reason}); kept as '{aside}', starting empty.";
        Log.Warning(message);
        return new StoreLoadProblem(message, aside);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
