/*
 * Checks that the seed pictures decode, fuzzes the decoders with mutated copies and exits with 0
 * for no faults, 1 for any, or 2 for a bad seed picture.
 */
using System.Globalization;
using Blorbets.PictureFuzz;

// The full fuzz run of the picture decoders: "dotnet run -c Release --project bench/Blorbets.PictureFuzz [count] [seed]".
var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
// The same seed makes the same files in order, so a reported "file N" comes back with any count
// above N.
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
if (!PictureFuzzer.SeedsDecode()) { Console.WriteLine("a seed picture does not decode"); return 2; }
var outcome = PictureFuzzer.Run(count, seed);
Console.WriteLine($"{outcome.Files} mutated files (seed {seed}): {outcome.Decoded} decoded, {outcome.Refused} refused cleanly, {outcome.Faults.Count} faults");
Console.WriteLine($"most allocated by one file: {outcome.MostBytesAllocated / 1024} KB (pixel cap {PictureFuzzer.MaxPixels} pixels = {PictureFuzzer.MaxPixels * 4 / 1024} KB of RGBA)");
// Lists at most 20 faults; the total above and the exit code take in the rest.
foreach (var fault in outcome.Faults.Take(20)) Console.WriteLine("  " + fault);
return outcome.Faults.Count == 0 ? 0 : 1;
