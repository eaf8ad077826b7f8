using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Tests;

/// <summary>How the standalone server takes its settings and its data folder.</summary>
public class HostingTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-hosting-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Command_line_and_section_settings_reach_the_options()
    {
        await using var app = ServerApp.Build(["--data", _data, "--urls", "http://127.0.0.1:0",
            "--Blorbets:CurrentVersion=200", "--Blorbets:TokenLifetime=00:30:00"]);

        var options = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value;
        Assert.Equal(_data, options.DataDirectory);
        Assert.Equal(["http://127.0.0.1:0"], options.Urls);
        Assert.Equal(200, options.CurrentVersion);
        Assert.Equal(TimeSpan.FromMinutes(30), options.TokenLifetime);
        Assert.Equal(189, options.MinimumVersion);
        Assert.True(File.Exists(Path.Combine(_data, "blorbets.db")));
    }
}

