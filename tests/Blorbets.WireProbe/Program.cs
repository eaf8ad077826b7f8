/*
 * Replays the request list against a newly started server, then either stores the condensed
 * replies as the recording or compares them with it, exiting with 1 on a difference.
 */
using Blorbets.WireProbe;

// dotnet Blorbets.WireProbe.dll [--server PATH/Blorbets.Server.dll] [--requests FILE] [--recording FILE] [--record]
string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
var here = AppContext.BaseDirectory;
// The repository search runs only for a path not given, so passing all three works outside a
// repository.
var server = Arg("--server") ?? WireProbe.FindServer(here);
var requests = Arg("--requests") ?? Path.Combine(WireProbe.FindWireFolder(here), "requests.txt");
var recording = Arg("--recording") ?? Path.Combine(WireProbe.FindWireFolder(here), "recording.txt");
var full = await WireProbe.RunAsync(server, File.ReadAllText(requests), Console.Error);
// Saved before condensing, which cuts bodies over 4096 characters to a short start, length and
// digest.
if (Arg("--full") is { } fullFile) File.WriteAllText(fullFile, full);
var replies = WireProbe.Condense(full);
if (args.Contains("--record"))
{
    File.WriteAllText(recording, replies);
    Console.WriteLine($"recorded {WireProbe.Count(replies)} replies to {recording}");
    return 0;
}
var differences = WireProbe.Compare(File.ReadAllText(recording), replies);
foreach (var d in differences) Console.WriteLine(d);
Console.WriteLine(differences.Count == 0 ? $"{WireProbe.Count(replies)} replies as recorded" : $"{differences.Count} replies differ from the recording");
return differences.Count == 0 ? 0 : 1;
