using System.Globalization;
using Blorbets.Engine.Storage;

// Usage: Blorbets.Engine.CrashWriter <folder> <key count>
// Saves a preference store and a save store over and over, every key of a round carrying the round's
// number, and prints "saving" once its first round is on disk so the test knows when to start killing.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Blorbets.Engine.CrashWriter <folder> <key count>");
    return 2;
}

var folder = args[0];
var keyCount = int.Parse(args[1], CultureInfo.InvariantCulture);
var prefs = new PreferenceStore(Path.Combine(folder, "prefs.dat"));
var save = new SaveStore(Path.Combine(folder, "save.dat"), Path.Combine(folder, "save.key"));
var round = prefs.GetInt("round");
var padding = new string('x', 40);
var announced = false;

while (true)
{
    round++;
    var stamp = round.ToString(CultureInfo.InvariantCulture);
    for (var i = 0; i < keyCount; i++)
    {
        var key = "key-" + i.ToString(CultureInfo.InvariantCulture);
        prefs.SetString(key, stamp + padding);
        save.Set(key, stamp + padding);
    }
    prefs.SetInt("round", round);
    save.Set("round", stamp);
    if (!prefs.Save() || !save.Save()) return 1;
    if (!announced)
    {
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
}
