#if DEBUG
using System.Collections;
using System.Globalization;
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine.UI;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Platform.Store;
using Blorbets.Platform.Social;
using Blorbets.Social;
using Quelbo.Ads;

namespace Blorbets.App.Autoplay;

/// <summary>
/// The bot's long route: logs in through the network's dialog on the title, takes the map's start popups as they come
/// (spinning the daily wheel), accepts a friend's gift in the message centre, buys coins with jewels, plays the first
/// chapter in order (its lessons, a booster), runs one level out of moves on purpose to take the ad continue, and asks a
/// friend for a key at the closed gate; then it quits, as a player puts the game away to wait. Started again once the
/// friend has answered (the game data brings a friend's key at the start), it finds the key in the gate, buys what is
/// still missing, opens the gate and starts the first stage behind it.
/// </summary>
public sealed partial class AutoplayDriver
{
    /// <summary>The last stage of the first chapter; the gate stands after it.</summary>
    public const int JourneyLastStage = 10;

    /// <summary>The stage the route runs out of moves in on purpose (the first that offers the ad continue).</summary>
    public const int AdContinueStage = Slide_NoMoreMoves.FirstAdStage;

    // Tries per stage before the route counts as stuck (each failed try costs a life; a player starts with five).
    private const int TriesPerStage = 4;

    // Buttons that move a map popup on, best first. The stage popup is handled apart (its close would leave a level unplayed).
    private static readonly string[] MovesOn = ["BT_Continue", "btn_Continue", "BT_OK", "BT_Allow", "BT_Send", "BT_Post", "BT_Close"];

    // Popups whose buttons MovesOn may tap (the map's notices, the season's among them, and the network's request and
    // feed dialogs); every other panel is left to the step that opened it.
    private IEnumerable<MapNotice> NoticePopups()
    {
        foreach (var notice in _game.Notices) yield return notice;
        if (Live(_platform.Social?.Requests) is { } request) yield return new MapNotice(RequestDialog.ObjectName, request.GameObject, null);
        if (Live(_platform.Social?.Feed) is { } feed) yield return new MapNotice(FeedDialog.ObjectName, feed.GameObject, null);
    }

    private static T? Live<T>(T? component) where T : Component => component is not null && component && component.GameObject.ActiveInHierarchy ? component : null;

    /// <summary>Runs the long route instead of the short one.</summary>
    public bool Journey { get; set; }

    /// <summary>Journey: true once a booster was used in a level.</summary>
    public bool BoosterUsed { get; private set; }

    private IEnumerator RunJourney()
    {
        yield return LogInOnTitle();
        // Back at the closed gate after asking a friend: the first chapter was played in the earlier run.
        bool back = MapProgress.GameLevel(_datas) > JourneyLastStage;
        yield return SettleMap("the map after the login", untilGatePopup: back);
        Enter(AutoplayPhase.Map, back ? " (back at the gate)" : null);
        yield return Shot(back ? "map-back.png" : AutoplayPhase.Map.ShotName());
        if (back)
        {
            yield return OpenGate(expectFriendKey: true);
            yield return PastTheGate();
            yield break;
        }
        bool mapErrandsDone = false;
        for (int tries = 0; MapProgress.GameLevel(_datas) <= JourneyLastStage; tries++)
        {
            // The map's own errands wait for the stage-2 lesson to end: its veil lies over every popup meanwhile.
            if (!mapErrandsDone && MapProgress.GameLevel(_datas) > 2)
            {
                mapErrandsDone = true;
                yield return SpinFromMap();
                yield return AcceptGift();
                yield return BuyCoins();
            }
            int stage = MapProgress.GameLevel(_datas);
            if (tries >= TriesPerStage * JourneyLastStage)
            {
                Fail($"stage {T(stage)} was not cleared after {T(tries)} levels");
                yield break;
            }
            yield return OpenStage(stage);
            yield return PlayJourneyLevel(runOut: stage == AdContinueStage && !_adTaken);
            yield return SettleMap("the map after stage " + T(stage));
        }
        if (!BoosterUsed)
        {
            Fail("no booster was used in the first chapter");
            yield break;
        }
        Enter(AutoplayPhase.BackOnMap);
        yield return Shot(AutoplayPhase.BackOnMap);
        yield return AskFriendForKey();
        if (IsFinished) yield break;
        // A friend's key reaches the game with its data at the next start: the player comes back later.
        Finish();
    }

