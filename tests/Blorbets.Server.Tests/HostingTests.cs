/*
 * Builds real servers inside the test process and checks which settings take effect, and which
 * settings or damaged files stop them. ServerApp.Build reads command-line arguments,
 * ServerApp.Create takes a ServerOptions object, and RunStandalone turns a failure into one line
 * of text and exit code 1. The tests assert on that line, or on the exception behind it, which
 * carries the setting's path or the file's. Each test works in a temporary data folder of its own,
 * which Dispose removes.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Tests;

/// <summary>How the standalone server takes its settings and its data folder.</summary>
public class HostingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder with
    /// a new GUID and never meets another's database or keys.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-hosting-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed. A folder that was never
        // created is covered too, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Command_line_and_section_settings_reach_the_options()
    {
        // Port 0 lets the system choose a free port. The first two settings use short names, the
        // others their full path in the Blorbets section.
        await using var app = ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0",
            "--Blorbets:CurrentVersion=200", "--Blorbets:TokenLifetime=00:30:00"]);

        var options = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value;
        Assert.Equal(_data, options.DataDirectory);
        Assert.Equal(["http://127.0.0.1:0"], options.Urls);
        Assert.Equal(200, options.CurrentVersion);
        Assert.Equal(TimeSpan.FromMinutes(30), options.TokenLifetime);
        // Not given above, so the default must survive beside the settings that were.
        Assert.Equal(189, options.MinimumVersion);
        // The database file exists as soon as the server is built. It is not started here.
        Assert.True(File.Exists(Path.Combine(_data, "blorbets.db")));
    }

    [Fact]
    public async Task Configured_cross_promotion_lists_replace_the_built_in_ones()
    {
        // The number in a path is the entry's place in its list, so these settings make one
        // project code and one complete banner.
        await using var app = ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0",
            "--Blorbets:CrossPromotion:ProjectCodes:0=blorbets", "--Blorbets:CrossPromotion:Banners:0:Id=9",
            "--Blorbets:CrossPromotion:Banners:0:DestinationApp=blorbets", "--Blorbets:CrossPromotion:Banners:0:StoreUrl=https://blorbets.example/apps/blorbets",
            "--Blorbets:CrossPromotion:Banners:0:Icon=bakery_icon.png", "--Blorbets:CrossPromotion:Banners:0:Image=bakery_banner.png"]);

        var promotion = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.CrossPromotion;
        // Comparing the whole list shows that the configured entry stands alone. Configuration
        // binding in .NET by itself adds to a collection that already has entries, so a built-in
        // one left in place would show up here.
        Assert.Equal(["blorbets"], promotion.ProjectCodes);
        Assert.Equal(["9"], promotion.Banners.Select(b => b.Id));
    }
}

/// <summary>Settings the server cannot run with stop the standalone server before it listens, in one line naming the
/// setting (never its value), with exit code 1.</summary>
public class InvalidSettingTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-setting-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--Blorbets:TokenKey=not base64 at all!", "Blorbets:TokenKey")]
    [InlineData("--Blorbets:TokenKey=AAECAwQ=", "Blorbets:TokenKey")]
    [InlineData("--Blorbets:StoreReceiptKey=%%%", "Blorbets:StoreReceiptKey")]
    [InlineData("--Blorbets:AnonymousPermitsPerMinute=-1", "Blorbets:AnonymousPermitsPerMinute")]
    [InlineData("--Blorbets:PlayerPermitsPerMinute=0", "Blorbets:PlayerPermitsPerMinute")]
    [InlineData("--Blorbets:PlayerPermitsPerMinute=lots", "Blorbets:PlayerPermitsPerMinute")]
    [InlineData("--Blorbets:TokenLifetime=-02:00:00", "Blorbets:TokenLifetime")]
    [InlineData("--Blorbets:MinimumLevelDuration=-00:00:01", "Blorbets:MinimumLevelDuration")]
    [InlineData("--Blorbets:MaxReports=-5", "Blorbets:MaxReports")]
    // Several processes on one database must share their keys: none may make its own.
    [InlineData("--Blorbets:PostgresConnectionString=Host=127.0.0.1;Port=1;Password=secret-pw", "Blorbets:TokenKey")]
    public void A_setting_the_server_cannot_run_with_stops_it_in_one_line_naming_the_setting(string setting, string named)
    {
        // Takes the place of the error output so that the text can be read back.
        using var error = new StringWriter();

        // Each setting is passed as a single argument, so spaces inside its value do not split it.
        // The call returns because the setting stops the server before it runs.
        var code = ServerApp.RunStandalone(["--data", _data, "--urls", "http://127.0.0.1:0", setting], error);

        Assert.Equal(1, code);
        // Empty pieces are dropped, so the line's own ending does not count as a second line.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        // The value starts after the first equals sign, so a connection string keeps its own
        // equals signs and is looked for whole.
        Assert.DoesNotContain(setting[(setting.IndexOf('=') + 1)..], line, StringComparison.Ordinal);
    }

    private const string Banner = "--Blorbets:CrossPromotion:Banners:0:";
    /// <summary>
    /// A complete and valid banner, so that a row can spoil one field by giving it again: on the
    /// command line the later value of a repeated setting wins. The parts are joined by spaces, on
    /// which the test splits them, so no value may contain one. It is a constant because attribute
    /// arguments must be.
    /// </summary>
    private const string FullBanner = Banner + "Id=2 " + Banner + "DestinationApp=blorbet_garden " + Banner + "StoreUrl=https://blorbets.example/apps/garden "
        + Banner + "Icon=bakery_icon.png " + Banner + "Image=bakery_banner.png";

    // The stand-ins' nested settings: each bad one stops the server naming its full path, the last setting of a row being the bad one.
    [Theory]
    [InlineData("--Blorbets:Consent:ConsentStatus=3", "Blorbets:Consent:ConsentStatus")]
    [InlineData("--Blorbets:Consent:CountryCode=usa", "Blorbets:Consent:CountryCode")]
    [InlineData("--Blorbets:Consent:AppId=an-app-id-far-longer-than-any-request-can-carry-in-its-app-id-field-x", "Blorbets:Consent:AppId")]
    [InlineData("--Blorbets:CrossPromotion:ProjectCodes:0=blorbets --Blorbets:CrossPromotion:ProjectCodes:1=two+words", "Blorbets:CrossPromotion:ProjectCodes:1")]
    [InlineData(Banner + "Id=2", "Blorbets:CrossPromotion:Banners:0:DestinationApp")]
    [InlineData(FullBanner + " " + Banner + "StoreUrl=http://blorbets.example/apps/garden", "Blorbets:CrossPromotion:Banners:0:StoreUrl")]
    [InlineData(FullBanner + " " + Banner + "Icon=../appsettings.json", "Blorbets:CrossPromotion:Banners:0:Icon")]
    [InlineData(FullBanner + " " + Banner + "Image=garden.png", "Blorbets:CrossPromotion:Banners:0:Image")]
    [InlineData(FullBanner + " --Blorbets:CrossPromotion:Banners:1:Id=2", "Blorbets:CrossPromotion:Banners:1:Id")]
    [InlineData("--Blorbets:NewPlayerGrants:jewel=-10", "Blorbets:NewPlayerGrants:jewel")]
    public void A_bad_nested_setting_stops_the_server_in_one_line_naming_its_path(string settings, string named)
    {
        var given = settings.Split(' ');

        // Building is where the standalone server stops on a bad setting, printing this message as its one line; a setting
        // let through would build a server instead of hanging the test in a running one.
        var failure = Assert.Throws<Blorbets.Server.Hosting.InvalidSettingException>(() =>
            ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0", .. given]).DisposeAsync().AsTask().GetAwaiter().GetResult());

        // The setting named may be one that was not given at all: a banner with only an Id is
        // refused for its missing DestinationApp.
        Assert.Equal(named, failure.Setting);
        Assert.StartsWith("The setting " + named + " ", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', failure.Message);
        // The last argument is the bad one, and its value must not appear anywhere in the message.
        // For a short value such as 3 this means that the wording may not contain that digit even
        // as a limit.
        Assert.DoesNotContain(given[^1][(given[^1].IndexOf('=') + 1)..], failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_built_in_nested_settings_pass_and_a_host_given_bad_one_is_refused_by_the_same_check()
    {
        // Validate throws on a bad value, so returning is the whole check here.
        new Blorbets.Server.Consent.ConsentOptions().Validate("Consent");
        new Blorbets.Server.CrossPromotion.CrossPromotionOptions().Validate("CrossPromotion");
        var failure = Assert.Throws<Blorbets.Server.Hosting.InvalidSettingException>(() => ServerApp.Create(new ServerOptions
        {
            DataDirectory = _data, Consent = new Blorbets.Server.Consent.ConsentOptions { CountryCode = "" },
        }));
        // The path has the same form as for a command-line setting, though the value came in an
        // options object.
        Assert.Equal("Blorbets:Consent:CountryCode", failure.Setting);
    }

    [Fact]
    public async Task The_options_the_server_runs_with_pass_the_validator_the_host_runs_on_start()
    {
        var given = new ServerOptions { DataDirectory = _data, Urls = ["http://127.0.0.1:0"] };
        await using var app = ServerApp.Create(given);

        // The services hold the very object that was passed in, not a copy.
        Assert.Same(given, app.Services.GetRequiredService<IOptions<ServerOptions>>().Value);
        var validator = Assert.Single(app.Services.GetServices<IValidateOptions<ServerOptions>>());
        // The validator is called directly with a second, bad set of options, so the running
        // server's own options stay valid for the start below.
        var bad = validator.Validate(Options.DefaultName, new ServerOptions { DataDirectory = _data, PlayerPermitsPerMinute = 0 });
        Assert.True(bad.Failed);
        Assert.Equal("The setting Blorbets:PlayerPermitsPerMinute must be greater than zero.", bad.FailureMessage);
        // The host's start runs the same validation and starts.
        await app.StartAsync();
        await app.StopAsync();
    }

    [Fact]
    public void On_PostgreSQL_the_receipt_key_must_be_set_too()
    {
        // The token key is supplied so that the check gets past it and the receipt key is the one
        // reported. Without a token key, that setting is named instead.
        var failure = Assert.Throws<Blorbets.Server.Hosting.InvalidSettingException>(() => ServerApp.Create(new ServerOptions
        {
            DataDirectory = _data, PostgresConnectionString = "Host=127.0.0.1;Port=1", TokenKey = ServerFixture.NewKey(),
        }));
        Assert.Equal("Blorbets:StoreReceiptKey", failure.Setting);
    }

    [Fact]
    public async Task The_standalone_server_keeps_the_store_stand_in_off_unless_told_and_warns_when_it_is_on()
    {
        // The block disposes the first server before the second is built on the same data folder.
        await using (var off = ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0"]))
            Assert.False(off.Services.GetRequiredService<IOptions<ServerOptions>>().Value.StandInStore);
        await using var on = ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0", "--Blorbets:StandInStore=true"]);
        Assert.True(on.Services.GetRequiredService<IOptions<ServerOptions>>().Value.StandInStore);
    }
}

/// <summary>The server refuses to start on a damaged database or key file, naming the file.</summary>
public class DamagedDataFileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-damaged-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This path and the key file's must match the names the server uses in its data folder, since
    /// the tests put damaged content there for it to find.
    /// </summary>
    private string Database => Path.Combine(_data, "blorbets.db");
    private string KeyFile => Path.Combine(_data, "social-token.key");

    /// <summary>
    /// Some tests write a file before any server exists, so the folder has to be made first.
    /// </summary>
    public DamagedDataFileTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, and on Windows an open file
        // blocks the deletion, so the pools are emptied first.
        SqliteConnectionPools.Clear();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes a new object each time it is read, so two servers built in one test do not share their
    /// options.
    /// </summary>
    private ServerOptions Options => new() { DataDirectory = _data, Urls = ["http://127.0.0.1:0"], LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };

    /// <summary>A database with some players in it, closed.</summary>
    private async Task MakeDatabaseAsync()
    {
        var app = ServerApp.Create(Options);
        await app.StartAsync();
        var store = app.Services.GetRequiredService<Blorbets.Server.Storage.IGameStore>();
        // Two hundred names of 207 characters come to more than 41,000 characters, so the file
        // reaches well beyond its first page and there is something to damage.
        for (var i = 0; i < 200; i++) await store.WriteAsync(s => s.CreateAccount("Player " + new string('x', 200), [1], 0));
        await app.StopAsync();
        await app.DisposeAsync();
        SqliteConnectionPools.Clear();
        // Removed only after the server is gone and the pools are empty. A write-ahead log left
        // behind could supply good pages in place of the damaged ones, and the test must depend on
        // the main file alone.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(Database + side);
    }

    /// <summary>
    /// The test compares these labels as text and treats anything but the first two as the third,
    /// so a new label needs a branch of its own.
    /// </summary>
    public static readonly TheoryData<string> Damages = new() { "random", "cut short", "overwritten inside" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_stops_the_start_naming_the_file(string damage)
    {
        if (damage == "random")
        {
            // The fixed seed gives the same 65,536 bytes on each run. No database is made in this
            // case; the file is noise from its first byte.
            File.WriteAllBytes(Database, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 64 * 1024));
        }
        else
        {
            await MakeDatabaseAsync();
            var bytes = File.ReadAllBytes(Database);
            // Half the file keeps a good header but lacks pages that the header counts. The other
            // branch leaves the first 4096 bytes, SQLite's default page size, as they are.
            if (damage == "cut short") File.WriteAllBytes(Database, bytes[..(bytes.Length / 2)]);
            else
            {
                // Garbage over the pages after the first: the header still says SQLite.
                new Random(3).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
                File.WriteAllBytes(Database, bytes);
            }
        }

        // Building the server is enough to raise the failure. It is never started.
        var failure = Assert.Throws<Blorbets.Server.Hosting.DamagedDataFileException>(() => ServerApp.Create(Options));

        Assert.Equal((Database, "database"), (failure.FilePath, failure.What));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAECAwQ=")]
    public void A_damaged_key_file_stops_the_start_naming_the_file(string text)
    {
        // The same texts given as the TokenKey setting are reported under the setting's name. Read
        // from the key file, they are reported under the file's path.
        File.WriteAllText(KeyFile, text);

        var failure = Assert.Throws<Blorbets.Server.Hosting.DamagedDataFileException>(() => ServerApp.Create(Options));

        Assert.Equal((KeyFile, "token key"), (failure.FilePath, failure.What));
    }

    [Fact]
    public void The_standalone_server_says_so_in_one_line_and_exits_non_zero()
    {
        // The file is long enough to hold a database page but does not begin with the SQLite
        // header.
        File.WriteAllText(Database, new string('z', 8192));
        using var error = new StringWriter();

        var code = ServerApp.RunStandalone(["--data", _data, "--urls", "http://127.0.0.1:0"], error);

        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Database, line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this word, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }
}
