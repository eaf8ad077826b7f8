using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;

namespace Blorbets.Map;

/// <summary>
/// The key-received popup: a star key box was opened; its key rises out of the box on the map, shows itself in the
/// middle of the screen, and flies into the gate's slot the key check left showing empty; then the panel slides in.
/// Closing continues the queue.
/// </summary>
public sealed class KX_Popup_KeyReceived : ShareNoticePopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_KeyReceived";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_KeyReceived = "PopUp_KeyReceived";

    /// <summary>Seconds from the opening until the panel starts to slide in when the key flies.</summary>
    public const float FlightSeconds = 0.5f + 0.3f + 0.3f + 1f + 0.5f + 0.5f + 1f + 0.5f + 0.3f;

    /// <summary>The key rules, which know the slot the key goes into and the box it came from.</summary>
    public KeyboxManager? mKeyboxManager;

    /// <summary>The flying key, outside the panel so it flies while the panel waits off the screen.</summary>
    public GameObject? ani_getKey;

    /// <summary>The slot the last opening filled; null when the slots were in no order (the key then lands nowhere).</summary>
    public int? TargetSlot { get; private set; }

    /// <summary>True while the key flies; the panel is off the screen until it lands.</summary>
    public bool IsFlying { get; private set; }

    private Keybox? _box;
    private int _run;

    /// <inheritdoc />
    public override void ShowPopup(Action? callBack)
    {
        base.ShowPopup(callBack);
        if (!IsFlying || Main is null) return;
        // The panel waits off the screen until the key has landed.
        Runtime.Tweens.KillTarget(Main.Transform);
        Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        Fly(++_run);
    }

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_KeyReceived, show: true);
        SetGuestCaption();
        RefreshTexts();
        TargetSlot = mKeyboxManager?.NewestSlot();
        _box = mKeyboxManager?.AnnouncedBox();
        // The key flies only from a box of a loaded chapter into a slot in order; otherwise it has nowhere to come
        // from or land, and the slot fills at once while the panel shows and the queue goes on.
        IsFlying = _box is not null && TargetSlot is not null && ani_getKey is not null && Main is not null;
        if (IsFlying) return;
        if (TargetSlot is { } slot) mKeyboxManager!.mKX_LockedManager?.SetKeyView(slot, true);
        KX_SoundManager.PlaySound_KeyWing();
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        LogUx(EventPopUp_KeyReceived, show: false);
        if (!IsFlying) return;
        // Closed while the key was in the air (the back key): the key lands at once.
        _run++;
        Land();
    }

    private void Fly(int run)
    {
        var key = ani_getKey!.Transform;
        var box = _box!;
        var from = box.Transform.Position;
        After(run, 0.5f, () =>
        {
            if (box.Picture is not null) box.Picture.Enabled = false;
            After(run, 0.3f, () =>
            {
                ani_getKey.SetActive(true);
                key.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
                key.Position = new Vector3(from.X, from.Y + 30, key.Position.Z);
                Runtime.Tweens.Move(key, new Vector3(from.X, from.Y + 90, key.Position.Z), 0.3f).SetEase(Ease.Linear);
                After(run, 0.3f + 1f, () =>
                {
                    Runtime.Tweens.MoveLocal(key, new Vector3(0, 55, key.LocalPosition.Z), 0.5f).SetEase(Ease.Linear);
                    Runtime.Tweens.Scale(key, Vector3.One, 0.5f).SetEase(Ease.Linear);
                    After(run, 0.5f + 0.5f + 1f, () =>
                    {
                        if (SlotObject() is { } target)
                        {
                            var to = target.Transform.Position;
                            Runtime.Tweens.Move(key, new Vector3(to.X, to.Y, key.Position.Z), 0.5f).SetEase(Ease.Linear);
                            Runtime.Tweens.Scale(key, new Vector3(0.26f, 0.26f, 0.26f), 0.5f).SetEase(Ease.Linear);
                        }
                        KX_SoundManager.PlaySound_KeyWing();
                        After(run, 0.5f, () =>
                        {
                            Land();
                            After(run, 0.3f, () => { if (Main is not null) PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero); });
                        });
                    });
                });
            });
        });
    }

    // The key is in its slot: the slot shows it, and the box and the flying key are gone.
    private void Land()
    {
        IsFlying = false;
        if (ani_getKey is not null)
        {
            Runtime.Tweens.KillTarget(ani_getKey.Transform);
            ani_getKey.SetActive(false);
        }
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

    // A step of the flight after a pause; a step of an earlier opening, or of a popup closed meanwhile, does nothing.
    private void After(int run, float seconds, Action step) =>
        Runtime.Tweens.Float(this, 0, 1, seconds, static _ => { }).OnComplete(() =>
        {
            if (run == _run && IsOpen) step();
        });
}