    private IEnumerator PastTheGate()
    {
        yield return SettleMap("the map after the gate opened", queueRuns: false);
        yield return OpenStage(JourneyLastStage + 1);
        Expect("level to start");
        yield return new WaitUntil(() => Settled(SceneNames.GamePlay) && _game.Level is { IsStarting: false });
        PlayedStages.Add(_datas.GameStageNum);
        Enter(AutoplayPhase.PastGate, " " + T(_datas.GameStageNum));
        yield return new WaitForSeconds(0.5f);
        yield return Shot(AutoplayPhase.PastGate);
        Finish();
    }

    private bool _adTaken;

    private IEnumerator LogInOnTitle()
    {
        Expect("title with its login button");
        GameObject? login = null, play = null;
        // Back after an earlier run, the network still knows the player: the title offers Play in place of the login.
        yield return new WaitUntil(() => _game.PrivacyAgreement is not null || Settled(SceneNames.Loader) && !_game.IsLoadingShown
            && ((login = _game.LoginButton) is { } g && Hittable(g, out _)
                || (play = _game.PlayButton) is { } p && Hittable(p, out _)));
        if (_game.PrivacyAgreement is not null)
        {
            yield return Agree();
            yield return LogInOnTitle();
            yield break;
        }
        Enter(AutoplayPhase.Title, play is not null && login is null ? " (logged in before)" : null);
        if (play is not null && login is null)
        {
            yield return TapWhenHittable(play, "Play button");
            Expect("the game data of the player logged in before");
            yield return new WaitUntil(() => _game.IsLoggedIn && !Settled(SceneNames.Loader));
            Enter(AutoplayPhase.LoggedIn, " (before)");
            yield break;
        }
        yield return Shot(AutoplayPhase.Title);
        yield return TapWhenHittable(login!, "login button");

        Expect("the network's login dialog");
        LoginDialog? dialog = null;
        yield return new WaitUntil(() => (dialog = Dialog()) is { Screen: "pick" });
        // The account the device knows (a test leaves its player there); else a new one.
        var account = ButtonIn(dialog!.GameObject, "BT_Account0") ?? ButtonIn(dialog.GameObject, "BT_NewAccount");
        yield return TapWhenHittable(account!, "account button");
        Expect("the dialog's consent screen");
        yield return new WaitUntil(() => Dialog() is { Screen: "consent" });
        yield return Shot("login.png");
        yield return TapWhenHittable(ButtonIn(Dialog()!.GameObject, "BT_Allow")!, "Allow button");
        Expect("the login to go through");
        yield return new WaitUntil(() => Dialog() is null && _game.IsLoggedIn);
        Enter(AutoplayPhase.LoggedIn);
    }

    // Takes whatever the map shows until its start popups are done and nothing is left open: the popups of the queue,
    // a level the map starts by itself, the result of the level just played.
    private IEnumerator SettleMap(string what, bool queueRuns = true, bool untilGatePopup = false)
    {
        double quietSince = -1;
        Func<string> detail = () => $"queue {string.Join(",", _game.StartPopups?.showPopUpList ?? [])} shown {string.Join(",", _game.StartPopups?.ShownLog.TakeLast(3) ?? [])}; map locks {(_game.MapHeld ? "held" : "none")}; popup open {OpenPopup() ?? "none"}; gate popup {(_game.GatePopup?.IsOpen == true ? "open" : "closed")}; {FrontOf(NoticeButton() ?? NoticePopups().Where(n => n.Name == Popup_NewStageUnlock.ObjectName && n.Popup.ActiveInHierarchy).Select(n => n.Popup.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "BT_Continue")?.GameObject).FirstOrDefault())}";
        Expect(what, detail);
        while (true)
        {
            if (Settled(SceneNames.GamePlay))
            {
                yield return PlayJourneyLevel(runOut: false);
                Expect(what, detail);
                quietSince = -1;
                continue;
            }
            // Back at the closed gate, the map's queue ends with the gate popup, which the route handles.
            if (untilGatePopup && _game.GatePopup is { IsOpen: true })
                yield break;
            if (!MapReady())
            {
                quietSince = -1;
                yield return null;
                continue;
            }
            if (StandInAd() is { } ad)
            {
                yield return SitThroughAd(ad);
                quietSince = -1;
                continue;
            }
            if (Wheel() is { IsOn: true } wheel)
            {
                yield return SpinWheel(wheel);
                quietSince = -1;
                continue;
            }
            if (Popup() is { IsOpen: true } stage && !stage.isTween)
            {
                // A stage offered by the map itself (the next one, or the one to try again) waits for the route's Play.
                if (stage.Normal_Panel is { ActiveSelf: true }) yield break;
                var panel = stage.Success_Panel is { ActiveSelf: true } ? stage.Success_Panel : stage.Fail_Panel;
                // The result moves on by its continue; the share tick beside it only ticks.
                var buttons = panel is null ? [] : ActiveButtons(panel).ToList();
                var button = buttons.FirstOrDefault(b => b.Name == "BT_Continue") ?? buttons.FirstOrDefault(b => b.Name != "BT_Check");
                // Only a button a tap reaches now: the result may give way to the next popup by itself.
                if (button is not null && Hittable(button, out _))
                {
                    yield return new WaitForSeconds(0.5f);
                    if (button.ActiveInHierarchy && Hittable(button, out var at)) yield return Tap(at);
                }
                else yield return null;
                quietSince = -1;
                continue;
            }
            if (NoticeButton() is { } next)
            {
                Log.Info("autoplay: popup's " + next.Name);
                yield return new WaitForSeconds(0.5f);
                if (next.ActiveInHierarchy && Hittable(next, out var at)) yield return Tap(at);
                yield return new WaitForSeconds(0.3f);
                quietSince = -1;
                continue;
            }
            var queue = _game.StartPopups;
            // A popup shown outside the queue (the gate-opened notice after bought keys) leaves the queue as it was.
            bool done = (!queueRuns || queue is { IsWaitingToFill: false, showPopUpList.Count: 0 } && queue.ShownLog.LastOrDefault() == DefShowPopUp.SendLogs)
                && !AnyPopupOpen() && (queueRuns || !_game.MapHeld);
            if (!done)
            {
                quietSince = -1;
                yield return null;
                continue;
            }
            if (quietSince < 0) quietSince = Runtime.Time.UnscaledTimeSinceStart;
            if (Runtime.Time.UnscaledTimeSinceStart - quietSince >= MapQuietSeconds) yield break;
            yield return null;
        }
    }

