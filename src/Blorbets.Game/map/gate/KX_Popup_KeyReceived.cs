namespace Blorbets.Map;

/// <summary>
/// The key-received popup: a star key box was opened; the key goes into the gate's slot the key check left showing
/// empty, and the panel slides in. Closing continues the queue.
/// </summary>
public sealed class KX_Popup_KeyReceived : ShareNoticePopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_KeyReceived";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_KeyReceived = "PopUp_KeyReceived";

    /// <summary>The key rules, which know the slot the key goes into.</summary>
    public KeyboxManager? mKeyboxManager;

    /// <summary>The slot the last opening filled; null when the slots were in no order (the key then lands nowhere).</summary>
    public int? TargetSlot { get; private set; }

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_KeyReceived, show: true);
        SetGuestCaption();
        RefreshTexts();
        // Without a slot in order the key has nowhere to land; the panel still shows and the queue goes on.
        TargetSlot = mKeyboxManager?.NewestSlot();
        if (TargetSlot is { } slot) mKeyboxManager!.mKX_LockedManager?.SetKeyView(slot, true);
        Common.KX_SoundManager.PlaySound_KeyWing();
    }

    /// <inheritdoc />
    protected override void OnClosed() => LogUx(EventPopUp_KeyReceived, show: false);
}
