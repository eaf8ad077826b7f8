using Blorbets.Board;
using Blorbets.Common;

namespace Blorbets.Map;

/// <summary>
/// The gate-opened notice: the next chapter is reached. Closing it asks the server to open the player's gate; the
/// reply reaches the key logic, which opens the gate when its three slots hold keys.
/// </summary>
public sealed class Popup_NewStageUnlock : ShareNoticePopup
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_NewStageUnlock";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_NewStageUnlock = "PopUp_NewStageUnlock";

    [Blorbets.Engine.Injection.Inject] private IOpenGateRequest _openGate = null!;

    /// <summary>The gate id of the last close's request; "" when no gate was asked for.</summary>
    public string LastRequestedTid { get; private set; } = "";

    /// <inheritdoc />
    public override void ShowPopup(Action? callBack)
    {
        // Past the last published chapter there is no gate to open: the queue goes on at once.
        if (callBack is not null && StaticSet.MaxStage < MapProgress.LevelZone(_datas))
        {
            callBack();
            return;
        }
        base.ShowPopup(callBack);
    }

    /// <inheritdoc />
    protected override void OnOpening()
    {
        SetGuestCaption();
        RefreshTexts();
        LogUx(EventPopUp_NewStageUnlock, show: true);
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        if (SharesStory) mFacebookManager?.Feed_NewStageOpen();
        // The request always names the player's first closed gate, whatever scene came before: a request for no
        // gate could open nothing, so without a closed gate none is sent.
        LastRequestedTid = MapProgress.FirstClosedGate(_datas)?.tid ?? "";
        if (LastRequestedTid.Length > 0) _openGate.Request(LastRequestedTid);
        LogUx(EventPopUp_NewStageUnlock, show: false);
    }
}