    private IEnumerator SpinWheel(Popup_MagicSpin wheel)
    {
        Expect("the daily wheel to take a spin");
        yield return new WaitUntil(() => !wheel.IsOn || (_game.WheelState == Popup_MagicSpin.FSMStateType.Idle));
        if (!wheel.IsOn) yield break;
        // The panel slides in; a tap while it moves lands beside the button.
        yield return new WaitForSeconds(0.8f);
        if (wheel.Btn_spin_free is { ActiveInHierarchy: true } free && !_spun)
        {
            yield return TapWhenHittable(free, "free spin button");
            Expect("the wheel to stop");
            yield return new WaitUntil(() => _game.WheelState == Popup_MagicSpin.FSMStateType.Spin || !wheel.IsOn);
            yield return new WaitUntil(() => _game.WheelState != Popup_MagicSpin.FSMStateType.Spin);
            _spun = true;
            Enter(AutoplayPhase.DailySpin, wheel.LastPrize is { } prize ? " (prize " + prize.r_type + " " + prize.r_amount + ")" : "");
            yield return new WaitForSeconds(0.8f);
            yield return Shot(AutoplayPhase.DailySpin);
        }
        // Any further spin costs jewels or an ad: the wheel is closed.
        if (wheel.Btn_Close_BoxCollider?.GameObject is { } close) yield return TapWhenHittable(close, "the wheel's close button");
        Expect("the wheel to close");
        yield return new WaitWhile(() => wheel.IsOn);
    }

    private bool _spun;

    // A new player's map starts stage 1 before its start popups; the wheel it skipped is opened from its map button.
    private IEnumerator SpinFromMap()
    {
        if (_spun) yield break;
        var button = _game.WheelButton;
        if (button is null)
        {
            Fail("the map has no wheel button");
            yield break;
        }
        yield return TapWhenHittable(button, "the wheel button");
        Expect("the daily wheel");
        yield return new WaitUntil(() => Wheel() is { IsOn: true });
        yield return SpinWheel(Wheel()!);
        if (!_spun) Fail("the daily wheel offered no free spin");
    }

