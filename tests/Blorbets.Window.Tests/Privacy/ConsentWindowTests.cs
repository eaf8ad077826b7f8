using Blorbets.Core;
using Blorbets.Engine.Storage;
using Blorbets.Server;
using Blorbets.Server.Consent;
using Xunit.Abstractions;
using Zorvanta.GDPR;

namespace Blorbets.Window.Tests.Privacy;

/// <summary>
/// A first run from a European country meets the privacy agreement before the title's version check. The scripts'
/// title-ready step ticks it and presses OK with the real pointer wherever the window puts it, so the window tests
/// that start from a fresh title hold when a loaded machine's timed-out country lookup brings the agreement up.
/// </summary>
[Collection(AppWindowCollections.Frame)]
public sealed class ConsentWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-consent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("720x1280")]
    [InlineData("1280x720")]
    public async Task The_title_ready_step_agrees_and_start_up_goes_on(string size)
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: consent window test not run.");
            return;
        }
        await using var server = await EuropeanServer();
        {
            var url = server.Url;
            var data = Path.Combine(_dir, "data");
            var app = string.Join(' ', new[] { "dotnet", AppProcess.AppDll, "--size", size, "--seed", "3", "--data", data, "--server", url }.Select(Quote));
            var result = await Task.Run(() => AppProcess.RunScript(AppProcess.WindowScript(app, AppProcess.TitleReady, _dir), TimeSpan.FromSeconds(600)));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
            var log = result.Output;
            Assert.Contains(PopupZorvantaGDPR.AgreementShownLine, log);
            Assert.Contains(PopupZorvantaGDPR.AgreementSpotsLine, log);
            Assert.True(log.IndexOf(PopupZorvantaGDPR.AgreementSpotsLine, StringComparison.Ordinal) < log.IndexOf("m_xml_version.php", StringComparison.Ordinal),
                "the version check came before the agreement was answered\n" + log);
            var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
            Assert.Equal(1, prefs.GetInt(PopupZorvantaGDPR.SavePPKey));
        }
    }

#if DEBUG
    [Fact]
    public async Task The_autoplay_agrees_and_plays_its_stage()
    {
        await using var server = await EuropeanServer();
        var data = Path.Combine(_dir, "data");
        var result = await Task.Run(() => AppProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data", data, "--server", server.Url],
            withDisplay: false, TimeSpan.FromMinutes(10)));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = result.Output + result.Errors;
        Assert.Contains(PopupZorvantaGDPR.AgreementShownLine, log);
        Assert.Contains("autoplay: the privacy agreement shows", log);
        Assert.Equal(1, new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName)).GetInt(PopupZorvantaGDPR.SavePPKey));
    }
#endif

    // A server that places its players in Germany, where a first run is asked to agree.
    private async Task<Server> EuropeanServer()
    {
        var app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = Directory.CreateDirectory(Path.Combine(_dir, "server")).FullName,
            Urls = ["http://127.0.0.1:0"],
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            Consent = new ConsentOptions { CountryCode = "DE" },
            // A headless App plays a level in far less real time than its game time.
            MinimumLevelDuration = TimeSpan.Zero,
        });
        await app.StartAsync();
        return new Server(app);
    }

    private sealed class Server(Microsoft.AspNetCore.Builder.WebApplication app) : IAsyncDisposable
    {
        public string Url { get; } = new Uri(app.Urls.First()).GetLeftPart(UriPartial.Authority) + "/";

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
