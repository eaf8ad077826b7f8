using System.Collections;
using Blorbets.Board;
using Blorbets.Engine.Routines;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The explosion offer ("Slide_BombExplode"), opened half a second after the time blorbets' countdown ran out: five
/// more turns on the countdown or five more moves for jewels, the hammer or the wand, or giving up, which ends the
/// level as failed by the bomb (-3). Each purchase's answer comes back to this offer, which continues the level.
/// </summary>
public sealed class Slide_BombExplode : ContinueOffer, IBombExplodeOffer
{
    /// <summary>The offer's object name.</summary>
    public const string ObjectName = "Slide_BombExplode";

    /// <summary>Item id of five more turns on the countdown.</summary>
    public const string FiveTimesItemId = "14";

    /// <summary>The exchange word of five more turns.</summary>
    public const string FiveTimesWord = "+5times";

    /// <summary>Seconds from the explosion to the offer.</summary>
    public const float AfterExplosionSeconds = 0.5f;

    private Routine? _opening;

    /// <inheritdoc />
    protected override string UxName => ZorvantaAnalytics.EventSlide_BombExplode;

    /// <inheritdoc />
    protected override int GiveUpResult => -3;

    /// <inheritdoc />
    protected override bool IsNoMoreMoves => false;

    /// <inheritdoc />
    public void ShowAfterExplosion()
    {
        StopRoutine(_opening);
        _opening = StartRoutine(OpenLater());
    }

    private IEnumerator OpenLater()
    {
        yield return new WaitForSeconds(AfterExplosionSeconds);
        _opening = null;
        ShowPopup();
    }

    /// <summary>Five more turns on the countdown for jewels; too few jewels open the jewel shop.</summary>
    public void Click_Plus5Times()
    {
        if (!IsOpen || Item(FiveTimesItemId) is not { } item) return;
        Buy(item, FiveTimesWord);
    }

    /// <inheritdoc />
    protected override void Bought(string? word)
    {
        if (word != FiveTimesWord)
        {
            base.Bought(word);
            return;
        }
        Datas.TimeBlorbet_Current_ScoreCount += 5;
        mTimeBlorbetManager?.SetTextCounts();
        closeType = 2;
        ClosePopup();
    }
}
