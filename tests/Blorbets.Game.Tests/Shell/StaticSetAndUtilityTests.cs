/*
 * Checks the per-runtime state in StaticSet and the helpers in GameUtility: level limits, server
 * address, event times, popup size, absent items and files. StaticSet takes its values from
 * replaceable sources (OptionIntSource, ServerUrlSource) and keeps what it has read, so a test
 * sets the source before the first read. The time helpers read the host's clock, which each time
 * test sets to noon UTC first.
 */
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Game.Tests.Shell;

public sealed class StaticSetAndUtilityTests : ShellTestBase
{
    /// <summary>
    /// Only whole stages of ten levels count: 155 gives 15 stages and so 150 levels, and 9 gives
    /// none. Key boxes and stars come to three for each level, 450 for 150.
    /// </summary>
    [Theory]
    [InlineData(150, 15, 150, 450, 450)]
    [InlineData(155, 15, 150, 450, 450)]
    [InlineData(9, 0, 0, 0, 0)]
    public void LimitsComeFromTheMaxLevelOption(int option, int stages, int levels, int keyBoxes, int stars)
    {
        // Other option names answer 1, so limits read from the wrong option would come out as
        // zero.
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).OptionIntSource = name => name == "MOBILE_MAX_LEVEL" ? option : 1;
        Assert.Equal(stages, StaticSet.MaxStage);
        Assert.Equal(levels, StaticSet.MaxLevel);
        Assert.Equal(keyBoxes, StaticSet.MaxKeyBox);
        Assert.Equal(stars, StaticSet.MaxStarCount);
    }

    /// <summary>
    /// A zero read before the source is set is not kept, otherwise the limits would stay at zero
    /// for the whole run. Once 150 has been read it stays, even with a source that now says 300,
    /// until ResetDerivedCaches is called.
    /// </summary>
    [Fact]
    public void LimitsAreCachedOnlyOnceKnown()
    {
        Assert.Equal(0, StaticSet.MaxLevel);
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).OptionIntSource = _ => 150;
        Assert.Equal(150, StaticSet.MaxLevel);
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).OptionIntSource = _ => 300;
        Assert.Equal(150, StaticSet.MaxLevel);
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();
        Assert.Equal(300, StaticSet.MaxLevel);
    }

    [Fact]
    public void The_server_address_is_asked_of_its_source_once_and_kept()
    {
        int asked = 0;
        StaticSet.Of(Runtime).ServerUrlSource = () => { asked++; return "http://127.0.0.1:5000/"; };
        Assert.Equal("http://127.0.0.1:5000/", StaticSet.Of(Runtime).SERVER_URL);
        // Replacing the source after the first read has no effect, since the address is already
        // kept.
        StaticSet.Of(Runtime).ServerUrlSource = () => "http://elsewhere/";
        Assert.Equal("http://127.0.0.1:5000/", StaticSet.Of(Runtime).SERVER_URL);
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// The state belongs to a runtime, not to the process. The second host gets its own StaticSet
    /// with start values, repeated lookups return that same object, and the first runtime keeps its
    /// token.
    /// </summary>
    [Fact]
    public void A_new_run_starts_from_the_start_values_whatever_another_run_changed()
    {
        StaticSet.Of(Runtime).IsFirstGameStart = false;
        StaticSet.Of(Runtime).GetAllPermissions = true;
        StaticSet.Of(Runtime).Access_Token = "token";
        StaticSet.Of(Runtime).mServerURL = "http://old/";

        using var next = new Blorbets.Engine.Hosting.HeadlessHost(seed: 8);
        var fresh = StaticSet.Of(next.Runtime);

        Assert.True(fresh.IsFirstGameStart);
        Assert.False(fresh.GetAllPermissions);
        Assert.Equal("", fresh.Access_Token);
        fresh.ServerUrlSource = () => "http://new/";
        Assert.Equal("http://new/", fresh.SERVER_URL);
        Assert.Same(fresh, StaticSet.Of(next.Runtime));
        Assert.Equal("token", StaticSet.Of(Runtime).Access_Token);
    }

    /// <summary>
    /// The window is open when start &lt; now &lt; end, so a bound equal to noon closes it. Texts
    /// without an offset are taken as UTC, and those with one are converted: 13:00+02:00 is 11:00
    /// UTC. An unreadable or empty bound closes the window.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 11:00:00", "2026-01-01 13:00:00", true)]
    [InlineData("2026-01-01 11:00:00", "2026-01-01 12:00:00", false)]
    [InlineData("2026-01-01 12:00:00", "2026-01-01 13:00:00", false)]
    [InlineData("2026-01-01T13:00:00+02:00", "2026-01-01T15:00:00+02:00", true)]
    [InlineData("soon", "2026-01-01 13:00:00", false)]
    [InlineData("2026-01-01 11:00:00", "", false)]
    public void EventWindowIsStrictAndInUtc(string start, string end, bool open)
    {
        Host.Clock.Set(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal(open, GameUtility.IsEventTime(start, end));
    }

    /// <summary>
    /// The result is the end minus the current time: one hour for an end at 13:00, and minus two
    /// hours for one at 10:00, so callers must expect negative values. If either text cannot be
    /// read the result is zero.
    /// </summary>
    [Fact]
    public void RemainingTimeIsZeroForUnreadableTexts()
    {
        Host.Clock.Set(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal(TimeSpan.FromHours(1), GameUtility.GetRemainTime("2026-01-01 11:00:00", "2026-01-01 13:00:00"));
        Assert.Equal(TimeSpan.Zero, GameUtility.GetRemainTime("x", "2026-01-01 13:00:00"));
        Assert.Equal(TimeSpan.FromHours(-2), GameUtility.GetRemainTime("2026-01-01 09:00:00", "2026-01-01 10:00:00"));
        Assert.Equal(TimeSpan.Zero, GameUtility.GetRemainTime("2026-01-01 09:00:00", "later"));
    }

    /// <summary>
    /// This overload takes one text holding a number of seconds. Zero, negative and non-numeric
    /// texts all mean closed.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("0", false)]
    [InlineData("-5", false)]
    [InlineData("abc", false)]
    public void RemainingSecondsTextCountsWhenAboveZero(string text, bool open) => Assert.Equal(open, GameUtility.IsEventTime(text));

    [Fact]
    public void PopupSizeFollowsTheOrientationAndArraysReportAbsentItems()
    {
        var popup = new GameObject("Popup").Transform;
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeRight;
        GameUtility.SetPopupSize(popup, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current));
        Assert.Equal(new Vector3(0.7f), popup.LocalScale);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.Portrait;
        GameUtility.SetPopupSize(popup, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current));
        Assert.Equal(Vector3.One, popup.LocalScale);

        // A destroyed object counts as absent although its reference is not null. An array without
        // items has nothing absent in it and so answers false.
        var gone = new GameObject("Gone");
        Component.Destroy(gone);
        Assert.True(GameUtility.IsAnyArrayEmpty([popup, null]));
        Assert.True(GameUtility.IsAnyArrayEmpty([gone]));
        Assert.False(GameUtility.IsAnyArrayEmpty([popup]));
        Assert.False(GameUtility.IsAnyArrayEmpty([]));
    }

    /// <summary>
    /// A plain name is written and read back below the data folder. A name that climbs out with
    /// dots and an absolute one are refused with an exception, one tried through reading and the
    /// other through writing.
    /// </summary>
    [Fact]
    public void FileHelpersStayInsideTheDataFolder()
    {
        GameUtility.WriteAllText("note.txt", "hello");
        Assert.Equal("hello", GameUtility.ReadAllText("note.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => GameUtility.ReadAllText("../../etc/passwd"));
        Assert.Throws<UnauthorizedAccessException>(() => GameUtility.WriteAllText("/tmp/outside.txt", "x"));
    }
}
