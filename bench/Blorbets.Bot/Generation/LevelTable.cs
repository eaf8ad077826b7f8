using System.Globalization;
using System.Text;

namespace Blorbets.Bot.Generation;

/// <summary>
/// Writes the level table of content/README.md from the measurement files: one row a stage, its goal, colours,
/// obstacles, moves, the bot's win rate beside the curve's aim, the moves the wins used and how the wins' stars fell.
/// The table sits between two marker lines, so the rest of the README is left as it is.
/// </summary>
public static class LevelTable
{
    /// <summary>The lines the table is written between.</summary>
    public const string Begin = "<!-- level table: written by Blorbets.Bot --table -->", End = "<!-- end of level table -->";

    /// <summary>Reads every measurement file of the folder (later files win for a stage) and rewrites the README's table.</summary>
    public static int Write(string measureFolder, string readme)
    {
        var measures = new SortedDictionary<int, StageMeasure>();
        foreach (var file in Directory.GetFiles(measureFolder, "*.tsv").Order(StringComparer.Ordinal))
        foreach (var line in File.ReadAllLines(file).Where(l => l.Length > 0))
        {
            var m = StageMeasure.Parse(line);
            measures[m.Stage] = m;
        }
        var text = File.ReadAllText(readme);
        var start = text.IndexOf(Begin, StringComparison.Ordinal);
        var end = text.IndexOf(End, StringComparison.Ordinal);
        if (start < 0 || end < start)
        {
            Console.Error.WriteLine($"{readme} has no level table markers");
            return 1;
        }
        var table = Table(measures.Values);
        File.WriteAllText(readme, text[..(start + Begin.Length)] + "\n" + table + text[end..]);
        Console.WriteLine($"{measures.Count} stages written to the table of {readme}");
        return 0;
    }

    /// <summary>The table in Markdown, a row per stage.</summary>
    public static string Table(IEnumerable<StageMeasure> measures)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("| stage | mission | colours | obstacles | moves | win | aim | used | stars 1/2/3 |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|\n");
        foreach (var m in measures)
        {
            int Share(int n) => m.Wins == 0 ? 0 : (int)Math.Round(100.0 * n / m.Wins);
            sb.Append(string.Format(ci, "| {0} | {1} | {2} | {3} | {4} | {5:0%} | {6:0%} | {7:0.0} | {8}/{9}/{10}% |\n",
                m.Stage, m.Mission, m.Colours, m.Obstacles.Length == 0 ? "-" : m.Obstacles, m.Moves, m.WinRate, m.Aim, m.MovesUsed,
                Share(m.OneStar), Share(m.TwoStars), Share(m.ThreeStars)));
        }
        return sb.ToString();
    }
}
