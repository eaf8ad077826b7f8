/*
 * Checks how ChristmasWindow.Of reads a start and an end from the catalogue's options, and how the
 * window it returns counts down. Both tests build their catalogue in memory through With, so no
 * XML is parsed. Trouble comes back as the out text and not as an exception, which is why the
 * result and the text are checked together.
 */
using Blorbets.Data;
using Blorbets.Data.Rules;

namespace Blorbets.Data.Tests;

public class ChristmasWindowTests
{
    /// <summary>
    /// A null leaves the option out altogether instead of adding one without a value. The unrelated
    /// option stays in, so the reader has to pick its options by name.
    /// </summary>
    private static GLIMMERBUD With(string? start, string? end)
    {
        var options = new List<KX_OPTION> { new() { option = "MOBILE_MAX_LEVEL", value = "60" } };
        if (start is not null) options.Add(new KX_OPTION { option = ChristmasWindow.StartOption, value = start });
        if (end is not null) options.Add(new KX_OPTION { option = ChristmasWindow.EndOption, value = end });
        return new GLIMMERBUD { GAMEOPTION = new KX_GAMEOPTION { OPTIONs = options.ToArray() } };
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("2030-12-18 00:00:00", "2030-12-27 00:00:00", true, false)]
    [InlineData("2030-12-18 00:00:00", null, false, true)]
    [InlineData("2030-12-18", "2030-12-27 00:00:00", false, true)]
    [InlineData("2030-12-27 00:00:00", "2030-12-18 00:00:00", false, true)]
    public void The_catalogue_sets_a_window_or_names_what_is_wrong(string? start, string? end, bool window, bool problem)
    {
        // With neither option there is no window and no complaint. A lone start, a date without
        // its time and an end before the start each give a text and no window.
        var read = ChristmasWindow.Of(With(start, end), out var why);
        Assert.Equal((window, problem), (read is not null, why is not null));
    }

    [Fact]
    public void The_window_runs_from_its_start_to_before_its_end_in_utc()
    {
        var w = ChristmasWindow.Of(With("2030-12-18 00:00:00", "2030-12-27 00:00:00"), out _)!.Value;
        Assert.Equal(0, w.SecondsLeft(new DateTime(2030, 12, 17, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal(9 * 86400, w.SecondsLeft(new DateTime(2030, 12, 18, 0, 0, 0, DateTimeKind.Utc)));
        // Half a second before the end still counts as 1, so part seconds round up and zero comes
        // only at the end itself.
        Assert.Equal(1, w.SecondsLeft(new DateTime(2030, 12, 26, 23, 59, 59, 500, DateTimeKind.Utc)));
        Assert.Equal(0, w.SecondsLeft(new DateTime(2030, 12, 27, 0, 0, 0, DateTimeKind.Utc)));
    }
}
