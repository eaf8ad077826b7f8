using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Quelbo.Ads;
using Quelbo.Analytics;

namespace Blorbets.Play;

/// <summary>
/// The out-of-moves offer ("Slide_NoMoreMoves"), opened by the clear manager when the last move is used without the
/// goals: five moves for jewels, three moves for a rewarded ad (from stage 5 on, once per level), the hammer or the
/// wand, or giving up, which ends the level as failed (-1).
/// </summary>
public sealed class Slide_NoMoreMoves : ContinueOffer, IOutOfMovesOffer
{
    /// <summary>The offer's object name.</summary>
    public const string ObjectName = "Slide_NoMoreMoves";

    /// <summary>The ad's purpose in the ad log.</summary>
    public const string AdPurpose = "ingame_out_of_moves";

    /// <summary>The rewarded ad's event id.</summary>
    public const int RewardedAdEventId = 2;

    /// <summary>Moves a watched ad gives.</summary>
    public const int AdMoves = 3;

    /// <summary>The first stage that offers the ad.</summary>
    public const int FirstAdStage = 5;

    /// <summary>The buttons without the ad, and with it; exactly one shows.</summary>
    public GameObject? NormalContinueButtonPanel, AdContinueButtonPanel;

    /// <summary>Shown while the countdown is 0 and time blorbets remain.</summary>
    public List<GameObject> BombImages = new();

    /// <summary>The ads and the analytics; the scene's context hands them in, a test may set them.</summary>
    public IAdHandler? AdHandler;
    /// <inheritdoc cref="AdHandler"/>
    public IQuelboAnalyticsManager? Analytics;

    [Inject(Optional = true)] private IAdHandler? _projectAds = null;
    [Inject(Optional = true)] private IQuelboAnalyticsManager? _projectAnalytics = null;

    private IAdHandler? Ads => AdHandler ?? _projectAds;
    private IQuelboAnalyticsManager? Events => Analytics ?? _projectAnalytics;

    /// <inheritdoc />
    protected override string UxName => "Slide_NoMoreMoves";

    /// <inheritdoc />
    protected override int GiveUpResult => -1;

    /// <inheritdoc />
    protected override bool IsNoMoreMoves => true;

    /// <summary>True when this opening offers the ad: not yet used in the level, and past the first stages.</summary>
    public bool OffersAd => !Datas.ExtraMovesByAdUsed && Datas.GameStageNum >= FirstAdStage;

    /// <summary>Opens the offer with the buttons of this opening and reports the player out of moves.</summary>
    public override void ShowPopup()
    {
        var withAd = OffersAd;
        AdContinueButtonPanel?.SetActive(withAd);
        NormalContinueButtonPanel?.SetActive(!withAd);
        base.ShowPopup();
        Events?.LogEvent("out_of_moves",
        [
            new EventParam("level", Datas.GameStageNum),
            new EventParam("progress", mKX_GameClearManager?.GetClearPercentage() ?? 0),
            new EventParam("session_id", AnalyticsSessionId.Of(Datas.Session_Key)),
        ]);
    }

    /// <summary>Also the bomb pictures.</summary>
    public override void SetItemView()
    {
        base.SetItemView();
        var bombs = Datas.TimeBlorbet_Current_ScoreCount == 0 && Datas.TimeBlorbet_Current_BlorbetCount > 0;
        foreach (var bomb in BombImages) bomb.SetActive(bombs);
    }

    /// <summary>
    /// Three moves for a rewarded ad. The moves come only when the ad reports that it ran to its end; a failed,
    /// unfilled or early-closed ad changes nothing and the offer stays open with the ad still on offer.
    /// </summary>
    public void Click_AdExtraMoves()
    {
        if (!IsOpen || !OffersAd) return;
        if (Ads is not { } ads) return;
        ads.Show(AdPurpose, Datas.GameStageNum, RewardedAdEventId, (success, closed, _) =>
        {
            // Once per level, and only into an offer still waiting for it.
            if (!success || closed || !IsOpen || Datas.ExtraMovesByAdUsed) return;
            Datas.ExtraMovesByAdUsed = true;
            AddMovesAndClose(AdMoves);
        });
    }

    /// <inheritdoc />
    protected override void OnGiveUp() =>
        Events?.LogEvent("level_fail",
        [
            new EventParam("level", Datas.GAMEINFOs?.game_level ?? ""),
            new EventParam("progress", mKX_GameClearManager?.GetClearPercentage() ?? 0),
            new EventParam("session_id", AnalyticsSessionId.Of(Datas.Session_Key)),
        ]);
}
