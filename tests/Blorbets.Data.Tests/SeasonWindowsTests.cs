/*
 * Checks how SeasonWindows.Of turns start and end options of the game catalogue into time windows,
 * and how those windows answer for a given moment. The tests build a small catalogue with With and
 * read it through Read, which also checks whether a problem was reported. The last test runs the
 * same reading over the shipped catalogue for each pair in SeasonWindow.All.
 */
using Blorbets.Data;
using Blorbets.Data.Rules;

namespace Blorbets.Data.Tests;

public class SeasonWindowsTests
{
    private static GLIMMERBUD With(params (string Option, string Value)[] set)
    {
        // An unrelated option always comes first, so the reader has to pass over names it was not
        // asked for.
        var options = new List<KX_OPTION> { new() { option = "MOBILE_MAX_LEVEL", value = "60" } };
        options.AddRange(set.Select(o => new KX_OPTION { option = o.Option, value = o.Value }));
        return new GLIMMERBUD { GAMEOPTION = new KX_GAMEOPTION { OPTIONs = options.ToArray() } };
    }

    private const string S = ChristmasWindow.StartOption, E = ChristmasWindow.EndOption;

    /// <summary>
    /// Only whether problemExpected is null counts. Its text labels the case for the reader and is
    /// not compared with the reported reason.
    /// </summary>
    private static SeasonWindows Read(string? problemExpected, params (string, string)[] set)
    {
        var read = SeasonWindows.Of(With(set), S, E, out var why);
        Assert.Equal(problemExpected is not null, why is not null);
        return read;
    }

    [Fact]
    public void The_catalogue_sets_windows_or_names_what_is_wrong()
    {
        // A catalogue without season options is valid: no windows and no problem.
        Assert.Empty(Read(null).Windows);
        Assert.Single(Read(null, (S, "2030-12-18 00:00:00"), (E, "2030-12-27 00:00:00")).Windows);
        // One a year: the n-th start goes with the n-th end, in any order of the years.
        Assert.Equal([2030, 2031], Read(null, (S, "2031-12-18 00:00:00"), (E, "2031-12-27 00:00:00"), (S, "2030-12-18 00:00:00"), (E, "2030-12-27 00:00:00"))
            .Windows.Select(w => w.Start.Year));
        // In this case and the ones below, a problem also means that no window is returned.
        Assert.Empty(Read("unpaired", (S, "2030-12-18 00:00:00")).Windows);
        Assert.Empty(Read("no time", (S, "2030-12-18"), (E, "2030-12-27 00:00:00")).Windows);
        Assert.Empty(Read("backwards", (S, "2030-12-27 00:00:00"), (E, "2030-12-18 00:00:00")).Windows);
        // The second window starts on 20 December, before the first one ends on the 27th.
        Assert.Empty(Read("overlap", (S, "2030-12-18 00:00:00"), (E, "2030-12-27 00:00:00"), (S, "2030-12-20 00:00:00"), (E, "2030-12-30 00:00:00")).Windows);
    }

    [Fact]
    public void A_window_runs_from_its_start_to_before_its_end_in_utc()
    {
        var w = Read(null, (S, "2030-12-18 00:00:00"), (E, "2030-12-27 00:00:00"), (S, "2031-12-18 00:00:00"), (E, "2031-12-27 00:00:00"));
        Assert.Equal(0, w.SecondsLeft(new DateTime(2030, 12, 17, 23, 59, 59, DateTimeKind.Utc)));
        // The start itself belongs to the window, with the full nine days or 777,600 seconds left.
        Assert.Equal(9 * 86400, w.SecondsLeft(new DateTime(2030, 12, 18, 0, 0, 0, DateTimeKind.Utc)));
        // Half a second remains and counts as 1, so a running window does not show 0 before its
        // end.
        Assert.Equal(1, w.SecondsLeft(new DateTime(2030, 12, 26, 23, 59, 59, 500, DateTimeKind.Utc)));
        Assert.Equal(0, w.SecondsLeft(new DateTime(2030, 12, 27, 0, 0, 0, DateTimeKind.Utc)));
        // With two windows set, the one that is running counts: one day is left of the 2031
        // window.
        Assert.Equal(86400, w.SecondsLeft(new DateTime(2031, 12, 26, 0, 0, 0, DateTimeKind.Utc)));
        Assert.False(SeasonWindows.None.IsRunning(new DateTime(2030, 12, 20, 0, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void The_shipped_catalogue_sets_every_season_for_two_years_running()
    {
        var content = Content.ContentSource.Load(Content.ContentSource.Locate(null));
        foreach (var (start, end) in SeasonWindow.All)
        {
            var windows = SeasonWindows.Of(content, start, end, out var problem);
            Assert.Null(problem);
            var years = windows.Windows.Select(w => w.Start.Year).ToList();
            // The start option's name is the failure message, which tells the season at fault.
            Assert.True(years.Count >= 2, start);
            // The years must rise one by one: 2030, 2031 passes, while 2030, 2032 has a gap and
            // fails.
            Assert.Equal(Enumerable.Range(years[0], years.Count), years);
        }
    }
}
