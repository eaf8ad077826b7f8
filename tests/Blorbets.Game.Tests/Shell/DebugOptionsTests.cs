/*
 * Runs the testers' options by name through the debug panel, first on the map and then inside a
 * level, and checks the game state they leave behind. The map tests compare up to three places:
 * the live player data, the labels on screen and the guest save read back through SyncManager. The
 * level tests start a real level with known moves and star lines and read its move and score
 * managers. A recording ad service takes the place of the scene's own where the ad options are
 * tried.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Map;
using Blorbets.Game.Tests.Play;
using Blorbets.Game.Tests.Play.Flow;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell.Debug;
using Quelbo.Ads;

namespace Blorbets.Game.Tests.Shell;

/// <summary>The testers' cheats on the booted game's map: the panel, and what each option changes.</summary>
public sealed class DebugOptionsMapTests : MapTestBase
{
    private static new DebugOptionsPanel Panel => GameObject.Find(DebugOptionsPanel.ObjectName)!.GetComponent<DebugOptionsPanel>()!;

    private Data.GLIMMERBUD Root => Datas.GAMEINFOs!;

    /// <summary>
    /// Changes the player it is given and returns that same object, so it can be wrapped around
    /// Player in a call.
    /// </summary>
    private static Data.GLIMMERBUD WithMaxLevel(Data.GLIMMERBUD player, string maxLevel)
    {
        player.MAX_LEVEL = maxLevel;
        return player;
    }

    [Fact]
    public void The_toggle_key_opens_the_panel_with_every_option_a_tap_runs_one_and_the_key_closes_it()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Assert.False(Panel.IsShown);

        Host.Press(DebugOptionsPanel.ToggleKey);
        Assert.True(Panel.IsShown);
        // The order counts as well as the names, since the two lists are compared item by item.
        Assert.Equal(
        [
            "UnlockAllLevels", "ClearLevel1Star", "ClearLevel3Stars", "Add3Moves", "Subtract3Moves", "Add5Lives", "Subtract1Life",
            "Subtract10Lives", "SetTo100kCoins", "SetTo0Coins", "SetTo1000Gems", "SetTo0Gems", "JumpForward20Chapters",
            "JumpForward100Chapters", "JumpBack20Chapters", "JumpBack100Chapters", "ShowRewardVideo", "ShowInterstitial",
        ], DebugOptionsPanel.ListedOptions.Select(m => m.Name));
        Assert.Equal(DebugOptionsPanel.ListedOptions.Count, Panel.Buttons.Count);

        var button = Panel.Buttons["SetTo100kCoins"];
        // The tap goes through the screen position of the button, so this also proves that the
        // button is within reach and wired to its option.
        Host.Tap(Display.Of(Runtime).MainCamera!.WorldToScreen(button.Transform.Position));
        Assert.Equal("100000", Root.coin);
        Assert.Equal("100,000", GameObject.Find("CoinBox")!.GetComponent<KX_UI_Coin>()!.Label_CoinCount!.Text);
        // Reads the save again, which shows that the cheat did not stop at the live data.
        Assert.Equal("100000", SyncManager.LoadGameData(NetServices.Of(Runtime)).coin);

        Host.Press(DebugOptionsPanel.ToggleKey);
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void The_frame_rate_closes_a_window_each_second_and_starts_a_new_one_with_each_scene()
    {
        var fps = Panel.GetComponent<FPSDisplay>()!;
        Host.RunFor(2.5);
        // The range leaves room for a frame or two on either side of a window's edge at about 60
        // frames a second.
        Assert.InRange(fps.lastFPS, 59, 62);
        Assert.Equal("GameVersion = 1.8.9 / FPS : " + fps.lastFPS, fps.Text);

        // The map replaces the title: its clock starts at 0 and the window begun on the title does not outlast it.
        EnterMap(Player(gameLevel: 25, zone: 3));
        // After 2.5 s the title's window had begun at about 2 s. Kept across the load, it would
        // make this difference negative while the map's clock is still near 0.
        Assert.InRange(fps.SinceSceneLoad - fps.timeA, 0, 1);
        Host.RunFor(1.2);
        Assert.InRange(fps.lastFPS, 59, 62);
    }

    /// <summary>
    /// The chapter is (level - 1) / 10 + 1 in whole numbers: 85 gives 8 + 1 = 9, and 90 also gives
    /// 8 + 1 = 9, where 90 / 10 + 1 would give 10.
    /// </summary>
    [Theory]
    [InlineData("85", "9")]
    // The last stage of a chapter stands in front of its gate, in that chapter: ten stages a chapter.
    [InlineData("90", "9")]
    public void Unlocking_all_levels_moves_the_player_to_the_last_level_and_its_chapter_and_saves_it(string maxLevel, string chapter)
    {
        EnterMap(WithMaxLevel(Player(gameLevel: 25, zone: 3), maxLevel));

        Assert.True(Panel.Invoke("UnlockAllLevels"));

        Assert.Equal((maxLevel, chapter), (Root.game_level, Root.level_zone));
        Assert.Equal(int.Parse(maxLevel, System.Globalization.CultureInfo.InvariantCulture), Datas.GameStageNum);
        // This is the largest int, stored as text.
        Assert.Equal("2147483647", KX_PreferenceManager.GetCheckKeyBoxLock());
        Assert.Equal((maxLevel, chapter), (SyncManager.LoadGameData(NetServices.Of(Runtime)).game_level, SyncManager.LoadGameData(NetServices.Of(Runtime)).level_zone));
        Assert.Equal(1, CountLines("All levels unlocked. Jump forward a few chapters and back to update view."));
    }

    /// <summary>
    /// The target is held between 1 and 30: 30 - 100 stops at 1 and 5 + 100 stops at 30, while 25 -
    /// 20 = 5 and 1 + 20 = 21 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(30, "JumpBack100Chapters", 1)]
    [InlineData(25, "JumpBack20Chapters", 5)]
    [InlineData(1, "JumpForward20Chapters", 21)]
    [InlineData(5, "JumpForward100Chapters", 30)]
    public void Chapter_jumps_move_from_the_centred_chapter_within_the_first_and_the_last(int from, string option, int expected)
    {
        // 295 levels: the last chapter is 30, the map's own last.
        EnterMap(WithMaxLevel(Player(gameLevel: 295, zone: 30), "295"));
        Mover.MoveChapter(from);
        // Gives the map time to come to rest, because the jump counts from the chapter that is
        // centred when the option runs.
        Host.RunFor(0.5);
        Assert.Equal(from, Mover.GetCenteredChapter());

        Panel.Invoke(option);
        Host.RunFor(0.5);

        Assert.Equal(expected, Mover.GetCenteredChapter());
    }

    /// <summary>
    /// The count starts at 3, so taking 10 leaves -7: the option does not stop at zero.
    /// </summary>
    [Theory]
    [InlineData("Subtract10Lives", -7)]
    [InlineData("Subtract1Life", 2)]
    [InlineData("Add5Lives", 8)]
    public void Life_options_change_the_stored_count_without_bounds(string option, int expected)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        KX_PreferenceManager.SetHeartCount(3);

        Panel.Invoke(option);

        Assert.Equal(expected, KX_PreferenceManager.GetHeartCount());
    }

    [Fact]
    public void Level_options_on_the_map_change_nothing_and_say_the_clear_manager_is_missing()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));

        Panel.Invoke("ClearLevel3Stars");
        Panel.Invoke("Add3Moves");

        // Two options run but the message is expected once, so just one of them reports the
        // missing manager.
        Assert.Equal(1, CountLines("Could not find GameClearManager."));
        Assert.Equal(SceneNames.WorldMap, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        Assert.Equal("25", Root.game_level);
    }

    [Fact]
    public void A_logged_in_players_currency_changes_on_this_device_only_and_never_reaches_the_guest_store()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // Done as a guest, this puts a known "0" in the guest save, against which the later change
        // is checked.
        Panel.Invoke("SetTo0Gems");
        Assert.Equal("0", SyncManager.LoadGameData(NetServices.Of(Runtime)).jewel);
        // From here the player counts as logged in: the live data and the label follow the option,
        // but the guest save has to keep its "0".
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        try
        {
            Panel.Invoke("SetTo1000Gems");
            Assert.Equal("1000", Root.jewel);
            Assert.Equal("1,000", GameObject.Find("GemBox")!.GetComponent<KX_UI_Ruby>()!.Label_RubyCount!.Text);
            Assert.Equal("0", SyncManager.LoadGameData(NetServices.Of(Runtime)).jewel);
        }
        finally
        {
            // Put back even when an assertion fails, so that what runs afterwards finds the guest
            // state again.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        }
    }

    [Fact]
    public void The_ad_options_show_the_rewarded_and_the_interstitial_unit_of_the_scenes_ad_service()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        var ads = new RecordingAdService();
        // Bound in the active scene's own container, so it has to follow EnterMap; a binding made
        // earlier would belong to the scene before.
        Runtime.Scenes.ActiveScene.Injection!.Container.BindInstance<IAdvertisementsService>(ads);

        Panel.Invoke("ShowRewardVideo");
        Panel.Invoke("ShowInterstitial");

        // Event 2 is the rewarded unit and 1 the interstitial. Both are shown without a callback,
        // so watching the ad hands nothing back to the panel.
        Assert.Equal([(2, false), (1, false)], ads.Shown);
    }

    /// <summary>
    /// Records the shows and answers the rest with fixed values; it reports itself available and
    /// every ad ready, so no option is held back by its state.
    /// </summary>
    private sealed class RecordingAdService : IAdvertisementsService
    {
        public List<(int EventId, bool WithCallback)> Shown { get; } = new();
        public void Show(int adEventId, AdResultCallback? callback) => Shown.Add((adEventId, callback is not null));
        public void Initialize() { }
        public bool IsAvailable() => true;
        public bool IsAdReady(int adEventId) => true;
        public void Register(int adEventId, AdType adsType, string? adUnit) { }
        public void InitializeRegistration() { }
        public void CloseBanner() { }
        public bool IsBannerShowing() => false;
        /// <summary>
        /// The empty accessors satisfy the interface without a backing field, as this service does
        /// not raise the event.
        /// </summary>
        public event Action? OnInitializedEvent { add { } remove { } }
        public AdType GetAdType(int adEventId) => AdType.None;
        public (int Width, int Height) GetBannerSize() => (0, 0);
        public DateTime GetWatchedTime(int adEventId) => DateTime.UtcNow;
    }
}

/// <summary>The cheats inside a running level.</summary>
public sealed class DebugOptionsLevelTests : LevelFlowFixture
{
    private static DebugOptionsPanel Panel => GameObject.Find(DebugOptionsPanel.ObjectName)!.GetComponent<DebugOptionsPanel>()!;

    [Fact]
    public void Move_options_change_the_moves_left_and_their_label_without_bounds()
    {
        // Four moves are few enough for three subtractions to go below zero, and the star lines
        // lie far apart.
        EnterMap(Player(3, Level(3, moves: 4, star1: 600, star2: 5000, star3: 9000)));
        StartLevel(3, PreLevelBoosters.None);
        var moves = Play.mKX_GameMoveManager;

        Panel.Invoke("Add3Moves");
        Assert.Equal((7, "7"), (moves.CurrentMoves, moves.Label_Moves_Count!.Text));
        Panel.Invoke("Subtract3Moves");
        Panel.Invoke("Subtract3Moves");
        Panel.Invoke("Subtract3Moves");
        // 4 + 3 = 7, then 7 - 3 - 3 - 3 = -2: the count is not stopped at zero.
        Assert.Equal(-2, moves.CurrentMoves);
    }

    [Fact]
    public void Clearing_with_three_stars_sets_the_score_to_the_three_star_line_and_ends_the_level_as_cleared()
    {
        EnterMap(Player(3, Level(3, moves: 4, star1: 600, star2: 5000, star3: 9000)));
        StartLevel(3, PreLevelBoosters.None);

        Panel.Invoke("ClearLevel3Stars");
        // Compared with "at least", as the score may go beyond the line of 9000.
        Assert.True(Play.mKX_GameScoreManager.CurrentScore >= 9000);
        // The level does not end at once, so the host runs until the end has been sent, for at
        // most 30 s.
        Host.RunUntil(() => ClearFlow.IsGameEndSent, 30, "the level end");

        Assert.Equal(3, KX_PreferenceManager.GetStarCount(3));
        // Clearing level 3, the player's current one, moves the player on to level 4.
        Assert.Equal("4", Datas.GAMEINFOs!.game_level);
    }
}
