using Probe = Blorbets.WireProbe.WireProbe;
using Xunit.Abstractions;

namespace Blorbets.Server.Tests;

/// <summary>The server, started as a program of its own, answers every recorded request as it did when the recording was made:
/// the same status, content type, compression and body, byte for byte once the run's own keys, ids and times are masked.</summary>
public class WireProbeTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_wire_answers_as_recorded()
    {
        var here = AppContext.BaseDirectory;
        var log = new StringWriter();
        var replies = Probe.Condense(await Probe.RunAsync(Probe.FindServer(here),
            await File.ReadAllTextAsync(Path.Combine(here, "wire", "requests.txt")), log));
        var differences = Probe.Compare(await File.ReadAllTextAsync(Path.Combine(here, "wire", "recording.txt")), replies);
        output.WriteLine(log.ToString());
        foreach (var d in differences) output.WriteLine(d);
        Assert.True(differences.Count == 0, $"{differences.Count} replies differ from the recording:\n" + string.Join("\n", differences.Take(10)));
        Assert.True(Probe.Count(replies) > 100, "the probe sent its requests");
    }
}
