using Blorbets.Engine.Injection;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Net;

namespace Blorbets.Play;

/// <summary>Opens the booster shop on one booster; the booster bar is handed it by the scene's composition.</summary>
public interface IBoosterShop
{
    /// <summary>Shows the shop for item <paramref name="iid"/> ("5" hammer, "6" wand, "7" swap).</summary>
    void Show(string iid);
}

/// <summary>
/// What the three in-play boosters share: the count view, the toggle into aim mode (or the shop when none is
/// owned), the use confirmed with the game server (ticket, then use-item) or granted on the device for a guest,
/// the reply that runs the effect, and the failure that returns the booster to idle with nothing spent.
/// Replies arrive by the button object's name, so each button keeps its own object name.
/// </summary>
public abstract class KX_BT_Itm_Base : Component, IAimingBooster, Common.IManagedStart
{
    [Inject] private Display _display = null!;
    [Inject] private NetServices _netServices = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private Services.ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] protected PlayDatas Datas { get; private set; } = null!;

    /// <summary>The resting state of the boosters' animated marks.</summary>
    public const string IdleState = "Idle";

    /// <summary>The item id this button spends.</summary>
    public abstract string ItemId { get; }

    /// <summary>Aim mode: the next board tap is this booster's target.</summary>
    public bool isActive { get; protected set; }

    /// <summary>A use is in flight, from the accepted target to the end of the effect.</summary>
    public bool isTouchBlorbet { get; protected set; }

    /// <summary>The tapped cell.</summary>
    public int targetPosX, targetPosY;

    /// <summary>Shown while aiming: the mask over the other controls, the darkened board and the button's in-use highlight.</summary>
    public GameObject? Mask, Wand_Blackscreens, ItemUse02;
    /// <summary>The button's picture and tap area (the part a tutorial points at).</summary>
    public GameObject? BT_Itm_wand;
    /// <summary>The count badge, its number, and the plus shown when none is owned.</summary>
    public GameObject? CountBg, PlusBg, mLock;
    /// <summary>The count's text.</summary>
    public TextLabel? Label_ItemCount02;
    /// <summary>The refusal cross, placed on the refused cell.</summary>
    public GameObject? Item_ani_x;
    /// <summary>The button's tap area, off below the unlock level.</summary>
    public Engine.Input.BoxCollider? ItemCollider;
    /// <summary>The bubble a tap on the locked button shows: the level that unlocks the booster.</summary>
    public GameObject? LockedHint;
    /// <summary>The bubble's text.</summary>
    public TextLabel? LockedHintText;
    /// <summary>Seconds the locked bubble stays up.</summary>
    public const float LockedHintSeconds = 1.8f;
    /// <summary>Parent in whose space cells are placed.</summary>
    public Transform? BlorbetCanvas;

    /// <summary>The other two boosters: only one aims at a time.</summary>
    public IAimingBooster? mOtherA, mOtherB;
    /// <summary>The turn driver.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;
    /// <summary>The destroyer.</summary>
    public KX_Blorbet_Destroyer? mKX_Blorbet_Destroyer;
    /// <summary>The chain builder (a chain being drawn refuses the toggle).</summary>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;
    /// <summary>The clear parade refuses the toggle.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>Where the button sends a player who has none left.</summary>
    public IBoosterShop? mPopup_BuyBooster;
    /// <summary>The level's tutorial: the booster lessons move on when their button or target is tapped.</summary>
    public IPlayTutorial? mTutorialChecker;

    /// <summary>The analytics item id of this booster ("hammer", "wand", "swap").</summary>
    public abstract string AnalyticsId { get; }

    /// <summary>The UX log's name of the button.</summary>
    public abstract string UxButton { get; }

    /// <summary>The lesson step in which a tap on this button moves the tutorial on; none for the swap.</summary>
    protected virtual string? ButtonStep => null;

    /// <summary>The lesson step in which an accepted target tap moves the tutorial on.</summary>
    protected virtual string? TargetStep => null;
    /// <summary>The continue offers a booster can be taken from; the one it came from reopens when it is switched off.</summary>
    public IBoosterOffer? mSlide_NoMoreMoves, mSlide_BombExplode;

    /// <summary>Aim mode was entered from the out-of-moves offer or from the explosion offer.</summary>
    public bool isNoMoreMoves { get; private set; }
    /// <inheritdoc cref="isNoMoreMoves"/>
    public bool isBombExplode { get; private set; }

    private Routine? _cross;

    /// <summary>Leftover aim mode is cancelled and the view refreshed at each level start.</summary>
    public void Managed_Start()
    {
        // An offer of the last level must not reopen in this one.
        isNoMoreMoves = isBombExplode = false;
        if (isActive) Click_Item();
        CheckItemView();
    }

    /// <summary>The owned count of this button's item (0 without data).</summary>
    public int LeftCount => DataNumber.Lenient(Item()?.leftCount);

    private KX_ITEM? Item() => Datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == ItemId);

    /// <summary>Why a tap on the button does nothing now; null when it may act.</summary>
    protected virtual bool Refused() =>
        mOtherA is { isActive: true } || mOtherB is { isActive: true }
        || mKX_Blorbet_Mover is { AllowUseItem: false }
        || mKX_GameClearManager is { IsParadeBlorbet: true }
        || mKX_BlorbetDragManager is { dragBlorbetList.Count: > 0 };

    /// <summary>The button tap: toggles aim mode, or opens the shop with none owned; true when aim mode began.</summary>
    public virtual bool Click_Item()
    {
        if (IsLocked)
        {
            ShowLockedHint();
            return false;
        }
        if (Refused()) return false;
        KX_SoundManager.PlaySound_ButtonClick();
        if (isActive)
        {
            LeaveAim();
            if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = true;
            ReopenOffer();
            return false;
        }
        // The lesson moves on from its button either way: with none owned the shop opens, and the board must not stay
        // under the lesson's veil.
        if (LeftCount <= 0)
        {
            BuyItem();
            AdvanceTutorial(ButtonStep);
            return false;
        }
        UseItem();
        AdvanceTutorial(ButtonStep);
        return true;
    }

    /// <summary>Moves the lesson on when it is at <paramref name="step"/>.</summary>
    protected void AdvanceTutorial(string? step)
    {
        if (step is not null && mTutorialChecker is { } tutorial && tutorial.CurrentTutorialState == step) tutorial.FirstOrNextShowTutorial();
    }

    /// <summary>The out-of-moves offer's button: as <see cref="Click_Item"/>, remembering the offer while aiming.</summary>
    public bool Click_Item_ForNoMoreMoves() => ClickForOffer(noMoreMoves: true);

    /// <summary>The explosion offer's button: as <see cref="Click_Item"/>, remembering the offer while aiming.</summary>
    public bool Click_Item_ForBombExplode() => ClickForOffer(noMoreMoves: false);

    private bool ClickForOffer(bool noMoreMoves)
    {
        if (isActive) return false;
        var aiming = Click_Item();
        if (aiming) (isNoMoreMoves, isBombExplode) = (noMoreMoves, !noMoreMoves);
        return aiming;
    }

    // Aim mode ended without a use: the player goes back to the offer the booster was taken from.
    private void ReopenOffer()
    {
        var offer = isNoMoreMoves ? mSlide_NoMoreMoves : isBombExplode ? mSlide_BombExplode : null;
        isNoMoreMoves = isBombExplode = false;
        offer?.ShowPopup();
    }

    /// <summary>Enters aim mode.</summary>
    public virtual void UseItem()
    {
        isActive = true;
        Mask?.SetActive(true);
        Wand_Blackscreens?.SetActive(true);
        ItemUse02?.SetActive(true);
        _ux?.InsertLog_UX_Button_Click(Services.ZorvantaAnalytics.EventScene_GamePlay, null, UxButton);
    }

    /// <summary>Opens the shop for this item.</summary>
    public void BuyItem() => mPopup_BuyBooster?.Show(ItemId);

    /// <summary>True below the level that unlocks this booster.</summary>
    public bool IsLocked => Item() is { } item && DataNumber.Lenient(Datas.GAMEINFOs?.game_level) < DataNumber.Lenient(item.unlock_level);

    private Routine? _hint;

    // A tap on a locked booster is answered: the lock shakes and a bubble names the level that unlocks it.
    private void ShowLockedHint()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        var level = DataNumber.Lenient(Item()?.unlock_level);
        var text = "Unlocks at level " + DataNumber.ToText(level);
        Log.Info("Booster locked: " + UxButton + " " + text);
        if (LockedHintText is not null) LockedHintText.Text = text;
        LockedHint?.SetActive(true);
        KeepHintOnScreen();
        if (mLock is { } lockIcon)
        {
            Runtime.Tweens.KillTarget(lockIcon.Transform);
            lockIcon.Transform.LocalRotation = 0;
            Runtime.Tweens.Rotate(lockIcon.Transform, 18, 0.06f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo)
                .OnComplete(() => lockIcon.Transform.LocalRotation = 0);
        }
        StopRoutine(_hint);
        _hint = StartRoutine(HideLockedHint());
    }

    /// <summary>Half the bubble's width with a margin, in its own units, kept inside the screen.</summary>
    public const float LockedHintHalfWidth = 150;

    // The bar sits at a screen edge in either orientation: the bubble above an outer button slides inwards to stay whole.
    private void KeepHintOnScreen()
    {
        if (LockedHint is not { } hint) return;
        hint.Transform.LocalPosition = hint.Transform.LocalPosition with { X = 0 };
        var view = _display.ViewFor(hint.Layer);
        var at = hint.Transform.Position;
        var scale = hint.Transform.LossyScale.X;
        // A button away from the middle of the screen has its bubble leaning towards the middle, so an outer button's stays whole.
        var fromMiddle = at.X - view.WorldArea.Center.X;
        if (MathF.Abs(fromMiddle) > LockedHintHalfWidth * scale)
            hint.Transform.Position = at with { X = at.X - MathF.Sign(fromMiddle) * (LockedHintHalfWidth - 40) * scale };
    }

    private IEnumerator HideLockedHint()
    {
        yield return new WaitForSeconds(LockedHintSeconds);
        LockedHint?.SetActive(false);
    }

    /// <summary>Refreshes the count badge, the plus and the lock from the item record and the reached level.</summary>
    public void CheckItemView()
    {
        var locked = IsLocked;
        BT_Itm_wand?.SetActive(true);
        // The locked button still takes a tap, to tell the player why it does nothing yet.
        if (ItemCollider is { } collider) collider.Enabled = true;
        if (!locked) LockedHint?.SetActive(false);
        mLock?.SetActive(locked);
        var count = LeftCount;
        CountBg?.SetActive(!locked && count > 0);
        PlusBg?.SetActive(!locked && count <= 0);
        if (Label_ItemCount02 is { } label) label.Text = DataNumber.ToText(count);
    }

    /// <inheritdoc />
    public abstract void TouchBlorbet(int x, int y);

    /// <summary>Leaves aim mode without touching the board's flags.</summary>
    protected void LeaveAim()
    {
        isActive = false;
        Mask?.SetActive(false);
        Wand_Blackscreens?.SetActive(false);
        ItemUse02?.SetActive(false);
    }

    /// <summary>Asks to spend one: a logged-in player gets a ticket first; a guest is answered on the device.</summary>
    protected void RequestUse()
    {
        if (_netServices.Mode.IsFacebook) KX_Protocol_Ticket.Request(_netServices, GameObject.Name, nameof(TicketResponseComplete));
        else if (_netServices.Mode.IsGuest) KX_Protocol_Use_Item.Request(_netServices, ItemId, "ticket", GameObject.Name, nameof(KX_Protocol_Use_Item_Response));
        // With no player to charge nothing would ever answer and the board would stay locked.
        else NetworkFail();
    }

    /// <summary>The ticket: spent on the use at once.</summary>
    public void TicketResponseComplete(GLIMMERBUD_Ticket ticket) =>
        KX_Protocol_Use_Item.Request(_netServices, ItemId, ticket.ticket ?? "", GameObject.Name, nameof(KX_Protocol_Use_Item_Response));

    /// <summary>The use was granted: the new counts, aim mode off, the effect.</summary>
    public void KX_Protocol_Use_Item_Response(GLIMMERBUD_UseItem reply)
    {
        if (reply.ITEMINFO is { } items && Datas.GAMEINFOs is { } root) root.ITEMINFO = items;
        CheckItemView();
        LeaveAim();
        mKX_GameClearManager?.SendItemUsedEvent(AnalyticsId);
        // Spent: the offer it came from stays closed; the turn's end decides whether the level fails again. A booster
        // from the explosion offer must leave that turn's obstacle phases (the countdown's check among them) to run,
        // so the effect is told where it came from before the flags are cleared.
        var fromBombExplode = isBombExplode;
        isNoMoreMoves = isBombExplode = false;
        RunEffect(fromBombExplode);
    }

    /// <summary>Either request failed: nothing was spent, the booster goes back to idle and the board unlocks.</summary>
    public virtual void NetworkFail()
    {
        isTouchBlorbet = false;
        if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = true;
        if (isActive) Click_Item();
    }

    /// <summary>
    /// The booster's own effect, after the use is granted; <paramref name="fromBombExplode"/> when aim mode came from
    /// the explosion offer, whose next turn runs its obstacle phases.
    /// </summary>
    protected abstract void RunEffect(bool fromBombExplode);

    /// <summary>The refusal cross on the target cell, for 0.3 s.</summary>
    public void PlayAnim_X()
    {
        StopRoutine(_cross);
        _cross = StartRoutine(CrossRoutine());
    }

    private IEnumerator CrossRoutine()
    {
        Item_ani_x?.SetActive(false);
        yield return null;
        KX_SoundManager.PlaySound_ItemNotUse();
        if (Item_ani_x is { } cross)
        {
            cross.Transform.LocalPosition = CellPosition(targetPosX, targetPosY) with { Z = -5 };
            cross.SetActive(true);
        }
        yield return new WaitForSeconds(0.3f);
        Item_ani_x?.SetActive(false);
        _cross = null;
    }

    /// <summary>Shows a mark and plays <paramref name="state"/> on its animator.</summary>
    protected static void ShowPlaying(GameObject? mark, string state)
    {
        if (mark is null) return;
        mark.SetActive(true);
        mark.GetComponent<Engine.Animation.Animator>()?.Play(state);
    }

    /// <summary>Puts a mark's animator back to rest and hides the mark.</summary>
    protected static void HideResting(GameObject? mark)
    {
        if (mark is null) return;
        mark.GetComponent<Engine.Animation.Animator>()?.Play(IdleState);
        mark.SetActive(false);
    }

    /// <summary>A cell's centre in the space of the cross and the effects' parent.</summary>
    protected static System.Numerics.Vector3 CellPosition(int x, int y) => KX_Utils.GetPos(x, y);
}
