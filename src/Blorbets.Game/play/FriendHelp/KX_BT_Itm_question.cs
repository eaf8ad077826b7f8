using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// Friend help: for a logged-in player, a free button that turns one random piece into a magic piece. A supporter is
/// chosen at each level start (a friend idle for a week, else a built-in one) and its picture put on the button, which
/// is offered once per level, at the end of the turn that leaves exactly <see cref="OfferAtMoves"/> moves, on levels
/// from the magic-piece level on, while the server offers friend help at all.
/// </summary>
public sealed class KX_BT_Itm_question : Component, IItemQuestionButton, Common.IManagedStart
{
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The object name the scene's start order reaches the button by.</summary>
    public const string ObjectName = "KX_BT_Itm_question";

    /// <summary>Moves left at the end of the turn that offers help.</summary>
    public const int OfferAtMoves = 6;

    /// <summary>The server option whose presence turns friend help on.</summary>
    public const string RateOption = "FRIEND_HELP_RATE";

    /// <summary>The server option of the first stage with magic pieces.</summary>
    public const string MagicLevelOption = "MAGIC_BLORBET_LEVEL";

    /// <summary>The visible button.</summary>
    public GameObject? BT_Itm_question;
    /// <summary>Set by the use: help is given once per level.</summary>
    public bool alreadyUse;
    /// <summary>The picture loader, when the run has one.</summary>
    public IPictureLoader? mKX_BufferManager;
    /// <summary>The social network's picture host.</summary>
    public string GraphHost = "";
    /// <summary>Moves left.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;
    /// <summary>Makes the magic piece.</summary>
    public KX_MagicBlorbetManager? mKX_MagicBlorbetManager;
    /// <summary>The clear parade refuses a tap.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>The turn driver refuses a tap while it holds input.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;
    /// <summary>A chain being drawn refuses a tap.</summary>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;

    /// <summary>The supporter chosen for this level.</summary>
    public string Supporter { get; private set; } = "";

    /// <summary>False for a guest and below the magic-piece level: the button is never offered then.</summary>
    public bool Offerable { get; private set; }

    /// <summary>True while the button is shown.</summary>
    public bool IsShown => BT_Itm_question is { ActiveSelf: true };

    /// <summary>
    /// Level start: the button hides; for a logged-in player a supporter is chosen and marked used. Help is given
    /// once per level, so the use is forgotten here: the play scene outlives a level when it is replayed.
    /// </summary>
    public void Managed_Start()
    {
        BT_Itm_question?.SetActive(false);
        alreadyUse = false;
        RemovePicture();
        Offerable = PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook;
        if (!Offerable) return;
        var options = _datas.GAMEINFOs?.GAMEOPTION?.OPTIONs;
        var magicLevel = options?.FirstOrDefault(o => o.option == MagicLevelOption) is { } o ? DataNumber.Skipping(o.value) : null;
        if (magicLevel is { } level && _datas.GameStageNum < level) Offerable = false;
        CheckView();
    }

    /// <summary>Chooses the supporter and asks for its picture.</summary>
    public void CheckView()
    {
        Supporter = FriendSupporters.Choose(_datas.GAMEINFOs?.FRIENDSINFO?.FRIENDSs, _datas.MyFBID, GameClock.UtcNow,
            KX_PreferenceManager.GetSupportMagicBlorbet, KX_PreferenceManager.SetSupportMagicBlorbet);
        SetMyFace(Supporter);
    }

    /// <summary>Requests the supporter's picture; the built-in supporters keep the button's own face.</summary>
    public void SetMyFace(string id)
    {
        // The id comes from the server and becomes a file name and part of an address: digits only.
        if (id.Length == 0 || !id.All(char.IsAsciiDigit) || GraphHost.Length == 0) return;
        mKX_BufferManager?.GetImg(GraphHost + "/" + id + "/picture?width=50&height=50", id, SetImg);
    }

    /// <summary>The supporter's picture arrived.</summary>
    public void SetImg(RgbaImage? texture)
    {
        if (texture is null || BT_Itm_question is null || IsDestroyed) return;
        RemovePicture();
        var face = new GameObject("Img_MyFace", BT_Itm_question.Transform);
        face.Transform.LocalPosition = new Vector3(0, 4, -1);
        var r = face.AddComponent<SpriteRenderer>();
        r.Texture = texture;
        r.Size = new Vector2(44, 44);
    }

    private void RemovePicture()
    {
        if (BT_Itm_question?.Transform.Find("Img_MyFace") is { } old) Destroy(old.GameObject);
    }

    /// <summary>The turn's end: shows the button when exactly <see cref="OfferAtMoves"/> moves are left.</summary>
    public void ShowItemPer()
    {
        if (alreadyUse || !Offerable || IsShown) return;
        if (_datas.GAMEINFOs?.GAMEOPTION?.OPTIONs?.Any(o => o.option == RateOption) != true) return;
        if (mKX_GameMoveManager?.CurrentMoves == OfferAtMoves) BT_Itm_question?.SetActive(true);
    }

    /// <summary>The tap: one random piece becomes a magic piece, once.</summary>
    public void Click_Item()
    {
        if (!IsShown || alreadyUse) return;
        if (mKX_GameClearManager is { IsParadeBlorbet: true } || mKX_Blorbet_Mover is { AllowUseItem: false }
            || mKX_BlorbetDragManager is { dragBlorbetList.Count: > 0 }) return;
        KX_SoundManager.PlaySound_ButtonClick();
        alreadyUse = true;
        BT_Itm_question?.SetActive(false);
        mKX_MagicBlorbetManager?.ChangeMagicBlorbetForPassive(1);
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, null, ZorvantaAnalytics.EventButton_UseFriend2Move);
    }

    /// <summary>Builds the button in the screen's lower right corner, hidden, with the run's picture loader.</summary>
    public static KX_BT_Itm_question Build(Runtime runtime, Transform hud, KX_GameMoveManager moves, KX_MagicBlorbetManager magic,
        KX_GameClearManager clear, KX_Blorbet_Mover mover, KX_BlorbetDragManager drag)
    {
        PopupArt.Register(Display.Of(runtime).Sprites);
        var corner = new GameObject("FriendHelp_CamAnchor", hud);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerRight;
        var holder = new GameObject(ObjectName, corner.Transform);
        var help = holder.AddComponent<KX_BT_Itm_question>();
        var button = SceneParts.Button(holder.Transform, "BT_Itm_question", PopupArt.ButtonOrange, PopupArt.CollectionName, "",
            new Vector3(-56, 112, 0), new Vector2(76, 76), help.Click_Item);
        SceneParts.Label(button.Transform, "Label_Question", "?", 30, new Vector3(22, 22, -2), Color.White);
        SceneParts.Label(button.Transform, "Label_Help", "Help", 16, new Vector3(0, -26, -2), Color.White);
        help.BT_Itm_question = button.GameObject;
        button.GameObject.SetActive(false);
        runtime.ProjectContext.Container.TryResolve<IPictureLoader>(out var pictures);
        runtime.ProjectContext.Container.TryResolve<FacebookManager>(out var social);
        help.mKX_BufferManager = pictures;
        help.GraphHost = social?.Sdk.GraphHost ?? "";
        (help.mKX_GameMoveManager, help.mKX_MagicBlorbetManager, help.mKX_GameClearManager) = (moves, magic, clear);
        (help.mKX_Blorbet_Mover, help.mKX_BlorbetDragManager) = (mover, drag);
        return help;
    }
}