    private IEnumerator AcceptGift()
    {
        var centre = _game.MessageCenter;
        var mail = _game.MailButton?.GameObject;
        if (centre is null || mail is null)
        {
            Fail("the map has no message centre");
            yield break;
        }
        Expect("the mail button to show a message");
        yield return new WaitUntil(() => mail.GetComponent<KX_BT_Message_Count>()?.mLabel?.Text is { } count && count != "0" && Hittable(mail, out _));
        yield return TapWhenHittable(mail, "mail button");
        Expect("the message centre to open with a row");
        yield return new WaitUntil(() => centre.IsOpen && centre.Rows.Count > 0);
        yield return new WaitForSeconds(0.5f);
        var row = centre.Rows.FirstOrDefault(r => r.itemType is MESSAGECENTER_ITEM_TYPE.RECV_LIFE or MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE
            or MESSAGECENTER_ITEM_TYPE.SEND_COIN or MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST) ?? centre.Rows[0];
        var button = new[] { row.Btn_AcceptSend, row.Btn_Accept, row.Btn_Send }.FirstOrDefault(b => b is { ActiveInHierarchy: true });
        if (button is null)
        {
            Fail("the gift's row shows no button");
            yield break;
        }
        int lives = _game.Lives;
        int rows = centre.Rows.Count;
        string kind = row.itemType.ToString();
        yield return Shot(AutoplayPhase.Gift);
        yield return TapWhenHittable(button, "the gift's button");
        // Thanking sends a gift back through the network's dialog.
        Expect("the gift to be accepted");
        while (centre.Rows.Count >= rows && centre.IsOpen)
        {
            if (RequestDialogShown() is { Screen: "request" } dialog
                && ButtonIn(dialog.GameObject, "BT_Send") is { } send)
                yield return TapWhenHittable(send, "the dialog's Send button");
            else yield return null;
        }
        Enter(AutoplayPhase.Gift, $" ({kind}; lives {T(lives)} -> {T(_game.Lives)})");
        if (ButtonIn(centre.Main!, "BT_Close") is { } close) yield return TapWhenHittable(close, "the message centre's close");
        Expect("the message centre to close");
        yield return new WaitWhile(() => centre.IsOpen);
    }

    private IEnumerator BuyCoins()
    {
        var plate = _game.CoinCounter;
        if (plate is null)
        {
            Fail("the map has no coin counter");
            yield break;
        }
        yield return TapWhenHittable(plate, "coin counter");
        Expect("the coin shop");
        PopUp_Coin? shop = null;
        yield return new WaitUntil(() => (shop = _game.CoinShop) is { IsOn: true, isTween: false });
        yield return new WaitForSeconds(0.5f);
        string coins = _datas.GAMEINFOs?.coin ?? "", jewels = _datas.GAMEINFOs?.jewel ?? "";
        var buy = shop!.GameObject.GetComponentsInChildren<Button>().Select(b => b.GameObject).FirstOrDefault(b => b.Name == "BT_Buy" && b.ActiveInHierarchy);
        if (buy is null)
        {
            Fail("the coin shop shows no pack");
            yield break;
        }
        yield return TapWhenHittable(buy, "the first pack's buy button");
        Expect("the coins to come");
        yield return new WaitUntil(() => _datas.GAMEINFOs?.coin != coins);
        Enter(AutoplayPhase.Purchase, $" (coins {coins} -> {_datas.GAMEINFOs?.coin}, jewels {jewels} -> {_datas.GAMEINFOs?.jewel})");
        yield return new WaitForSeconds(0.8f);
        yield return Shot(AutoplayPhase.Purchase);
        if (ButtonIn(shop.Main!, "BT_Close") is { } close) yield return TapWhenHittable(close, "the coin shop's close");
        Expect("the coin shop to close");
        yield return new WaitWhile(() => shop.IsOn);
        yield return new WaitForSeconds(0.5f);
    }

    private IEnumerator OpenStage(int stage)
    {
        var popup = Popup();
        if (popup is { IsOpen: true } shown && shown.Normal_Panel is { ActiveSelf: true } && shown.CurrentStageNum != stage)
        {
            if (ButtonIn(shown.Main!, "BT_Close") is { } close) yield return TapWhenHittable(close, "the other stage's close");
            Expect("the other stage's popup to close");
            yield return new WaitWhile(() => shown.IsOpen);
        }
        if (Popup() is not { IsOpen: true })
        {
            Expect("stage " + T(stage) + " node on the map", () =>
                $"node {(_game.Nodes.FirstOrDefault(n => n.Level == stage) is { } n ? (n.IsDisabledStage ? "closed" : "open") + (n.GameObject.ActiveInHierarchy ? "" : ", hidden") + (Hittable(n.GameObject, out var at) ? "" : $", not hittable at {at} (in front: {Blorbets.Engine.Rendering.Display.Of(Runtime).Pointer.HitTest(at)?.Collider.GameObject.Name ?? "nothing"})") : "missing")}; map locks {(_game.MapHeld ? "held" : "none")}; level {T(MapProgress.GameLevel(_datas))}");
            KX_Stage_X? node = null;
            yield return new WaitUntil(() => (node = Node(stage)) is not null && Hittable(node.GameObject, out _)
                && (!_game.MapHeld || MapLessonWaitsForNode(node)));
            Log.Info("autoplay: tapping stage " + T(stage));
            yield return TapWhenHittable(node!.GameObject, "stage node");
        }
        Expect("stage popup");
        yield return new WaitUntil(() => (popup = Popup()) is { IsOpen: true, isTween: false } && popup.Normal_Panel is { ActiveSelf: true });
        Enter(AutoplayPhase.StagePopup, " " + T(stage));
        if (stage == 1 || stage == JourneyLastStage + 1) yield return Shot(AutoplayPhase.StagePopup.ShotName().Replace(".png", "-" + T(stage) + ".png", StringComparison.Ordinal));
        // A lesson on the popup (a pre-level booster) points at its part first.
        while (TutorialShown() is { Design.Target: { } target } lesson)
        {
            var part = _game.TutorialTarget;
            if (part is null) break;
            Log.Info("autoplay: tutorial " + lesson.GameObject.Name + " -> " + target);
            yield return TapWhenHittable(part, "the lesson's " + target);
            yield return new WaitForSeconds(0.3f);
            if (target == "BT_Play") yield break;
        }
        // The stage-2 lesson's last step points at Play itself.
        if (!popup!.IsOpen || popup.Normal_Panel is not { ActiveSelf: true } || _game.IsChangingScene) yield break;
        var play = ActiveButtons(popup!.Normal_Panel!).FirstOrDefault(b => b.Name == "BT_Play");
        if (play is null)
        {
            Fail("the stage popup shows no Play button");
            yield break;
        }
        yield return TapWhenHittable(play, "Play button");
    }

