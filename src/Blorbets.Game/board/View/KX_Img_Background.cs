using Blorbets.Engine.Injection;
using System.Globalization;
using System.Numerics;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;

namespace Blorbets.Board;

/// <summary>The play scene's backdrop: one of 28 pictures, chosen by the level's chapter, shown whenever the object is enabled.</summary>
public sealed class KX_Img_Background : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Pictures in the cycle.</summary>
    public const int PictureCount = 28;

    /// <summary>Side of the square picture, in units.</summary>
    public const float PictureSize = 512;

    /// <summary>The renderer showing the backdrop.</summary>
    public SpriteRenderer mSpriteRenderer = null!;

    /// <summary>Each level start re-enables the scene's objects, so the picture follows the level.</summary>
    protected override void OnEnable() => SetImgs();

    /// <summary>Loads the picture of the current level's chapter; a missing picture leaves the renderer as it was.</summary>
    public void SetImgs()
    {
        if (mSpriteRenderer is null) return;
        var image = Runtime.Resources.Load<RgbaImage>(ResourcePath(_datas.GameStageNum));
        if (image is null) return;
        mSpriteRenderer.SpriteName = null;
        mSpriteRenderer.Texture = image;
        mSpriteRenderer.Size = new Vector2(PictureSize, PictureSize);
        // The picture hangs from its lower-left corner.
        mSpriteRenderer.Pivot = new Vector2(0, 1);
    }

    /// <summary>
    /// The picture of a level: chapter (level − 1) / 10 + 1, cycling through the 28 pictures so that chapter 29
    /// shows picture 1 again (every chapter gets the next picture; none is shown twice in a row).
    /// </summary>
    public static int PictureNumber(int stageNum)
    {
        int chapter = StageChapter.ChapterOf(stageNum);
        if (chapter < 1) chapter = 1;
        return (chapter - 1) % PictureCount + 1;
    }

    /// <summary>The resource path of a level's picture: "InGame/ingame001" to "InGame/ingame028".</summary>
    public static string ResourcePath(int stageNum) => PicturePath(PictureNumber(stageNum));

    /// <summary>The resource path of picture n.</summary>
    public static string PicturePath(int picture) =>
        "InGame/ingame" + picture.ToString("000", CultureInfo.InvariantCulture);
}
