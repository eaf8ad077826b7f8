using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Map;

/// <summary>
/// One friend row of the map's ranking board or the stage popup's strip: picture, name, rank and (on the strip) best
/// score, the button that collects the coin bonus a friend has waiting, and the button that sends the friend a life, at
/// most once a day. The row's object name is its reply address:
/// "FriendItem_" + id on the board, "RankItem_" + id on the strip.
/// </summary>
public sealed class WorldMap_Friend_slot : Component
{
    // The client's services, bound in the project context by the boot.
    [Inject] private NetServices _net = null!;
    private NetServices Net => _net;
    // Likewise the currency log: handed in, else the runtime's.
    [Inject(Optional = true)] private Services.CurrencyEventHandler? _currencyLog = null;

    /// <summary>Width and height of a row.</summary>
    public static readonly Vector2 Size = new(100, 128);

    /// <summary>Where the face stands in a row, and its side.</summary>
    public const float FaceY = 28, FaceSide = 52;

    /// <summary>Where the life or bonus button stands in a row: inside the row, under the score.</summary>
    public const float ButtonY = -50;

    /// <summary>The computer friends' names, one each.</summary>
    public static readonly IReadOnlyDictionary<string, string> ComputerNames = new Dictionary<string, string>
    {
        ["AI_1"] = "Pip", ["AI_2"] = "Momo", ["AI_3"] = "Tully",
    };

    /// <summary>The friend's id, or a computer friend's.</summary>
    public string uid = "";
    /// <summary>The row's frame: the player's own row is told apart by its colour.</summary>
    public SpriteRenderer? Frame;
    /// <summary>The send-life group, its button, and the tick shown once a life went today.</summary>
    public GameObject? IMG_sendLife, BT_Life, Img_LifeCheck;
    /// <summary>The collect-coin button, in the place of the send-life group while a friend's bonus waits.</summary>
    public GameObject? IMG_sendCoin;
    /// <summary>The coin counter, refreshed when a bonus is collected.</summary>
    public KX_UI_Coin? mUI_Coin;
    /// <summary>The default face, shown until a picture arrives.</summary>
    public GameObject? Friend_face;
    /// <summary>The texts.</summary>
    public TextLabel? Label_Name, Label_FriendScore, Label_Ranking_no;
    /// <summary>The picture loader and the social gateway.</summary>
    public IPictureLoader? mKX_BufferManager;
    /// <inheritdoc cref="mKX_BufferManager"/>
    public FacebookManager? mFacebookManager;
    /// <summary>The picture host.</summary>
    public string GraphHost = "";
    /// <summary>Opens the invitation (a computer friend's life button).</summary>
    public Action? InviteFriends;
    /// <summary>Rebuilds the map board after a strip row sent a life, so the board shows the tick too.</summary>
    public Action? ResetBoard;

    /// <summary>True for the player's own row.</summary>
    public bool IsMine => uid.Length > 0 && uid == Net.Datas.MyFBID;

    /// <summary>Fills a map-board row from a friend record.</summary>
    public void SetDatas(KX_FRIENDS friend, int rank)
    {
        uid = friend.uid ?? "";
        SetFrame();
        // The own row's coin button keeps the template's state; a friend's shows while the bonus waits, in place of the life.
        if (!IsMine && friend.waiting == "0")
        {
            IMG_sendCoin?.SetActive(true);
            IMG_sendLife?.SetActive(false);
        }
        else if (!IsMine) IMG_sendCoin?.SetActive(false);
        GameObject.Name = "FriendItem_" + uid;
        if (Label_Ranking_no is not null) Label_Ranking_no.Text = rank.ToString(CultureInfo.InvariantCulture);
        LoadPicture(uid);
        var name = friend.fb_fname ?? "";
        if (name.Length > 6) friend.fb_fname = name = name[..6] + ".";
        if (Label_Name is not null) Label_Name.Text = IsMine ? "You" : name;
        Label_FriendScore?.GameObject.SetActive(false);
    }

    /// <summary>Fills a strip row from a rank record.</summary>
    public void SetDatas(KX_RANK entry, int rank)
    {
        uid = entry.uid ?? "";
        SetFrame();
        if (!IsMine) IMG_sendCoin?.SetActive(false);
        GameObject.Name = "RankItem_" + uid;
        if (Label_Ranking_no is not null) Label_Ranking_no.Text = rank.ToString(CultureInfo.InvariantCulture);
        SetDatasFromFBID(uid, rank);
        if (Label_FriendScore is not null)
        {
            Label_FriendScore.Text = entry.best_score ?? "";
            Label_FriendScore.GameObject.SetActive(true);
        }
    }

