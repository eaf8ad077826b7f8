namespace Blorbets.Engine.Storage;

/// <summary>The user's data folder, where the preference and save stores live.</summary>
public sealed class DataPaths
{
    private const string FolderName = "blorbets";

    /// <summary>Uses <paramref name="overrideRoot"/> when given (the App's data option), else the platform default.</summary>
    public DataPaths(string? overrideRoot = null)
    {
        Root = string.IsNullOrWhiteSpace(overrideRoot)
            ? DefaultRoot(Environment.GetEnvironmentVariable)
            : Path.GetFullPath(overrideRoot);
    }

    /// <summary>The folder's full path; it may not exist yet.</summary>
    public string Root { get; }

    /// <summary>$XDG_DATA_HOME/blorbets when that is an absolute path, else ~/.local/share/blorbets.</summary>
    public static string DefaultRoot(Func<string, string?> getEnvironment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, FolderName);

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates the folder when missing and returns its path.</summary>
    public string EnsureRoot()
    {
        if (!Directory.Exists(Root))
        {
            // The folder holds the save key, so on Unix only its owner may list or enter it.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(Root);
            else
                Directory.CreateDirectory(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return Root;
    }

    /// <summary>The path of a file in the folder, creating the folder first.</summary>
    public string GetFile(string fileName)
    {
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return Path.Combine(EnsureRoot(), fileName);
    }
}
