using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// One chapter object of the map: its number, its ten stage nodes and its background picture, with an extra picture
/// beyond the first and the last chapter so the map never shows an empty edge.
/// </summary>
public class ChapterManager : Component
{
    /// <summary>Stages of a chapter.</summary>
    public const int mLevelCountInOneChapter = 10;
    /// <summary>Key boxes of a chapter.</summary>
    public const int mKeyCountInOneChapter = 3;
    /// <summary>Distinct background pictures.</summary>
    public const int mBackGroundCount = 28;
    /// <summary>Size of a chapter's picture in map units.</summary>
    public static readonly Vector2 BackGroundSize = new(720, WorldMapLoader.ChapterPitch);
    /// <summary>Name of the extra edge picture's object.</summary>
    public const string LastSpriteName = "LastSprite";

    /// <summary>The stage nodes, bound by name on first use.</summary>
    public readonly KX_Stage_X?[] mLevelObjects = new KX_Stage_X?[mLevelCountInOneChapter];
    /// <summary>The chapter's picture.</summary>
    public SpriteRenderer? BackGroundSprite;
    /// <summary>The gate's manager, told when the chapter gets its number.</summary>
    public KX_LockedManager? LockedManager;
    /// <summary>The chapter's three star key boxes.</summary>
    public readonly Keybox?[] mKeyBoxes = new Keybox?[mKeyCountInOneChapter];
    /// <summary>The key rules the key boxes register with.</summary>
    public KeyboxManager? Keyboxes;
    /// <summary>The tooltips a key box's tap shows.</summary>
    public KX_ToolTipManager? Tooltips;

    private int mChapterNum = 1;

    /// <summary>The object name of chapter n.</summary>
    public static string ObjectName(int chapter) => "Chapter_" + chapter.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chapter number; setting it renames the object, rebinds the nodes and loads the pictures.</summary>
    public int ChapterNum
    {
        get => mChapterNum;
        set
        {
            mChapterNum = value;
            GameObject.Name = ObjectName(value);
            LockedManager?.SetChapter(value, GameObject);
            Init();
            SetKeyBoxes();
            if (BackGroundSprite is not null) SetWorldMapSprite(GetImagePath(value), BackGroundSprite);
            SetLastBackGroundSprite();
        }
    }

    /// <summary>Binds the nodes "Stage_1" to "Stage_10", numbers them and starts them.</summary>
    public void Init()
    {
        for (int i = 1; i <= mLevelCountInOneChapter; i++)
        {
            ref var node = ref mLevelObjects[i - 1];
            if (node is null || node.IsDestroyed)
                node = Transform.Find("Stage_" + i.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<KX_Stage_X>();
            if (node is null)
            {
                Log.Error($"ChapterManager / the chapter template has no node Stage_{i}.");
                continue;
            }
            int level = mLevelCountInOneChapter * mChapterNum - mLevelCountInOneChapter + i;
            var p = ChapterLayout.NodePosition(level);
            node.Transform.LocalPosition = new Vector3(p.X, p.Y, KX_Stage_X.NodeZ);
            node.Level = level;
            node.ManagedStart();
        }
    }

    /// <summary>Numbers the chapter's key boxes 3c - 2 to 3c, which registers, places and shows or hides them.</summary>
    public void SetKeyBoxes()
    {
        for (int i = 0; i < mKeyCountInOneChapter; i++)
        {
            if (mKeyBoxes[i] is not { IsDestroyed: false } box) continue;
            box.Manager = Keyboxes;
            box.Tooltips = Tooltips;
            box.ChapterNum = mChapterNum;
            box.KeyNum = mKeyCountInOneChapter * mChapterNum - (mKeyCountInOneChapter - 1) + i;
        }
    }

    /// <summary>The resource path of a chapter's picture: "Lobby/w_Stage" + (n mod 28) in three digits.</summary>
    public static string GetImagePath(int chapterNum) =>
        "Lobby/w_Stage" + (((chapterNum % mBackGroundCount) + mBackGroundCount) % mBackGroundCount).ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Puts the picture at the resource path into the renderer.</summary>
    public void SetWorldMapSprite(string imagePath, SpriteRenderer renderer)
    {
        var image = Runtime.Resources.Load<RgbaImage>(imagePath);
        if (image is null) Log.Warning("ChapterManager / no picture at " + imagePath);
        renderer.Texture = image;
        renderer.Size = BackGroundSize;
    }

    /// <summary>Shows the picture of the chapter below the first chapter and above the last one; hides it elsewhere.</summary>
    public void SetLastBackGroundSprite()
    {
        if (mChapterNum == WorldMapLoader.MinChapter)
            GenerateBackGroundObject(0, -WorldMapLoader.ChapterPitch, 0, mChapterNum - 1);
        else if (mChapterNum == WorldMapLoader.MaxChpater)
            GenerateBackGroundObject(0, WorldMapLoader.ChapterPitch, 0, mChapterNum + 1);
        else
            LastBackGroundObjectOff();
    }

    private void GenerateBackGroundObject(float x, float y, float z, int pictureOf)
    {
        var child = Transform.Find(LastSpriteName)?.GameObject;
        if (child is null)
        {
            child = new GameObject(LastSpriteName, Transform);
            child.AddComponent<SpriteRenderer>();
        }
        child.SetActive(true);
        child.Transform.LocalPosition = new Vector3(x, y, z);
        child.Transform.LocalRotation = 0;
        child.Transform.LocalScale = BackGroundSprite?.Transform.LocalScale ?? Vector3.One;
        SetWorldMapSprite(GetImagePath(pictureOf), child.GetComponent<SpriteRenderer>()!);
    }

    /// <summary>Hides the extra edge picture.</summary>
    public void LastBackGroundObjectOff() => Transform.Find(LastSpriteName)?.GameObject.SetActive(false);
}
