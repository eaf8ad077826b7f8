namespace Blorbets.Server.Hosting;

/// <summary>
/// A file the server keeps in its data folder (its database, its token-signing key) cannot be read: damaged,
/// cut short or not the kind of file it should be. Start-up stops with it, naming the file, so whoever runs the
/// server can keep the file aside instead of losing it.
/// </summary>
public sealed class DamagedDataFileException : Exception
{
    /// <summary>Makes the error for <paramref name="filePath"/>; <paramref name="what"/> says which file it is ("database", "token key").</summary>
    public DamagedDataFileException(string filePath, string what, Exception? inner = null)
        : base($"The server's {what} file {filePath} is damaged or unreadable.", inner)
    {
        FilePath = filePath;
        What = what;
    }

    /// <summary>Full path of the damaged file.</summary>
    public string FilePath { get; }

    /// <summary>Which of the server's files it is, in a few words.</summary>
    public string What { get; }
}
