using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Blorbets.Shell.Debug;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// The testers' cheats are compiled out of a release build, not merely hidden: the game assembly built in Release
/// has no panel, no options type, no option by its name and none of the texts they show.
/// </summary>
public sealed class ReleaseBuildTests
{
    [Fact]
    public async Task A_release_build_of_the_game_carries_no_debug_panel_option_or_cheat_entry()
    {
        var repo = RepositoryRoot();
        var project = Path.Combine(repo, "src", "Blorbets.Game", "Blorbets.Game.csproj");
        // The suite's own build has restored the project; a release build shares its restore and has its own output.
        var start = new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "--no-restore", "-nologo", "-v", "q", "-m:2"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo,
        };
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using (var build = Process.Start(start)!)
        {
            var output = build.StandardOutput.ReadToEndAsync();
            var errors = build.StandardError.ReadToEndAsync();
            Assert.True(build.WaitForExit(TimeSpan.FromMinutes(5)), "the release build did not end");
            Assert.True(build.ExitCode == 0, "the release build failed:\n" + await output + await errors);
        }
        var dll = Path.Combine(repo, "src", "Blorbets.Game", "bin", "Release", "net10.0", "Blorbets.Game.dll");

        var (types, methods) = Names(dll);
        // The debug build under test has them all, so the names looked for are the real ones.
        string[] debugTypes = [nameof(DebugOptions), nameof(DebugOptionsPanel), nameof(FPSDisplay)];
        var cheats = DebugOptionsPanel.ListedOptions.Select(m => m.Name).Append("GameClearStar").ToArray();
        Assert.NotEmpty(DebugOptionsPanel.ListedOptions);
        Assert.Empty(debugTypes.Intersect(types));
        Assert.Empty(cheats.Intersect(methods));
        var image = File.ReadAllBytes(dll);
        foreach (var text in new[] { "Debug options (F8)", "Could not find GameClearManager.", "All levels unlocked." })
            Assert.True(image.AsSpan().IndexOf(Encoding.Unicode.GetBytes(text)) < 0, "the release build holds \"" + text + "\"");
    }

    private static (HashSet<string> Types, HashSet<string> Methods) Names(string dll)
    {
        using var pe = new PEReader(File.OpenRead(dll));
        var md = pe.GetMetadataReader();
        var types = md.TypeDefinitions.Select(h => md.GetString(md.GetTypeDefinition(h).Name)).ToHashSet(StringComparer.Ordinal);
        var methods = md.MethodDefinitions.Select(h => md.GetString(md.GetMethodDefinition(h).Name)).ToHashSet(StringComparer.Ordinal);
        return (types, methods);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Blorbets.slnx above " + AppContext.BaseDirectory);
    }
}
