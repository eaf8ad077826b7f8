/*
 * Starts a separate writer process, kills it while it saves, then reopens both stores to check
 * that each holds one whole version. Each pass of the test goes through Start, waits for the
 * child's signal, kills it and calls AssertOneCompleteVersion, which returns the round it found.
 * All passes share one folder, so each writer starts on the files the last kill left behind, and
 * the round must rise from pass to pass.
 */
using System.Diagnostics;
using System.Globalization;
using Blorbets.Engine.Storage;

namespace Blorbets.Engine.Tests.Storage;

public class CrashSafetyTests
{
    private const int KeyCount = 4000;
    private const int Kills = 30;

    [Fact]
    public void KillingAWriterMidSaveLeavesOneCompleteVersion()
    {
        using var temp = new TempFolder();
        var writer = FindCrashWriter();
        // The fixed seed repeats the same delays in each run, though where a kill lands still
        // depends on process timing.
        var random = new Random(1234);
        var lastRound = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = Start(writer, temp.Path))
            {
                // Blocks until the child reports, so the kill cannot land during start-up; a child
                // that exits early gives null and fails here.
                Assert.Equal("saving", child.StandardOutput.ReadLine());
                // Land the kill at a different point of the write cycle each time.
                Thread.Sleep(random.Next(0, 25));
                child.Kill(entireProcessTree: true);
                // Kill does not wait for the process to end, and the files must not be read while
                // the writer may still be running.
                child.WaitForExit();
            }

            var round = AssertOneCompleteVersion(temp);
            Assert.True(round > lastRound, $"round {round} after {lastRound}: the writer's progress was lost");
            lastRound = round;
        }
    }

    private static int AssertOneCompleteVersion(TempFolder temp)
    {
        var prefs = new PreferenceStore(temp.File("prefs.dat"));
        Assert.Null(prefs.LastLoadProblem);
        var round = prefs.GetInt("round");
        // Each value carries its round, so a file mixing two rounds fails: at round 12, all 4000
        // keys must read "12" followed by 40 x's.
        var expected = round.ToString(CultureInfo.InvariantCulture) + new string('x', 40);
        for (var i = 0; i < KeyCount; i++)
            Assert.Equal(expected, prefs.GetString("key-" + i.ToString(CultureInfo.InvariantCulture)));

        // The save store is written after the preferences, so it is from the same round or the one before.
        var save = new SaveStore(temp.File("save.dat"), temp.File("save.key"));
        Assert.Null(save.LastLoadProblem);
        var saveRound = int.Parse(save.Get("round"), CultureInfo.InvariantCulture);
        Assert.InRange(saveRound, round - 1, round);
        // Built from the save store's own round, because with preferences at 7 this store may
        // rightly hold 6.
        var saveExpected = save.Get("round") + new string('x', 40);
        for (var i = 0; i < KeyCount; i++)
            Assert.Equal(saveExpected, save.Get("key-" + i.ToString(CultureInfo.InvariantCulture)));
        return round;
    }

    private static Process Start(string writerDll, string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(KeyCount.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the crash writer");
    }

    /// <summary>The writer is copied beside the tests by a project reference; else it is taken from its own build.</summary>
    private static string FindCrashWriter()
    {
        const string Name = "Blorbets.Engine.CrashWriter";
        var beside = Path.Combine(AppContext.BaseDirectory, Name + ".dll");
        if (File.Exists(beside)) return beside;

        // bin/<configuration>/<framework>/ under tests/Blorbets.Engine.Tests
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // Four steps up from the framework folder: configuration, bin, the test project, then
        // tests, where the writer's project folder sits beside this one.
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var own = Path.Combine(tests, Name, "bin", configuration, framework, Name + ".dll");
        Assert.True(File.Exists(own), $"{Name}.dll not found beside the tests or at {own}; build tests/{Name}.");
        return own;
    }
}
