using System.Net.Sockets;
using System.Text.RegularExpressions;
using Blorbets.App;
using Blorbets.Engine.Storage;

namespace Blorbets.Integration.Tests;

/// <summary>How the App starts and ends as a process: damaged server files, signals, a second App, kills, no display.</summary>
public sealed partial class AppProcessTests : IDisposable
{
    // Long enough that the App is still running when the test acts on it; a headless step takes microseconds.
    private const string ManySteps = "2000000000";

    // The App's exit codes (the App is run, not referenced).
    private const int NoWindowExitCode = 3, DataFolderInUseExitCode = 5, ServerFailedExitCode = 6;

    private readonly string _data = Directory.CreateTempSubdirectory("blorbets-app-process-").FullName;

    private string ServerFolder => Path.Combine(_data, EmbeddedServer.DataFolderName);

    public static TheoryData<string, string> DamagedServerFiles => new()
    {
        { "random bytes in the database", "blorbets.db" },
        { "the database cut short", "blorbets.db" },
        { "a token key that is not one", "social-token.key" },
    };

    [Theory]
    [MemberData(nameof(DamagedServerFiles))]
    public void A_damaged_server_file_is_kept_aside_and_the_App_plays_on_with_a_fresh_one(string damage, string file)
    {
        // A real server folder first: the database and key the App made on an earlier run.
        EmbeddedServer.Start(_data).Dispose();
        var path = Path.Combine(ServerFolder, file);
        var bytes = damage switch
        {
            "random bytes in the database" => Random.Shared.GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 20000),
            "the database cut short" => File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 3)],
            _ => "not base64 at all!"u8.ToArray(),
        };
        File.WriteAllBytes(path, bytes);

        var (code, output) = AppChild.Run(["--headless", "--frames", "30", "--data", _data]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains(path, output);
        var kept = Assert.Single(Directory.GetFiles(ServerFolder), f => DatedAside().IsMatch(Path.GetFileName(f)) && Path.GetFileName(f).StartsWith(file + ".", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.True(File.Exists(path), "no fresh file was made");
        Assert.NotEqual(bytes, File.ReadAllBytes(path));
        Assert.Contains("runs at", output);
    }

    [Fact]
    public void A_server_that_cannot_start_for_another_reason_ends_the_App_with_one_clear_line()
    {
        // The server's folder is a file: nothing is damaged, so nothing is moved, and the App says why it stops.
        File.WriteAllText(ServerFolder, "in the way");

        var (code, output) = AppChild.Run(["--headless", "--frames", "30", "--data", _data]);

        Assert.True(code == ServerFailedExitCode, $"exit {code}\n{output}");
        Assert.StartsWith("The built-in game server could not start: ", output.Trim());
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.Equal("in the way", File.ReadAllText(ServerFolder));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public void A_signal_ends_the_App_at_once_and_stops_its_server(int signal)
    {
        using var app = AppChild.Start(["--headless", "--frames", ManySteps, "--data", _data]);
        var port = ServerPort(app.WaitForLine("The game server runs at"));
        Assert.True(Answers(port), "the server did not answer before the signal");

        app.Signal(signal);

        // Well past the second or two it takes on a quiet machine: the fault this guards against is an App that
        // never ends, and the suite runs beside other test projects that load the machine.
        var code = app.WaitForExit(60);
        Assert.True(code is not null, "the App still runs a minute after the signal\n" + app.Output);
        Assert.Equal(128 + signal, code);
        Assert.False(Answers(port), "the server still answers after the App ended");
    }

    [Fact]
    public void A_second_App_on_the_same_data_folder_is_refused_and_a_killed_one_leaves_no_lock()
    {
        using (var first = AppChild.Start(["--headless", "--frames", ManySteps, "--data", _data]))
        {
            first.WaitForLine("The game server runs at");

            var (code, output) = AppChild.Run(["--headless", "--frames", "5", "--data", _data]);
            Assert.Equal(DataFolderInUseExitCode, code);
            Assert.Contains("already running with the data folder " + _data, output);
            Assert.DoesNotContain("runs at", output);
            Assert.Null(first.WaitForExit(0.2));

            first.Signal(9);
            Assert.Equal(137, first.WaitForExit(120));
        }

        var (after, afterOutput) = AppChild.Run(["--headless", "--frames", "5", "--data", _data]);
        Assert.True(after == 0, $"exit {after} after the first App was killed\n{afterOutput}");
    }

#if DEBUG
    [Fact]
    public void Stars_and_the_cleared_stage_survive_an_App_killed_after_the_level()
    {
        using (var app = AppChild.Start(["--headless", "--autoplay", "--seed", "3", "--data", _data]))
        {
            // The bot has cleared stage 1, is back on the map and goes on to stage 2: nothing has paused or quit.
            app.WaitForLine("autoplay: tapping stage 2", 600);
            app.Signal(9);
            Assert.Equal(137, app.WaitForExit(120));
        }

        var prefs = new PreferenceStore(Path.Combine(_data, "preferences.dat"));
        Assert.Null(prefs.LastLoadProblem);
        Assert.InRange(prefs.GetInt("StarCountGuest_1"), 1, 3);
        Assert.True(prefs.GetInt("LastClearStageNumGuest") >= 1, "the cleared stage was lost");
    }
#endif

    [Fact]
    public void Without_a_display_the_App_says_so_first_and_starts_nothing()
    {
        var data = Path.Combine(_data, "never-made");
        var (code, output) = AppChild.Run(["--data", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(NoWindowExitCode, code);
        Assert.StartsWith("No display", output);
        Assert.Contains("--headless", output);
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("server", output);
        Assert.False(Directory.Exists(data), "the data folder was made before the display was checked");
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static int ServerPort(string line) => new Uri(line[line.IndexOf("http", StringComparison.Ordinal)..].Trim()).Port;

    private static bool Answers(int port)
    {
        using var probe = new TcpClient();
        try
        {
            probe.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"\.damaged-\d{8}-\d{6}$")]
    private static partial Regex DatedAside();
}
