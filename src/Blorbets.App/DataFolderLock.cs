namespace Blorbets.App;

/// <summary>
/// Keeps a second App off a data folder that one is already using: two Apps on one folder would each write their
/// own copy of the progress over the other's. The lock is an OS lock on a file in the folder, so it goes with the
/// process that holds it, however that process ends: a killed App leaves no lock behind, only the file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "blorbets.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock, or returns null with the player's message when another App holds it (or the folder is not writable).</summary>
    public static DataFolderLock? TryTake(string folder, out string? refusal)
    {
        var path = Path.Combine(folder, FileName);
        refusal = null;
        FileStream? stream = null;
        try
        {
            // On Unix FileShare.None is an exclusive flock; the range lock beside it is a POSIX lock, which holds
            // even where .NET's flock is switched off.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException ex)
        {
            stream?.Dispose();
            refusal = $"Blorbets cannot write to its data folder {folder} ({ex.Message}); start it with --data and a folder it may write to.";
            return null;
        }
        catch (IOException)
        {
            stream?.Dispose();
            refusal = $"Blorbets is already running with the data folder {folder}; only one can use it at a time. "
                + "Close the other one first, or start this one with --data and another folder.";
            return null;
        }
    }

    /// <summary>Releases the lock; the file stays (deleting it could race a starting App).</summary>
    public void Dispose() => _stream.Dispose();
}
