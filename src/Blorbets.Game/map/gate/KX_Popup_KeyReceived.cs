using System.Collections;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>
/// The key-received popup: a star key box was opened; the box springs open on the map with a light behind its key, the
/// key rises out of it, shows itself in the middle of the screen, and flies into the gate's slot the key check left
/// showing empty, where the slot flares as the key goes in; then the panel slides in with its share box. Closing may
/// post the story to the player's friends and continues the queue.
/// </summary>
public sealed class KX_Popup_KeyReceived : ShareNoticePopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_KeyReceived";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_KeyReceived = "PopUp_KeyReceived";
    /// <summary>Animation states of the box opening and of the slot taking its key.</summary>
    public const string AnimKeyBoxState = "Anim_keyBox", AnimUnlockState = "Anim_unlock";

    /// <summary>Seconds from the opening until the panel starts to slide in when the key flies.</summary>
    public const float FlightSeconds = 0.5f + 0.3f + 1f + 0.5f + 1f + 0.5f + 0.3f;

    /// <summary>How far right of the slot's centre the slot animation stands; its flare is drawn that far left of it.</summary>
    public const float UnlockOffsetX = 13f;

    /// <summary>The key rules, which know the slot the key goes into and the box it came from.</summary>
    public KeyboxManager? mKeyboxManager;
    /// <summary>The effects of the flight, shown from its start (outside the panel, over the dimmed map).</summary>
    public GameObject? PlayEffect;
    /// <summary>The box opening, played where the box stands.</summary>
    public GameObject? ani_keyBox;
    /// <summary>The light behind the key as it comes out.</summary>
    public GameObject? ani_keyBoxLighting0001_0;
    /// <summary>The flying key.</summary>
    public GameObject? ani_getKey;
    /// <summary>The you-got-a-key text, while the key waits in the middle.</summary>
    public GameObject? txt_youGotaKey;
    /// <summary>The slot's flare as the key goes in.</summary>
    public GameObject? ani_unlock;

    /// <summary>The slot the last opening filled; null when the slots were in no order (the key then lands nowhere).</summary>
    public int? TargetSlot { get; private set; }

    /// <summary>True while the key flies; the panel is off the screen until it lands.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>How many key-received stories were posted.</summary>
    public int FeedsPosted { get; private set; }

    private Keybox? _box;
    private Routine? _flight;

    /// <inheritdoc />
    public override void ShowPopup(Action? callBack)
    {
        base.ShowPopup(callBack);
        if (IsFlying) StartFlight();
    }

    private void StartFlight()
    {
        if (Main is null) return;
        // The panel waits off the screen until the key has landed.
        Runtime.Tweens.KillTarget(Main.Transform);
        Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        StopRoutine(_flight);
        _flight = StartRoutine(Flight());
    }

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_KeyReceived, show: true);
        SetGuestCaption();
        RefreshTexts();
        TargetSlot = mKeyboxManager?.NewestSlot();
        _box = mKeyboxManager?.AnnouncedBox();
        // The key flies only from a box of a loaded chapter; when the box is gone, the slot fills at once while the
        // panel shows and the queue goes on.
        IsFlying = _box is not null && ani_getKey is not null && Main is not null;
        if (IsFlying) return;
        if (TargetSlot is { } slot) mKeyboxManager!.mKX_LockedManager?.SetKeyView(slot, true);
        KX_SoundManager.PlaySound_KeyWing();
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        LogUx(EventPopUp_KeyReceived, show: false);
        if (IsFlying)
        {
            // Closed while the key was in the air (the back key): the key lands at once.
            StopRoutine(_flight);
            Land();
            ani_unlock?.SetActive(false);
            PlayEffect?.SetActive(false);
        }
        // Only a logged-in player who kept the share box ticked tells friends.
        if (SharesStory && mFacebookManager is { } social)
        {
            social.Feed_FreeCoin_GetKey();
            FeedsPosted++;
        }
    }

    private IEnumerator Flight()
    {
        var key = ani_getKey!.Transform;
        var box = _box!;
        yield return new WaitForSeconds(0.5f);

        // The box springs open where it stands on the map.
        PlayEffect?.SetActive(true);
        if (box.Picture is not null) box.Picture.Enabled = false;
        var from = box.Transform.Position;
        if (ani_keyBox is not null)
        {
            ani_keyBox.Transform.Position = new Vector3(from.X, from.Y, ani_keyBox.Transform.Position.Z);
            ani_keyBox.SetActive(true);
            ani_keyBox.GetComponent<Animator>()?.Play(AnimKeyBoxState);
        }
        yield return new WaitForSeconds(0.3f);

        // Its key comes out with a light behind it and rises.
        ani_keyBoxLighting0001_0?.SetActive(true);
        ani_getKey.SetActive(true);
        var at = ani_keyBox?.Transform.Position ?? from;
        key.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        key.Position = new Vector3(at.X, at.Y + 30, key.Position.Z);
        Runtime.Tweens.Move(key, new Vector3(key.Position.X, key.Position.Y + 60, key.Position.Z), 0.3f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(1f);

        // It comes to the middle of the screen at full size.
        Runtime.Tweens.MoveLocal(key, new Vector3(0, 55, key.LocalPosition.Z), 0.5f).SetEase(Ease.Linear);
        Runtime.Tweens.Scale(key, Vector3.One, 0.5f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.5f);
        txt_youGotaKey?.SetActive(true);
        yield return new WaitForSeconds(1f);

        // Then it flies into the slot the key check left showing empty.
        txt_youGotaKey?.SetActive(false);
        var target = SlotObject();
        if (target is not null)
        {
            var to = target.Transform.Position;
            Runtime.Tweens.Move(key, new Vector3(to.X, to.Y, key.Position.Z), 0.5f).SetEase(Ease.Linear);
            Runtime.Tweens.Scale(key, new Vector3(0.26f, 0.26f, 0.26f), 0.5f).SetEase(Ease.Linear);
        }
        KX_SoundManager.PlaySound_KeyWing();
        yield return new WaitForSeconds(0.5f);

        // The slot flares as the key goes in.
        ani_unlock?.SetActive(true);
        if (target is not null && ani_unlock is not null)
        {
            var to = target.Transform.Position;
            ani_unlock.Transform.Position = new Vector3(to.X + UnlockOffsetX, to.Y, ani_unlock.Transform.Position.Z);
            ani_unlock.GetComponent<Animator>()?.Play(AnimUnlockState);
        }
        Land();
        yield return new WaitForSeconds(0.3f);

        ani_unlock?.SetActive(false);
        PlayEffect?.SetActive(false);
        if (Main is not null)
        {
            Main.SetActive(true);
            PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
        }
    }

    // The key is in its slot: the slot shows it, and the box, its opening and the flying key are gone.
    private void Land()
    {
        IsFlying = false;
        if (ani_getKey is not null)
        {
            Runtime.Tweens.KillTarget(ani_getKey.Transform);
            ani_getKey.SetActive(false);
        }
        ani_keyBox?.SetActive(false);
        ani_keyBoxLighting0001_0?.SetActive(false);
        txt_youGotaKey?.SetActive(false);
        if (TargetSlot is { } slot) mKeyboxManager?.mKX_LockedManager?.SetKeyView(slot, true);
        if (_box is { IsDestroyed: false } box)
        {
            if (box.Picture is not null) box.Picture.Enabled = true;
            box.GameObject.SetActive(false);
        }
    }

    private GameObject? SlotObject() => (TargetSlot, mKeyboxManager?.mKX_LockedManager) switch
    {
        (1, { } l) => l.key_lock001,
        (2, { } l) => l.key_lock002,
        (3, { } l) => l.key_lock003,
        _ => null,
    };

#if DEBUG
    /// <inheritdoc />
    protected override void Update()
    {
        // Debug builds: A plays the flight again while the popup is open; the popup's one map lock stays its only one.
        if (!IsOpen || !Runtime.Input.GetKeyDown(Key.A) || mKeyboxManager?.AnnouncedBox() is not { } box) return;
        _box = box;
        box.GameObject.SetActive(true);
        if (TargetSlot is { } slot) mKeyboxManager.BeforeHideKey();
        IsFlying = true;
        Switch?.SetActive(true);
        StartFlight();
    }
#endif
}
