using Blorbets.Art;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>The booster-unlocked notice: a pre-level booster became available, with its picture and what it does.</summary>
public sealed class Popup_NewBoostUnlock : ShareNoticePopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_NewBoostUnlock";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_NewBoostUnlock = "PopUp_NewBoostUnlock";

    /// <summary>The booster's picture.</summary>
    public SpriteRenderer? Img_item;
    /// <summary>What the booster does.</summary>
    public TextLabel? Label_ItemDesciption;

    /// <summary>Shows booster "1", "2" or "3"; any other id leaves the picture and text as they were.</summary>
    public void SetViews(string? boosterId)
    {
        (string sprite, string text)? view = boosterId switch
        {
            "1" => (PopupArt.BoostMagic, "Gives you 2 extra magic blorbets\nat the start of the level!"),
            "2" => (PopupArt.BoostMoves, "Gives you 5 extra moves\nat the start of the level!"),
            "3" => (PopupArt.BoostDouble, "Double the points of each blorbet."),
            _ => null,
        };
        if (view is not { } v) return;
        Img_item?.SetSprite(v.sprite, PopupArt.CollectionName);
        if (Label_ItemDesciption is not null) Label_ItemDesciption.Text = v.text;
    }

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_NewBoostUnlock, show: true);
        SetGuestCaption();
        RefreshTexts();
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        LogUx(EventPopUp_NewBoostUnlock, show: false);
        if (SharesStory) mFacebookManager?.Feed_FreeCoin_OpenBoost();
    }
}
