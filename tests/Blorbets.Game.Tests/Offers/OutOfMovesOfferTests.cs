using Blorbets.Board;
using Blorbets.Economy;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Offers;

/// <summary>
/// Every way out of the out-of-moves offer on the real play scene: each continue frees the board and the level goes
/// on until the moves run out again; each level ends with exactly one failed level end.
/// </summary>
public sealed class OutOfMovesOfferTests : OfferRig
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Giving_up_ends_the_level_once_as_failed_and_the_ad_is_offered_from_stage_5(int stage, bool withAd)
    {
        StartLevel(stage, jewels: 20);
        PlayUntilOutOfMoves();

        Assert.True(GameOverHeld);
        Assert.Equal((withAd, !withAd), (Offer.AdContinueButtonPanel!.ActiveSelf, Offer.NormalContinueButtonPanel!.ActiveSelf));
        Assert.Equal(stage, Analytics.Last("out_of_moves").Single(p => p.Key == "level").NumericValue);

        var offer = Offer;
        GiveUpAndExpectOneFail(offer, -1);
        offer.Close_ForGameOver();
        Host.RunFor(0.5);
        Assert.Single(LevelEnds);
        Assert.Equal("2", Assert.Single(LevelEnds)["result_reason"]);
        // A replayed stage: "out_of_moves" named the stage played, "level_fail" names the player's top level.
        Assert.Equal((stage + 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Assert.Single(Analytics.Events, e => e.Name == "level_fail").Parameters.Single(p => p.Key == "level").StringValue);
    }

    [Fact]
    public void With_the_score_as_the_only_goal_the_offer_and_the_maps_failed_panel_show_the_score_reached_against_its_target_alone()
    {
        StartLevel(5, jewels: 0);
        PlayUntilOutOfMoves();

        var goals = Offer.Goals;
        var score = OfferGoalPanel.ScoreText(Play.mKX_GameScoreManager.CurrentScore);
        Assert.NotEqual("0", score);
        Assert.Equal((score, "/ 900,000"), (goals.Condition_1_Label_ConditionInfo_1_1!.Text, goals.Condition_1_Label_ConditionInfo_1_2!.Text));
        Assert.True(goals.Condition_1_icn_X!.ActiveSelf);
        // The lone score row stands in the middle, with no empty second frame behind it.
        Assert.False(goals.Condition_2!.ActiveInHierarchy);
        Assert.Equal(Offer.Main!.Transform.Position.X, goals.Condition_1!.Transform.Position.X, 1);

        GiveUpAndExpectOneFail(Offer, -1);
        var popup = Blorbets.Engine.GameObject.Find(Blorbets.Map.KX_Popup_RankAndStage.ObjectName)!.GetComponent<Blorbets.Map.KX_Popup_RankAndStage>()!;
        StepUntil(() => popup.IsOpen && popup.Fail_Panel!.ActiveSelf, "the map's failed panel");
        Assert.Equal(score + " / 900,000", popup.Fail_Label_ConditionInfo_1!.Text);
        Assert.False(popup.Fail_checkBox_2!.ActiveSelf);
    }

    // The jewels the player holds and what the server charges: the server's answer decides.
    [Theory]
    [InlineData(20, MovesPrice, true)]
    [InlineData(3, MovesPrice, false)]   // short: the jewel shop opens, nothing is sent
    [InlineData(20, 50, false)]          // the server's price is higher: it answers the balance unchanged and no moves come
    public void Five_moves_for_jewels_continue_only_when_the_server_took_them(long jewels, long serverPrice, bool continues)
    {
        ServerMovesPrice = serverPrice;
        StartLevel(5, jewels: jewels);
        PlayUntilOutOfMoves();

        Offer.Click_Plus5Moves();
        if (jewels < MovesPrice)
        {
            Host.RunFor(0.3);
            Assert.True(JewelShop.IsOn);
            Assert.Empty(Posts(Protocol_Exchange_Jewel.phpFileName));
            JewelShop.ClosePopUp();
        }
        else if (continues) StepUntil(() => !Offer.IsOpen, "the exchange's answer");
        else StepUntil(() => Posts(Protocol_Exchange_Jewel.phpFileName).Count == 1, "the exchange");

        if (!continues)
        {
            StepUntilAnswered("the refusal's answer"); // which changes nothing to wait for
            Host.RunFor(0.5);
            Assert.True(Offer.IsOpen);
            Assert.True(GameOverHeld);
            Assert.Equal(0, Moves.CurrentMoves);
            GiveUpAndExpectOneFail(Offer, -1);
            return;
        }

        var exchange = Assert.Single(Posts(Protocol_Exchange_Jewel.phpFileName));
        Assert.Equal(("item", "15"), (exchange["target_item"], exchange["target_id"]));
        Assert.Equal("11", Datas.GAMEINFOs!.jewel);
        Assert.Equal(1, Moves.CurrentMoves);
        Host.RunFor(0.85);
        Assert.Equal(5, Moves.CurrentMoves);
        Assert.False(GameOverHeld);
        Assert.False(Play.mKX_GameClearManager.isAlreadyFail);
        Assert.Empty(LevelEnds);

        PlayUntilOutOfMoves();
        GiveUpAndExpectOneFail(Offer, -1);
    }

    [Theory]
    [InlineData(true, false, true)]     // watched to the end
    [InlineData(false, false, false)]   // no ad to show
    [InlineData(false, true, false)]    // closed before the reward
    [InlineData(true, true, false)]
    public void Three_moves_come_only_for_an_ad_watched_to_its_end_and_only_once_per_level(bool success, bool closed, bool continues)
    {
        StartLevel(5, jewels: 0);
        PlayUntilOutOfMoves();
        AdsShown.Next = (success, closed);

        Offer.Click_AdExtraMoves();
        Host.RunFor(0.1);

        Assert.Equal(1, AdsShown.Shown);
        Assert.Equal(!continues, Offer.IsOpen);
        Assert.Equal(!continues, GameOverHeld);
        if (continues)
        {
            Host.RunFor(0.5);
            Assert.Equal(3, Moves.CurrentMoves);
            PlayUntilOutOfMoves();
            // Used once in this level: the next opening offers no ad, and a stray tap shows none.
            Assert.Equal((false, true), (Offer.AdContinueButtonPanel!.ActiveSelf, Offer.NormalContinueButtonPanel!.ActiveSelf));
            Offer.Click_AdExtraMoves();
            Assert.Equal(1, AdsShown.Shown);
        }
        else Assert.True(Offer.AdContinueButtonPanel!.ActiveSelf);
        GiveUpAndExpectOneFail(Offer, -1);
    }

    [Fact]
    public void A_hammer_taken_from_the_offer_frees_the_board_for_one_tap_and_the_empty_moves_bring_the_offer_back()
    {
        // A ghost in the top corner: a chain's turn runs its phase, the hammer's turn from this offer does not.
        var board = string.Concat(Enumerable.Range(0, 63).Select(k => k == 62 ? "q0" : "01"));
        StartLevel(5, jewels: 0, hammers: 1, board: board);
        var phases = new List<string>();
        Play.mKX_Blorbet_Mover!.PhaseStarted += phases.Add;
        PlayUntilOutOfMoves();
        Assert.Contains("Ghost", phases);
        Assert.True(Offer.Boosters.Hammer.BoostCounter!.ActiveSelf);

        Offer.Click_Hammer();
        Assert.False(Offer.IsOpen);
        Assert.False(GameOverHeld);
        Assert.True(Hammer.isActive);

        phases.Clear();
        var touch = Blorbets.Engine.GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        Host.Tap(touch.CellToScreen(3, 3));
        StepUntil(() => Offer.IsOpen, "the offer after the hammer's turn");
        Assert.Contains("Goals", phases);
        Assert.DoesNotContain("Ghost", phases);

        Assert.Single(Posts("m_xml_use_item.php"));
        Assert.True(GameOverHeld);
        Assert.Equal((false, true), (Offer.Boosters.Hammer.BoostCounter.ActiveSelf, Offer.Boosters.Hammer.BoostPlus!.ActiveSelf));
        GiveUpAndExpectOneFail(Offer, -1);
    }

    [Fact]
    public void A_hammer_switched_off_again_reopens_the_offer_with_the_board_locked_so_no_free_chain_is_played()
    {
        StartLevel(5, jewels: 0, hammers: 1);
        PlayUntilOutOfMoves();
        Offer.Click_Hammer();
        Assert.False(GameOverHeld);

        Hammer.Click_Item();

        Assert.True(Offer.IsOpen);
        Assert.True(GameOverHeld);
        Assert.True(Play.mKX_GameClearManager.isAlreadyFail);
        Assert.Equal(2, Analytics.Events.Count(e => e.Name == "out_of_moves"));
        var before = Play.mKX_GameScoreManager.CurrentScore;
        PlayChain(5);
        Assert.Equal((0, before), (Moves.CurrentMoves, Play.mKX_GameScoreManager.CurrentScore));
        Assert.Empty(Posts("m_xml_use_item.php"));
        GiveUpAndExpectOneFail(Offer, -1);
    }

    [Fact]
    public void The_pointer_reaches_the_offer_s_buttons_and_nothing_under_it()
    {
        StartLevel(5, jewels: 0, hammers: 1);
        PlayUntilOutOfMoves();
        Host.RunFor(0.4);
        var touch = Blorbets.Engine.GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        var score = Play.mKX_GameScoreManager.CurrentScore;

        Host.Drag([touch.CellToScreen(2, 3), touch.CellToScreen(3, 3), touch.CellToScreen(4, 3)]);
        Host.RunFor(0.5);
        Assert.Equal((true, score), (Offer.IsOpen, Play.mKX_GameScoreManager.CurrentScore));

        TapOn(Offer.Boosters.Hammer.Collider!.GameObject);
        Assert.True(Hammer.isActive);
        Assert.False(Offer.IsOpen);
        TapOn(Hammer.GameObject);
        Host.RunFor(0.4);
        Assert.True(Offer.IsOpen);

        TapOn(Blorbets.Engine.GameObject.Find("AdContinueButtonPanel")!.Transform.Find("BT_GiveUp")!.GameObject);
        WaitForLevelEnd(-1);
    }

    [Fact]
    public void A_level_left_from_the_settings_while_the_offer_is_open_leaves_no_offer_over_the_next_level()
    {
        StartLevel(5, jewels: 0);
        PlayUntilOutOfMoves();
        var offer = Offer;

        Play.GetComponentInChildren<Blorbets.Shell.KX_Popup_Setting_Ingame>()!.ClickExit();
        Play.GetComponentInChildren<KX_Popup_LeaveLevel>()!.ClickYes();
        WaitForScene(Blorbets.Common.SceneNames.WorldMap, 5);
        // The level end travels over the socket and may land after the map is up on a busy machine.
        StepUntil(() => LevelEnds.Count > 0, "the level end");
        Host.RunFor(0.5);
        Assert.False(offer.IsOpen);
        Assert.Single(LevelEnds);

        // The next level in the same play scene, as the map starts it.
        Starter.GameStart(6, false, PreLevelBoosters.None);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == Blorbets.Common.SceneNames.GamePlay && !Scenes.IsChangingScene, "the play scene");
        Host.RunUntil(() => KX_GamePlay.Instance is { IsStarting: false }, 10, "the level intro");
        Assert.Same(offer, Offer);
        Assert.False(offer.IsOpen);
        Assert.False(GameOverHeld);
        offer.Close_ForGameOver();
        Host.RunFor(0.5);
        Assert.Single(LevelEnds);
    }
}
