/*
 * Checks where DataPaths puts its root folder, when that folder comes into being, and which file
 * names it accepts.
 */
using Blorbets.Engine.Storage;

namespace Blorbets.Engine.Tests.Storage;

public class DataPathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/pat", "/data/xdg/blorbets")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share/blorbets")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/blorbets")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.local/share/blorbets")]
    public void DefaultRootFollowsXdgRules(string? xdg, string home, string expected)
    {
        // The variables come from a lookup function, so the real environment is neither read nor
        // changed; a null, empty or relative XDG_DATA_HOME falls back to HOME.
        var root = DataPaths.DefaultRoot(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, root);
    }

    [Fact]
    public void OverrideReplacesDefaultAndIsCreatedOnDemand()
    {
        using var temp = new TempFolder();
        var root = Path.Combine(temp.Path, "nested", "data");
        var paths = new DataPaths(root);

        Assert.Equal(root, paths.Root);
        // This must come before GetFile, since constructing DataPaths leaves the disk alone and
        // asking for a file path creates the nested folders.
        Assert.False(Directory.Exists(root));
        Assert.Equal(Path.Combine(root, "prefs.dat"), paths.GetFile("prefs.dat"));
        Assert.True(Directory.Exists(root));
        // Unix mode bits cannot be read on Windows; elsewhere the folder must be open to its owner
        // only (0700).
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(root));
    }

    [Theory]
    [InlineData("../prefs.dat")]
    [InlineData("sub/prefs.dat")]
    [InlineData("")]
    public void GetFileRefusesAnythingButAPlainName(string name)
    {
        using var temp = new TempFolder();
        Assert.Throws<ArgumentException>(() => new DataPaths(temp.Path).GetFile(name));
    }
}
