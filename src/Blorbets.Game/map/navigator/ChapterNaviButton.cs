using System.Globalization;
using System.Numerics;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>One chapter of the navigator's list: its number and thumbnail, open or locked, its stars out of 30 and up to five friends.</summary>
public sealed class ChapterNaviButton : Component
{
    [Inject] private Common.SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>Stars one chapter can give.</summary>
    public const int mChapterStarMax = 30;
    /// <summary>Thumbnails, repeating.</summary>
    public const int mBackGroundCount = 28;
    /// <summary>Friend pictures shown at most.</summary>
    public const int MaxFriendPictures = 5;

    private int mChapterNum;
    private List<KX_FRIENDS> mFriendsList = new();
    private int mFriendCount;
    private int mFriendOrder;

    /// <summary>Number, stars and friend overflow.</summary>
    public TextLabel? TextChapter, TextStarPoint, TextFriendCount;
    /// <summary>Locked cover, lock icon, star display.</summary>
    public GameObject? Blocker, ChapterLcok, StarPoint;
    /// <summary>Parent of the friend pictures.</summary>
    public GameObject? FriendsInfoSet;
    /// <summary>The chapter thumbnail.</summary>
    public SpriteRenderer? SpriteChapterBG;
    /// <summary>The picture placeholder, always hidden.</summary>
    public GameObject? FriendImage;
    /// <summary>The tap area; enabled only for open chapters.</summary>
    public BoxCollider? ButtonCollider;
    /// <summary>Moves the map to the tapped chapter; the navigator's builder hands it in.</summary>
    public KX_ChapterMover? mChapterMover;
    /// <summary>The picture loader.</summary>
    public Social.IPictureLoader? mKX_BufferManager;

    /// <summary>The chapter; setting it renames the object, picks the thumbnail and refreshes the look.</summary>
    public int ChapterNum
    {
        get => mChapterNum;
        set
        {
            mChapterNum = value;
            GameObject.Name = "Chapter_" + value.ToString(CultureInfo.InvariantCulture);
            SpriteChapterBG?.SetSprite(Blorbets.Map.NavigatorArt.Thumbnail(value % mBackGroundCount));
            AdjustButton();
        }
    }

    /// <summary>The chapter's friends; setting it shows their pictures.</summary>
    public List<KX_FRIENDS> FriendsList
    {
        get => mFriendsList;
        set
        {
            mFriendsList = value;
            mFriendCount = value.Count;
            AdjustFriendsInfo();
        }
    }

    /// <summary>How many friends play in the chapter.</summary>
    public int FriendCount { get => mFriendCount; set => mFriendCount = value; }

    /// <summary>How many friend pictures have arrived.</summary>
    public int FriendOrder => mFriendOrder;

    /// <summary>True for a chapter below the player's, and for the player's own unless the player waits at its gate.</summary>
    public bool IsOpendChapter()
    {
        int zone = MapProgress.LevelZone(_datas);
        if (mChapterNum < zone) return true;
        return mChapterNum == zone && !MapProgress.StandsAtClosedGate(_sceneHistory, _datas);
    }

    /// <summary>Shows the chapter open (tappable, with stars) or locked.</summary>
    public void AdjustButton()
    {
        bool open = IsOpendChapter();
        if (ButtonCollider is not null) ButtonCollider.Enabled = open;
        Blocker?.SetActive(!open);
        ChapterLcok?.SetActive(!open);
        StarPoint?.SetActive(open);
        if (TextChapter is not null) TextChapter.Text = mChapterNum.ToString(CultureInfo.InvariantCulture);
        if (open && TextStarPoint is not null)
            TextStarPoint.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Common.KX_PreferenceManager.GetChapterStarCount(mChapterNum), mChapterStarMax);
    }

    /// <summary>Asks for the pictures of the first five friends; the count shows only above four.</summary>
    public void AdjustFriendsInfo()
    {
        FriendImage?.SetActive(false);
        if (mFriendsList.Count == 0)
        {
            FriendsInfoSet?.SetActive(false);
            return;
        }
        FriendsInfoSet?.SetActive(true);
        if (TextFriendCount is not null)
        {
            TextFriendCount.GameObject.SetActive(mFriendsList.Count > 4);
            TextFriendCount.Text = "+" + mFriendsList.Count.ToString(CultureInfo.InvariantCulture);
        }
        mFriendOrder = 0;
        foreach (var friend in mFriendsList.Take(MaxFriendPictures))
        {
            // The id comes from the server and becomes a file name and part of an address: digits only.
            var uid = friend.uid ?? "";
            if (uid.Length == 0 || !uid.All(char.IsAsciiDigit)) continue;
            mKX_BufferManager?.GetImg(MapRunState.Of(Runtime).GraphHost + "/" + uid + "/picture?width=50&height=50", uid, SetImg);
        }
    }

    /// <summary>A friend's picture arrived: stacked under the others, newest lowest.</summary>
    public void SetImg(RgbaImage? texture)
    {
        if (texture is null || FriendsInfoSet is null || IsDestroyed) return;
        try
        {
            var picture = new GameObject("FriendImage", FriendsInfoSet.Transform);
            var r = picture.AddComponent<SpriteRenderer>();
            r.Texture = texture;
            r.Size = new Vector2(50, 50);
            picture.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            picture.Transform.LocalPosition = new Vector3(155, 125 - 22 * mFriendOrder, mFriendOrder - 20);
            mFriendOrder++;
        }
        catch (Exception ex)
        {
            Log.Info("ChapterNaviButton / SetImg / " + ex.Message);
        }
    }

    /// <summary>A tap on an open chapter: the map moves there; the home button shows unless it is the player's chapter.</summary>
    public void MoveWorldMapToChapter()
    {
        Log.Info("Click");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "isOpend: {0}", IsOpendChapter()));
        if (mChapterMover is not { } mover) return;
        if (mChapterNum == Math.Min(MapProgress.LevelZone(_datas), WorldMapLoader.MaxChpater)) mover.HideHomeButton();
        else mover.ShowHomeButton();
        mover.MoveChapter(mChapterNum);
    }
}