    // A level of the route: greedy chains, the lessons as they come, a booster when a lesson or the route wants one; with
    // runOut, the smallest chains until the moves run out, then the ad continue watched to its end and greedy chains again.
    private IEnumerator PlayJourneyLevel(bool runOut)
    {
        Expect("level to start");
        yield return UntilPastAds(() => Settled(SceneNames.GamePlay) && _game.Level is { IsStarting: false });
        int stage = _datas.GameStageNum;
        PlayedStages.Add(stage);
        Enter(AutoplayPhase.Level, " " + T(stage) + (runOut ? " (running out of moves on purpose)" : ""));
        int committed = -1;
        bool starving = runOut;
        bool shot = false;
        while (InLevel() is { } play)
        {
            var drag = play.mKX_BlorbetDragManager;
            if (drag.CommittedChains != committed)
            {
                committed = drag.CommittedChains;
                Expect("chain taken or level end in stage " + T(stage));
            }
            if (OfferShown() is { } offer)
            {
                // The offer slides in; a tap while it moves lands beside its button.
                yield return new WaitForSeconds(1f);
                var ad = starving && offer.AdButton is { ActiveInHierarchy: true } watch ? watch : null;
                if (ad is not null && ad.ActiveInHierarchy)
                {
                    yield return Shot("out-of-moves.png");
                    yield return WatchAdContinue(ad, offer);
                    starving = false;
                    continue;
                }
                var giveUp = offer.GiveUpButtons.FirstOrDefault(b => b.ActiveInHierarchy);
                if (giveUp is null) { yield return null; continue; }
                yield return TapWhenHittable(giveUp, "give up");
                yield return new WaitForSteps(2);
                continue;
            }
            if (AimingBooster(play) is { } aiming)
            {
                yield return UseAimedBooster(aiming, stage);
                continue;
            }
            var tutorial = TutorialShown();
            if (tutorial is not null && tutorial.GameObject.Name != _tutorialShot)
            {
                _tutorialShot = tutorial.GameObject.Name;
                Log.Info("autoplay: tutorial " + _tutorialShot);
                yield return new WaitForSeconds(0.5f);
                if (ShotsDirectory is not null) yield return Shot("tutorial-" + _tutorialShot + ".png");
                continue;
            }
            if (tutorial?.Button is { } next)
            {
                yield return TapWhenHittable(next, "tutorial button");
                yield return new WaitForSteps(2);
                continue;
            }
            if (tutorial?.Design is { Target: { } target, PullTarget: true } && _game.TutorialTarget is { } pulled)
            {
                yield return TapWhenHittable(pulled, "the lesson's " + target);
                yield return new WaitForSteps(2);
                continue;
            }
            if (!AcceptsChain(play))
            {
                yield return null;
                continue;
            }
            // The route must use a booster once; the first chapter's last stage takes one if no lesson did.
            if (!BoosterUsed && stage == JourneyLastStage && tutorial is null && OwnedBooster() is { } owned)
            {
                yield return TapWhenHittable(owned.GameObject, "booster button");
                yield return new WaitForSteps(2);
                continue;
            }
            var chain = tutorial?.Design.HandPath is { Count: > 0 } shown
                ? shown.ToList()
                : starving ? ChainPicker.Shortest(_datas.BlorbetTile) : ChainPicker.Best(_datas.BlorbetTile, _datas.ExternalTile);
            var touch = _game.Touch;
            if (chain.Count == 0 || touch is null)
            {
                yield return null;
                continue;
            }
            yield return Drag(touch, chain, shootWhileHeld: !shot && ShotsDirectory is not null && (stage == 1 || runOut));
            shot = true;
            yield return new WaitForSteps(2);
            yield return new WaitUntil(() => InLevel() is not { } p || AcceptsChain(p) || OfferShown() is not null || AimingBooster(p) is not null);
        }
        Log.Info($"autoplay: stage {T(stage)} ended ({ResultText()})");
    }

