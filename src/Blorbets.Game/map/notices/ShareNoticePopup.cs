using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>A map notice with a share checkbox and two buttons: close (no sharing) and continue (share when ticked).</summary>
public abstract class ShareNoticePopup : MapNoticePopup
{
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>The caption for not sharing.</summary>
    public const string ContinueCaption = "CONTINUE";
    /// <summary>The caption for sharing.</summary>
    public const string ShareCaption = "SHARE";

    /// <summary>The share checkbox's mark.</summary>
    public GameObject? Check_1;
    /// <summary>The share checkbox with its "Tell my friends" line.</summary>
    public GameObject? ShareRow;
    /// <summary>The confirm button's caption.</summary>
    public TextLabel? btn_OKText;
    /// <summary>The player chose to continue (with sharing when ticked).</summary>
    public bool isFacebookAPI;
    /// <summary>The run's social gateway, which posts the story.</summary>
    public Social.FacebookManager? mFacebookManager;

    /// <summary>True when the close just made posts the notice's story: a logged-in player continued with the box ticked,
    /// on a phone build (this desktop build stands in for the Android one).</summary>
    protected bool SharesStory =>
        isFacebookAPI && PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook && Check_1 is { ActiveSelf: true }
        && _staticSet.GamePlatformType is StaticSet.KX_PlatformType.Android or StaticSet.KX_PlatformType.iOS;

    /// <summary>
    /// Guests have nothing to share to: no "Tell my friends" box, nothing ticked, and the caption "CONTINUE". A
    /// logged-in player gets the box back as it was left.
    /// </summary>
    protected void SetGuestCaption()
    {
        var guest = PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest;
        ShareRow?.SetActive(!guest);
        if (!guest) return;
        Check_1?.SetActive(false);
        if (btn_OKText is not null) btn_OKText.Text = ContinueCaption;
    }

    /// <summary>Ticks or unticks the share box.</summary>
    public void Click_Check()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        bool ticked = Check_1 is not null && Check_1.ActiveSelf;
        if (btn_OKText is not null) btn_OKText.Text = ticked ? ContinueCaption : ShareCaption;
        Check_1?.SetActive(!ticked);
    }

    /// <summary>Closes without sharing.</summary>
    public void Click_Close()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        isFacebookAPI = false;
        ClosePopup();
    }

    /// <summary>Closes and continues (sharing when ticked and possible).</summary>
    public void Click_Continue()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        isFacebookAPI = true;
        ClosePopup();
    }
}
