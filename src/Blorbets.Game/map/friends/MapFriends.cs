using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Social;

namespace Blorbets.Map;

/// <summary>The map's friend parts: the ranking board, the stage popup's strip, the message centre and its button.</summary>
public sealed class MapFriends
{
    /// <summary>The ranking board.</summary>
    public KX_WorldMap_Ranking_Board Board { get; private init; } = null!;
    /// <summary>The frame that carries the board up from the lower edge.</summary>
    public RankBoard Frame { get; private init; } = null!;
    /// <summary>The stage popup's strip.</summary>
    public KX_Bottom_Friend Strip { get; private init; } = null!;
    /// <summary>The message centre.</summary>
    public KX_Popup_MessageCenter MessageCenter { get; private init; } = null!;
    /// <summary>The badge on the message button.</summary>
    public KX_BT_Message_Count Badge { get; private init; } = null!;

    /// <summary>The upper left corner that holds the mail button.</summary>
    public GameObject MessagesCorner { get; private init; } = null!;

    /// <summary>Where the message button sits from the screen's upper left corner, under the lives counter and clear of
    /// the chapter list's handle on the right.</summary>
    public static readonly Vector2 MessageButtonOffset = new(90, -232);

    /// <summary>
    /// Builds the parts under the map's <paramref name="root"/> with the run's social gateway and pictures; the strip
    /// refills whenever <paramref name="popup"/> opens a stage's panel.
    /// </summary>
    public static MapFriends Build(Runtime runtime, Transform root, KX_Popup_RankAndStage popup, KX_UI_Coin? coins,
        SocialMapPopups? popups = null, GameObject? settingsButton = null, GameObject? homeButton = null)
    {
        PopupArt.Register(Display.Of(runtime).Sprites);
        runtime.ProjectContext.Container.TryResolve<FacebookManager>(out var social);
        runtime.ProjectContext.Container.TryResolve<IPictureLoader>(out var pictures);
        Action invite = () => popups?.InviteFriends.ShowPopup();

        // The settings and home buttons of the map's lower edge ride up with the board; the message button keeps to its
        // upper corner, clear of it.
        var (board, frame) = KX_WorldMap_Ranking_Board.Build(root, pictures, social, invite,
            settingsButton, null, homeButton);
        board.Coins = coins;
        var strip = KX_Bottom_Friend.Build(popup.Main!.Transform, pictures, social, invite);
        strip.ResetBoard = board.ResetFriend;
        popup.StagePanelOpened += strip.SetFirendsList;

        var center = KX_Popup_MessageCenter.Build(root, social, pictures);
        center.mKX_UI_Coin = coins;
        var corner = new GameObject("UI_TopLeft_Messages", root);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperLeft;
        var holder = new GameObject("BT_messageCenter", corner.Transform);
        holder.AddComponent<CheckShowForGuestMode>();
        var button = SceneParts.Button(holder.Transform, "BT_message", PopupArt.ButtonBlue, PopupArt.CollectionName, "Mail",
            new Vector3(MessageButtonOffset, -1), new Vector2(150, 60), center.ShowPopup_Force);
        var look = button.GameObject.AddComponent<MessageButtonLook>();
        look.mSprite = button.GetComponent<SpriteRenderer>();
        look.mBoxCollider = button.GetComponent<BoxCollider>();
        var badge = button.GameObject.AddComponent<KX_BT_Message_Count>();
        badge.mBT_message = look;
        badge.Badge = SceneParts.Sprite(button.Transform, "Badge", PopupArt.ButtonOrange, PopupArt.CollectionName, new Vector3(66, 24, -1), new Vector2(36, 36));
        badge.mLabel = SceneParts.Label(badge.Badge.Transform, "Label_Count", "0", 20, new Vector3(0, 1, -0.5f), Color.White);
        var animator = button.GameObject.AddComponent<Engine.Animation.Animator>();
        foreach (var clip in KX_BT_Message_Count.Clips(badge.Badge.Name)) animator.AddClip(clip);
        badge.Bt_Messgae_Animator = animator;
        center.mKX_BT_Message_Count = badge;
        return new MapFriends { Board = board, Frame = frame, Strip = strip, MessageCenter = center, Badge = badge, MessagesCorner = corner };
    }
}