    private IEnumerator WatchAdContinue(GameObject adButton, ContinueOffer offer)
    {
        var moves = _game.Moves;
        yield return TapWhenHittable(adButton, "the ad continue button");
        Expect("the stand-in ad");
        AdStandInView? ad = null;
        yield return new WaitUntil(() => (ad = AdShown()) is not null);
        yield return Shot("ad.png");
        Expect("the ad to run to its end");
        yield return new WaitUntil(() => ad!.Remaining <= 0);
        yield return new WaitForSteps(2);
        yield return TapWhenHittable(ad!.CloseButton.GameObject, "the ad's close button");
        Expect("the offer to close with the ad's moves");
        yield return new WaitUntil(() => !offer.IsOpen);
        _adTaken = true;
        // The moves are added one by one.
        yield return new WaitForSeconds(Slide_NoMoreMoves.AdMoves * ContinueOffer.AddMoveInterval + 0.4f);
        Enter(AutoplayPhase.AdContinue, " (moves " + T(moves?.CurrentMoves ?? -1) + ")");
        yield return Shot(AutoplayPhase.AdContinue);
    }

    private IEnumerator UseAimedBooster(KX_BT_Itm_Base booster, int stage)
    {
        int before = booster.LeftCount;
        var cell = FirstPiece();
        var touch = _game.Touch;
        if (cell is null || touch is null)
        {
            yield return null;
            yield break;
        }
        if (!BoosterUsed) yield return Shot(AutoplayPhase.Booster);
        var at = touch.CellToScreen(cell.Value.X, cell.Value.Y);
        Feed(at, true);
        yield return new WaitForSteps(2);
        Feed(at, false);
        yield return new WaitForSteps(2);
        Expect("the booster to act in stage " + T(stage));
        yield return new WaitUntil(() => !booster.isActive);
        if (!BoosterUsed)
        {
            BoosterUsed = true;
            Enter(AutoplayPhase.Booster, $" ({booster.GetType().Name} in stage {T(stage)}, {T(before)} -> {T(booster.LeftCount)})");
        }
    }

