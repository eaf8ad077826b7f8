/*
 * Checks which key and which store a player's settings and progress end up in, and what is read
 * back when nothing usable is stored. Mode sets the player mode and id that the preference manager
 * asks for: mode 2 puts the id into the keys, mode 1 uses guest keys, and mode 0 stores nothing.
 * Tests write through P and then read through P or look straight into GameStorage, sometimes
 * planting a malformed value there first. Time limits are tested by advancing the host's clock.
 */
using Blorbets.Common;
using Blorbets.Core;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Shell;

public sealed class PreferenceTests : ShellTestBase
{
    /// <summary>
    /// Can be called again in the middle of a test to switch players. What was stored before stays,
    /// which is how the tests see whether two players' data mix.
    /// </summary>
    private void Mode(int mode, string uid = "")
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => mode;
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerIdSource = () => uid;
    }

    /// <summary>
    /// A row holds the mode, the name of a setter call in Write, and the key that call must
    /// produce. The digits come from Write's arguments: "stars" sets stage 3, so player 42 gets
    /// StarCountFacebook_42_3, and "freeKey" uses index 4.
    /// </summary>
    public static TheoryData<int, string, string> ModeKeyedWrites => new()
    {
        { 2, "stars", "StarCountFacebook_42_3" },
        { 1, "stars", "StarCountGuest_3" },
        { 2, "lastClear", "LastClearStageNumFacebook42" },
        { 1, "lastClear", "LastClearStageNumGuest" },
        { 2, "freeKey", "42SetGetFreeKey4" },
        { 1, "freeKey", "GuestSetGetFreeKey4" },
        { 2, "freeTime", "4FreeTimeCheck_Facebook_42" },
        { 1, "freeTime", "FreeTimeCheck_Guest4" },
        { 2, "heartTime", "LastHeartTimeFacebook42" },
        { 1, "heartTime", "LastHeartTimeGuest" },
    };

    [Theory]
    [MemberData(nameof(ModeKeyedWrites))]
    public void ModeKeyedRowsWriteTheirPlainKeys(int mode, string row, string key)
    {
        Mode(mode, "42");
        Write(row);
        Assert.True(GameStorage.Preferences.HasKey(key), key);
    }

    [Theory]
    [InlineData("stars")]
    [InlineData("lastClear")]
    [InlineData("freeKey")]
    [InlineData("freeTime")]
    [InlineData("heartTime")]
    [InlineData("hearts")]
    public void WithoutAModeWritesDoNothingAndReadsAreNeutral(string row)
    {
        Mode(0);
        Write(row);
        Assert.False(GameStorage.Preferences.HasKey("Item_9"));
        Assert.Equal(0, P.GetStarCount(3));
        Assert.Equal(0, P.GetLastClearStageNum());
        // Without a mode the heart count is 0, not the 5 a new player starts with.
        Assert.Equal(0, P.GetHeartCount());
        Assert.Equal(0, P.GetGetFreeKey(4));
        Assert.Equal("0", P.GetFreeTimeCheck(4));
        Assert.Equal(GameClock.UtcNow, P.GetLastHeartTime());
        // Reading as a guest shows that the earlier write did not slip into the guest keys: hearts
        // would be 2 instead of the default 5, and stage 3 would have 2 stars.
        Mode(1);
        Assert.Equal(0, P.GetStarCount(3));
        Assert.Equal(5, P.GetHeartCount());
    }

    /// <summary>
    /// Makes one setter call per row name, with values that differ from the defaults so that a
    /// stray write can be noticed. An unknown name writes nothing.
    /// </summary>
    private static void Write(string row)
    {
        switch (row)
        {
            case "stars": P.SetStarCount(3, 2); break;
            case "lastClear": P.SetLastClearStageNum(9); break;
            case "freeKey": P.SetGetFreeKey(4, 1); break;
            case "freeTime": P.SetFreeTimeCheck(4, "123"); break;
            case "heartTime": P.SetLastHeartTime(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)); break;
            case "hearts": P.SetHeartCount(2); break;
        }
    }

    [Fact]
    public void FreshInstallDefaults()
    {
        // A mode is needed even for defaults, since the heart count reads 0 without one.
        Mode(1);
        Assert.True(P.GetIsEffectSound());
        Assert.True(P.GetIsMusicSound());
        Assert.True(P.GetNotification_Life());
        Assert.Equal(5, P.GetHeartCount());
        Assert.Equal(5, P.GetMaxHeartCount());
        Assert.Equal(85, P.GetLastMaxChapter());
        Assert.Equal("-1", P.GetFacebookName("7"));
        Assert.Equal("None", P.GetSupportMagicBlorbet("7"));
        Assert.Equal("-1", P.GetCheckKeyBoxLock());
        Assert.Equal("", P.GetUnlimitedHeartTime());
        Assert.False(P.GetNewChapterPopupFlag());
        Assert.False(P.GetBoostUnlockGuest("12"));
        Assert.Equal(0, P.GetItem_2_OnOff());
    }

    [Fact]
    public void LivesAndBoosterNoticesLiveInTheEncryptedStoreOnly()
    {
        Mode(2, "42");
        P.SetHeartCount(3);
        P.SetMaxHeartCount(8);
        P.SetBoostUnlockGuest("12");
        Assert.Equal(3, P.GetHeartCount());
        Assert.Equal(8, P.GetMaxHeartCount());
        Assert.True(P.GetBoostUnlockGuest("12"));
        Assert.True(GameStorage.Saves.HasKey("HeartManagerHeartCountFacebook42"));
        // The same key is looked up in both stores, so a copy left in the plain preferences would
        // fail the test.
        Assert.False(GameStorage.Preferences.HasKey("HeartManagerHeartCountFacebook42"));
        Assert.False(GameStorage.Preferences.HasKey("MaxHeartCount"));
        // The guest has a separate heart count: it is still the default 5 although player 42 now
        // has 3.
        Mode(1);
        Assert.Equal(5, P.GetHeartCount());
    }

    [Fact]
    public void SoundSwitchesMirrorIntoTheConfigurationAndReadExactlyOne()
    {
        P.SetIsMusicSound(false);
        Assert.False(StaticSet.IS_MUSIC_SOUND);
        Assert.Equal(0, GameStorage.Preferences.GetInt("IsMusicSound"));
        // Planted directly in the store. A missing key reads as on, but a stored number counts as
        // on only when it is 1, so 2 reads as off.
        GameStorage.Preferences.SetInt("IsEffectSound", 2);
        Assert.False(P.GetIsEffectSound());
        Assert.False(StaticSet.IS_EFFECT_SOUND);
    }

    [Fact]
    public void StarKeysOfTwoPlayersOnOneDeviceStayApart()
    {
        // Player 12 with stage 3 and player 1 with stage 23 would both end in "123" if the id and
        // stage were simply joined. The underscore keeps them apart as 12_3 and 1_23.
        Mode(2, "12");
        P.SetStarCount(3, 2);
        Mode(2, "1");
        Assert.Equal(0, P.GetStarCount(23));
        P.SetStarCount(23, 3);
        Mode(2, "12");
        Assert.Equal(2, P.GetStarCount(3));
    }

    [Fact]
    public void LifeSentWithinADayIncludingTheLastTick()
    {
        P.SetSendHeart("friend");
        Assert.True(P.CheckSendHeart("friend"));
        // The limit is inclusive: exactly 24 hours after sending still counts as sent, and a
        // single tick more does not.
        Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(P.CheckSendHeart("friend"));
        Host.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.False(P.CheckSendHeart("friend"));
        // Text that cannot be read as a time counts as not sent, just like a missing entry, and
        // does not throw.
        GameStorage.Preferences.SetString("CheckSendHeart_other", "soon");
        Assert.False(P.CheckSendHeart("other"));
        Assert.False(P.CheckSendHeart("nobody"));
    }

    [Fact]
    public void LastHeartTimeRoundTripsAndFallsBackToNow()
    {
        Mode(1);
        var when = new DateTime(2025, 6, 1, 8, 30, 0, DateTimeKind.Utc);
        P.SetLastHeartTime(when);
        Assert.Equal(when, P.GetLastHeartTime());
        Assert.Equal(when.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), GameStorage.Preferences.GetString("LastHeartTimeGuest"));
        // The stored form is the tick count as text. Anything else makes the getter return the
        // current time.
        GameStorage.Preferences.SetString("LastHeartTimeGuest", "yesterday");
        Assert.Equal(GameClock.UtcNow, P.GetLastHeartTime());
    }

    [Fact]
    public void ChapterStarsAddTheirTenStages()
    {
        Mode(1);
        // Stars run 1, 2, 3, 0 and repeat. Chapter 2 covers stages 11 to 20, whose stars add up to
        // 15.
        for (int stage = 1; stage <= 25; stage++) P.SetStarCount(stage, stage % 4);
        int expected = Enumerable.Range(11, 10).Sum(s => s % 4);
        Assert.Equal(expected, P.GetChapterStarCount(2));
        // The option source answers 20 for any option, and the total stops at that stage: 30
        // stars, where all 25 stages would give 37.
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).OptionIntSource = _ => 20;
        Assert.Equal(Enumerable.Range(1, 20).Sum(s => s % 4), P.GetUserTotalStarCount());
    }

    [Fact]
    public void FreeKeyTimesWriteTheirConsoleLines()
    {
        Mode(1);
        P.SetFreeTimeCheck(2, "99");
        Assert.Equal("99", P.GetFreeTimeCheck(2));
        // One line of this kind for a set and a get together, so only one of the two calls writes
        // it.
        Assert.Equal(1, CountLines("%%%%%%%%%%%%%%%"));
        Assert.Equal(1, CountLines("SetFreeTimeCheck / 2 / 99"));
        Assert.Equal(1, CountLines("GetFreeTimeCheck / 2 / 99"));
    }
}