    // The own row offers no life; every other row offers one, or shows the tick of today's.
    private void SetFrame()
    {
        Frame?.SetSprite(IsMine ? PopupArt.ButtonOrange : PopupArt.ButtonBlue, PopupArt.CollectionName);
        IMG_sendLife?.SetActive(!IsMine);
        if (!IsMine) CheckSendHeart(uid);
    }

    /// <summary>Face and name from an id: a computer friend's own, else the picture and the cached or asked name.</summary>
    public void SetDatasFromFBID(string id, int rank)
    {
        if (StageFriendStrip.IsComputer(id))
        {
            if (Label_Name is not null) Label_Name.Text = ComputerNames[id];
            if (Friend_face is not null) Friend_face.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
            return;
        }
        if (Friend_face is not null) Friend_face.Transform.LocalScale = Vector3.One;
        if (Label_Name is not null) Label_Name.Text = IsMine ? "You" : "Loading..";
        LoadPicture(id);
        if (IsMine) return;
        var cached = KX_PreferenceManager.GetFacebookName(id);
        // A friend of the game data brings the name along; only someone else's is asked of the network.
        var known = Net.Datas.GAMEINFOs?.FRIENDSINFO?.FRIENDSs?.FirstOrDefault(f => f.uid == id)?.fb_fname;
        if (cached != "-1") Show(cached);
        else if (!string.IsNullOrEmpty(known)) Show(known);
        else if (IsSafeId(id)) mFacebookManager?.GetUserInfo(id, rank, GetUserInfoCallback);
    }

    /// <summary>The name lookup's answer: kept whole, shown short.</summary>
    public void GetUserInfoCallback(int rank, string firstName)
    {
        if (IsDestroyed) return;
        KX_PreferenceManager.SetFacebookName(uid, firstName);
        Show(firstName);
    }

    private void Show(string name)
    {
        if (Label_Name is not null) Label_Name.Text = name.Length > 6 ? name[..6] + "." : name;
    }

    // The id comes from the server and becomes a file name and part of an address: digits only.
    private static bool IsSafeId(string id) => id.Length is > 0 and <= 24 && id.All(char.IsAsciiDigit);

    private void LoadPicture(string id)
    {
        if (!IsSafeId(id) || GraphHost.Length == 0) return;
        mKX_BufferManager?.GetImg(GraphHost + "/" + id + "/picture?width=50&height=50", id, SetImg);
    }

    /// <summary>The picture arrived: it covers the default face.</summary>
    public void SetImg(RgbaImage? texture)
    {
        if (IsDestroyed) return;
        if (texture is null)
        {
            Friend_face?.SetActive(true);
            return;
        }
        var face = new GameObject("Img_MyFace", Transform);
        face.Transform.LocalPosition = new Vector3(0, FaceY, -1.2f);
        var r = face.AddComponent<SpriteRenderer>();
        r.Texture = texture;
        r.Size = new Vector2(FaceSide, FaceSide);
        Friend_face?.SetActive(false);
    }

    /// <summary>A life counts as sent today for 24 hours after it went: the tick shows and the button hides.</summary>
    public void CheckSendHeart(string id)
    {
        var sent = KX_PreferenceManager.CheckSendHeart(id);
        Img_LifeCheck?.SetActive(sent);
        BT_Life?.SetActive(!sent);
    }

    /// <summary>The life button: a computer friend opens the invitation; a friend gets a life unless one went today.</summary>
    public void SendHeart()
    {
        if (StageFriendStrip.IsComputer(uid))
        {
            InviteFriends?.Invoke();
            return;
        }
        if (IsMine || !IsSafeId(uid) || KX_PreferenceManager.CheckSendHeart(uid) || mFacebookManager is null) return;
        Net.Overlay?.ShowLoading(false);
        mFacebookManager.SendHeartAppRequest([uid], GameObject.Name);
    }

    /// <summary>The coin button: asks the server for the friend's bonus; the reply comes back to this row by its name.</summary>
    public void Click_CollectCoin()
    {
        if (IsMine || !IsSafeId(uid)) return;
        Protocol_Collect_Friend_Bonus.Request(_net, uid, GameObject.Name, "");
    }

