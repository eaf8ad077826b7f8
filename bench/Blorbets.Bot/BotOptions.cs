using System.Globalization;

namespace Blorbets.Bot;

/// <summary>The bot's command line.</summary>
public sealed record BotOptions
{
    /// <summary>First stage to play.</summary>
    public int FirstStage { get; init; } = 1;

    /// <summary>Last stage to play; every stage of the content when absent.</summary>
    public int? LastStage { get; init; }

    /// <summary>Runs per stage, each with its own seed.</summary>
    public int Runs { get; init; } = 20;

    /// <summary>Base of the per-run seeds.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The content folder; the nearest "content" above the working folder when absent.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Drop the game's own log lines.</summary>
    public bool QuietGame { get; init; } = true;

    /// <summary>With a win rate: measure the move budget and star scores that give it, instead of playing the budgets.</summary>
    public double? TuneRate { get; init; }

    /// <summary>Measure the move budgets and star scores that give each stage its <see cref="WinCurve"/> target.</summary>
    public bool TuneCurve { get; init; }

    /// <summary>Measure only the second and third star scores, with each stage's budget as the level sets it.</summary>
    public bool TuneStars { get; init; }

    /// <summary>Propose, measure and write the stages' levels instead of playing the shipped ones.</summary>
    public bool Generate { get; init; }

    /// <summary>Play the shipped stages with their budgets and write their measurement lines.</summary>
    public bool MeasureShipped { get; init; }

    /// <summary>Write the README's level table from the measurement files.</summary>
    public bool Table { get; init; }

    /// <summary>The file the measurement lines go to (generating and measuring).</summary>
    public string? MeasureFile { get; init; }

    /// <summary>Reads the arguments; null when they do not parse.</summary>
    public static BotOptions? Parse(string[] args)
    {
        var o = new BotOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--stages":
                    var range = Next()?.Split('-');
                    if (range is null || !Int(range[0], out var a)) return null;
                    var b = a;
                    if (range.Length > 1 && !Int(range[1], out b)) return null;
                    o = o with { FirstStage = Math.Max(1, a), LastStage = b };
                    break;
                case "--runs":
                    if (!Int(Next(), out var runs) || runs < 1) return null;
                    o = o with { Runs = runs };
                    break;
                case "--seed":
                    if (!Int(Next(), out var seed)) return null;
                    o = o with { Seed = seed };
                    break;
                case "--content":
                    if (Next() is not { } dir) return null;
                    o = o with { ContentDirectory = dir };
                    break;
                case "--quiet-game":
                    o = o with { QuietGame = Next() != "false" };
                    break;
                case "--generate":
                    o = o with { Generate = true };
                    break;
                case "--measure":
                    o = o with { MeasureShipped = true };
                    break;
                case "--table":
                    o = o with { Table = true };
                    break;
                case "--out":
                    if (Next() is not { } file) return null;
                    o = o with { MeasureFile = file };
                    break;
                case "--tune":
                    var tune = Next();
                    if (tune == "curve")
                    {
                        o = o with { TuneCurve = true };
                        break;
                    }
                    if (tune == "stars")
                    {
                        o = o with { TuneStars = true };
                        break;
                    }
                    if (!double.TryParse(tune, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || rate is <= 0 or > 1) return null;
                    o = o with { TuneRate = rate };
                    break;
                default:
                    return null;
            }
        }
        return o;
    }

    private static bool Int(string? s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