    // The gate popup, opened by the map itself at the chapter's end or by a tap on the gate's lock.
    private IEnumerator GatePopup(Action<KX_Popup_UnlockNextStage> found)
    {
        Expect("the gate popup");
        KX_Popup_UnlockNextStage? gate = null;
        double since = Runtime.Time.UnscaledTimeSinceStart;
        while ((gate = _game.GatePopup) is not { IsOpen: true })
        {
            if (Runtime.Time.UnscaledTimeSinceStart - since > 2
                && _game.Gate?.Stage_Lock is { } lockNode && Hittable(lockNode, out _))
            {
                yield return TapWhenHittable(lockNode, "the gate's lock");
                since = Runtime.Time.UnscaledTimeSinceStart;
            }
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        found(gate);
    }

    private int KeysHeld() => _game.Gate is { } l
        ? (l.isShowKey_1 ? 1 : 0) + (l.isShowKey_2 ? 1 : 0) + (l.isShowKey_3 ? 1 : 0) : 0;

    // At the closed gate: Ask friends, the friends ticked in the ask popup, Ask, and the network's dialog sent.
    private IEnumerator AskFriendForKey()
    {
        KX_Popup_UnlockNextStage gate = null!;
        yield return GatePopup(g => gate = g);
        yield return Shot("gate-closed.png");
        if (gate.btn_AskFriends is not { ActiveInHierarchy: true } ask)
        {
            Fail("the gate popup offers no Ask friends");
            yield break;
        }
        int keys = KeysHeld();
        yield return TapWhenHittable(ask, ask.Name);
        Expect("the ask-for-keys popup with the friends");
        KX_Popup_AskKeys? popup = null;
        yield return new WaitUntil(() => (popup = _game.AskKeys) is { IsOpen: true }
            && popup.Picker.Current.ViewCount > 0);
        yield return new WaitForSeconds(0.5f);
        yield return Shot(AutoplayPhase.AskedFriend);
        int friends = popup!.Picker.Current.ViewCount;
        yield return TapWhenHittable(popup.btn_play, "the ask popup's Ask");
        Expect("the network's request dialog, then the ask to be reported");
        while (popup.IsOpen)
        {
            if (RequestDialogShown() is { Screen: "request" } dialog
                && ButtonIn(dialog.GameObject, "BT_Send") is { } send)
                yield return TapWhenHittable(send, "the dialog's Send button");
            else yield return null;
        }
        Enter(AutoplayPhase.AskedFriend, $" ({T(friends)} friends asked; {T(keys)} keys in the gate)");
    }

    private IEnumerator OpenGate(bool expectFriendKey)
    {
        KX_Popup_UnlockNextStage? gate = null;
        yield return GatePopup(g => gate = g);
        var senders = MapProgress.FirstClosedGate(_datas)?.KEYSENDERs?.SENDERs?.Length ?? 0;
        if (expectFriendKey)
        {
            if (senders == 0)
            {
                Fail("the friend's key is not in the gate");
                yield break;
            }
            Enter(AutoplayPhase.FriendKey, $" ({T(senders)} sent; {T(KeysHeld())} keys in the gate)");
            yield return Shot(AutoplayPhase.FriendKey);
        }
        string jewels = _datas.GAMEINFOs?.jewel ?? "";
        var open = gate!.btn_Open is { ActiveInHierarchy: true } o ? o : gate.btn_Buy;
        yield return TapWhenHittable(open!, open!.Name);
        // Short of jewels for the keys, the gate sends the player to the jewel shop: a pack is bought there, then the keys.
        Expect("the gate to open or the jewel shop");
        yield return new WaitUntil(() => !gate.IsOpen || JewelShop() is { IsOn: true });
        if (JewelShop() is { IsOn: true } shop)
        {
            yield return BuyJewels(shop);
            Expect("the gate popup again");
            yield return new WaitUntil(() => gate.IsOpen || !gate.IsOpen && MapProgress.LevelZone(_datas) > 1);
            if (gate.IsOpen)
            {
                yield return new WaitForSeconds(0.5f);
                yield return TapWhenHittable(gate.btn_Buy!, gate.btn_Buy!.Name);
            }
        }
        Expect("the gate to open");
        yield return new WaitUntil(() => !gate.IsOpen && MapProgress.LevelZone(_datas) > 1 || Node(JourneyLastStage + 1) is { IsDisabledStage: false });
        // The keys complete, the gate-opened notice asks for the opening; the gate then opens with its ceremony.
        var opened = MapProgress.FirstClosedGate(_datas);
        Expect("the gate-opened notice and the gate's opening");
        while (opened?.opened == MapProgress.Closed || _game.Keyboxes is { IsOpening: true })
        {
            if (NoticeButton() is { } next && Hittable(next, out _))
            {
                yield return new WaitForSeconds(0.5f);
                if (next.ActiveInHierarchy && Hittable(next, out var at)) yield return Tap(at);
                yield return new WaitForSeconds(0.3f);
            }
            else yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        Enter(AutoplayPhase.Gate, $" ({open.Name}; jewels {jewels} -> {_datas.GAMEINFOs?.jewel})");
        yield return Shot(AutoplayPhase.Gate);
    }

    // Waits for the condition; a stand-in ad that comes meanwhile (the one between levels) is sat through and closed.
    private IEnumerator UntilPastAds(Func<bool> condition)
    {
        while (!condition())
        {
            if (StandInAd() is { } ad) yield return SitThroughAd(ad);
            else yield return null;
        }
    }

    private IEnumerator SitThroughAd(AdStandInView ad)
    {
        string what = _waitingFor;
        Log.Info("autoplay: an ad (" + (ad.IsRewarded ? "rewarded" : "between levels") + ")");
        Expect("the ad to run to its end");
        yield return new WaitUntil(() => ad.IsDestroyed || ad.Remaining <= 0);
        if (!ad.IsDestroyed) yield return TapWhenHittable(ad.CloseButton.GameObject, "the ad's close button");
        yield return new WaitForSteps(2);
        Expect(what);
    }

    private AdStandInView? StandInAd() => AdShown() is { IsDestroyed: false } ad && ad.GameObject.ActiveInHierarchy ? ad : null;

    // The stand-in ad on screen: the one the ad stand-in shows.
    private AdStandInView? AdShown() => Live((_platform.AdSdk as DesktopAdSdk)?.Showing);

    private RequestDialog? RequestDialogShown() => Live(_platform.Social?.Requests);

    private IEnumerator Tap(System.Numerics.Vector2 at)
    {
        Feed(at, true);
        yield return new WaitForSteps(2);
        Feed(at, false);
        yield return new WaitForSteps(2);
    }

    private PopUp_Ruby? JewelShop() => _game.JewelShop;

    // The first jewel pack through the store's dialog (the stand-in store charges nothing), then the shop is closed.
    private IEnumerator BuyJewels(PopUp_Ruby shop)
    {
        yield return new WaitForSeconds(0.8f);
        string jewels = _datas.GAMEINFOs?.jewel ?? "";
        var pack = ButtonIn(shop.GameObject, "BT_Buy");
        if (pack is null)
        {
            Fail("the jewel shop shows no pack");
            yield break;
        }
        yield return TapWhenHittable(pack, "the first jewel pack");
        Expect("the store's dialog");
        GameObject? dialog = null;
        StoreDialog? store = null;
        yield return new WaitUntil(() => (dialog = (store = Live(_platform.Store?.Dialog))?.GameObject) is not null);
        yield return Shot("store.png");
        yield return TapWhenHittable(store!.BuyButton.GameObject, "the store's Buy button");
        Expect("the jewels to come");
        yield return new WaitUntil(() => _datas.GAMEINFOs?.jewel != jewels);
        Log.Info($"autoplay: jewels bought ({jewels} -> {_datas.GAMEINFOs?.jewel})");
        yield return new WaitForSeconds(0.8f);
        if (shop.IsOn && ButtonIn(shop.Main!, "BT_Close") is { } close) yield return TapWhenHittable(close, "the jewel shop's close");
        Expect("the jewel shop to close");
        yield return new WaitWhile(() => shop.IsOn);
    }

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    private LoginDialog? Dialog() => Live(_platform.Social?.Dialog);

    private Popup_MagicSpin? Wheel() => _game.Wheel;

    private ContinueOffer? OfferShown() => _game.OpenOffer;

    private KX_BT_Itm_Base? AimingBooster(KX_GamePlay play) => _game.Boosters.FirstOrDefault(b => b.isActive);

    private KX_BT_Itm_Base? OwnedBooster() =>
        _game.Boosters.FirstOrDefault(b => b.LeftCount > 0 && b.GameObject.ActiveInHierarchy && Hittable(b.GameObject, out _));

    private (int X, int Y)? FirstPiece()
    {
        var grid = _datas.BlorbetTile;
        for (int y = grid.GetLength(1) - 1; y >= 0; y--)
            for (int x = 0; x < grid.GetLength(0); x++)
                if (grid[x, y] is { AllowTouch: true, BlorbetObject: { } go } && go) return (x, y);
        return null;
    }

    private KX_Stage_X? Node(int stage) =>
        _game.Nodes.FirstOrDefault(n => n.Level == stage) is { IsDisabledStage: false } node && node.GameObject.ActiveInHierarchy ? node : null;

    private static GameObject? ButtonIn(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>().Select(b => b.GameObject).FirstOrDefault(b => b.Name == name && b.ActiveInHierarchy);

    // The button that moves an open notice on (the best of MovesOn that a tap would reach), or null.
    private GameObject? NoticeButton()
    {
        foreach (var notice in NoticePopups())
        {
            if (notice.Popup is not { ActiveInHierarchy: true } popup) continue;
            var buttons = popup.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).Select(b => b.GameObject).ToList();
            foreach (var wanted in MovesOn)
                if (buttons.FirstOrDefault(b => b.Name == wanted && Hittable(b, out _)) is { } hit) return hit;
        }
        return null;
    }

    private string FrontOf(GameObject? target)
    {
        if (target?.GetComponent<Blorbets.Engine.Input.BoxCollider>() is not { } box) return "no target";
        var display = Blorbets.Engine.Rendering.Display.Of(Runtime);
        var at = display.ViewFor(box.GameObject.Layer).WorldToScreen(box.WorldRect.Center);
        return $"{target.Name} at {at} active {target.ActiveInHierarchy} enabled {box.IsActiveAndEnabled}; in front: {display.Pointer.HitTest(at)?.Collider.GameObject.Name ?? "nothing"}";
    }

    private bool AnyPopupOpen() => OpenPopup() is not null;

    private string? OpenPopup() =>
        Wheel() is { IsOn: true } ? Popup_MagicSpin.ObjectName
        : Popup() is { IsOpen: true } ? KX_Popup_RankAndStage.ObjectName
        : Dialog() is not null ? LoginDialog.ObjectName
        : NoticePopups().FirstOrDefault(n => n.Popup is { ActiveInHierarchy: true } && n.Switch is { ActiveSelf: true }).Name;

    // On a failure: the buttons a tap could reach, so the log tells what the screen offered.
    private string TappableNow()
    {
        var names = Runtime.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable && Hittable(b.GameObject, out _))
            .Select(b => (b.Transform.Parent?.GameObject.Name ?? "") + "/" + b.GameObject.Name).Take(20);
        return string.Join(", ", names);
    }
}
#endif