    /// <summary>
    /// The server booked the bonus: the coins join the balance and the counter, the row offers the life in place of
    /// the coin, and a friend who had no life from the player today gets one now.
    /// </summary>
    public void Protocol_Collect_Friend_Bonus_Response(DRAVENOLK_Collect_Friend_Bonus record)
    {
        KX_SoundManager.PlaySound_GetCoin();
        IMG_sendCoin?.SetActive(false);
        IMG_sendLife?.SetActive(true);
        var root = Net.Datas.GAMEINFOs;
        if (root?.FRIENDSINFO?.FRIENDSs?.FirstOrDefault(f => f.uid == uid) is { } friend) friend.waiting = "-1";
        var reward = DataNumber.WithFallback(record.collect_reward, 0);
        // A collect the server paid nothing for (already collected) is no currency earned.
        if (reward > 0) (_currencyLog ?? CurrencyLog.Current)?.LogCurrencyEarned(false, "friend_bonus", "friend_bonus", reward);
        if (root is not null) root.coin = DataNumber.ToText(DataNumber.WithFallbackLong(root.coin, 0) + Math.Max(0, reward));
        mUI_Coin?.ResetCount();
        var sentToday = KX_PreferenceManager.CheckSendHeart(uid);
        CheckSendHeart(uid);
        if (sentToday) Net.Overlay?.HideLoading();
        else SendHeart();
    }

    /// <summary>The server took the life: today's tick, and the board follows a strip row.</summary>
    public void CompleteFacebook()
    {
        KX_PreferenceManager.SetSendHeart(uid);
        Img_LifeCheck?.SetActive(true);
        BT_Life?.SetActive(false);
        if (GameObject.Name.Contains("RankItem", StringComparison.Ordinal)) ResetBoard?.Invoke();
    }

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Builds a hidden-state row under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static WorldMap_Friend_slot Build(Transform parent, Vector3 at, IPictureLoader? pictures, FacebookManager? social)
    {
        var go = new GameObject("WorldMap_Friend_slot", parent);
        go.Transform.LocalPosition = at;
        var slot = go.AddComponent<WorldMap_Friend_slot>();
        slot.mKX_BufferManager = pictures;
        slot.mFacebookManager = social;
        slot.GraphHost = social?.Sdk.GraphHost ?? "";
        slot.Frame = SceneParts.Sprite(go.Transform, "Frame", PopupArt.ButtonBlue, PopupArt.CollectionName, Vector3.Zero, Size).GetComponent<SpriteRenderer>();
        // Top to bottom, apart: the face, the name, the best score on a strip row, the life (or the bonus) button.
        slot.Friend_face = SceneParts.Sprite(go.Transform, "Friend_face", PopupArt.ButtonGrey, PopupArt.CollectionName, new Vector3(0, FaceY, -1), new Vector2(FaceSide, FaceSide));
        slot.Label_Ranking_no = SceneParts.Label(go.Transform, "Label_Ranking_no", "", 20, new Vector3(-36, 50, -2), Color.White);
        slot.Label_Name = SceneParts.Label(go.Transform, "Label_Name", "", 16, new Vector3(0, -8, -2), Color.White);
        slot.Label_FriendScore = SceneParts.Label(go.Transform, "Label_FriendScore", "", 15, new Vector3(0, -26, -2), Ink);
        var life = new GameObject("IMG_sendLife", go.Transform);
        life.Transform.LocalPosition = new Vector3(0, ButtonY, -2);
        slot.BT_Life = SceneParts.Button(life.Transform, "BT_Life", PopupArt.ButtonGreen, PopupArt.CollectionName, "Life", Vector3.Zero,
            new Vector2(76, 26), slot.SendHeart).GameObject;
        slot.Img_LifeCheck = SceneParts.Sprite(life.Transform, "Img_LifeCheck", PopupArt.Check, PopupArt.CollectionName, Vector3.Zero, new Vector2(30, 30));
        slot.Img_LifeCheck.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        slot.Img_LifeCheck.SetActive(false);
        slot.IMG_sendLife = life;
        // In the life group's place, shown only while a friend's bonus waits.
        var coin = SceneParts.Button(go.Transform, "IMG_sendCoin", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(0, ButtonY, -2),
            new Vector2(76, 26), slot.Click_CollectCoin);
        SceneParts.Sprite(coin.Transform, "Img_coin", EconomyArt.Coin, EconomyArt.CollectionName, new Vector3(-20, 0, -1), new Vector2(26, 26));
        SceneParts.Label(coin.Transform, "Label_Collect", "+", 22, new Vector3(12, 1, -1), Color.White);
        slot.IMG_sendCoin = coin.GameObject;
        slot.IMG_sendCoin.SetActive(false);
        return slot;
    }
}
