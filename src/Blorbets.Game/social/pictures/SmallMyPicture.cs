using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;

namespace Blorbets.Social;

/// <summary>The logged-in player's own picture, fetched once when the widget starts and drawn in its frame; a guest's
/// widget stays empty.</summary>
public sealed class SmallMyPicture : Component
{
    /// <summary>Where the picture sits in the widget.</summary>
    public static readonly Vector3 PicturePlace = new(34.8f, 76.3f, -0.1f);

    /// <summary>The picture's scale.</summary>
    public const float PictureScale = 0.85f;

    /// <summary>Drawn picture size of a 50 by 50 profile picture at one pixel per unit.</summary>
    public static readonly Vector2 PictureSize = new(50, 50);

    /// <summary>The picture loader.</summary>
    public IPictureLoader? mKX_BufferManager;
    /// <summary>Makes the frame drawn over the picture, under the parent given.</summary>
    public Func<Transform, GameObject>? FrameGO;
    /// <summary>Where profile pictures are served.</summary>
    public string GraphHost = "";

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The picture once it arrived, or null.</summary>
    public GameObject? Face { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook) SetMyFace();
    }

    /// <summary>Asks the picture loader for the player's picture, cached under the player's id.</summary>
    public void SetMyFace()
    {
        var id = _datas.MyFBID;
        // The id becomes a file name and part of an address: digits only.
        if (id.Length is 0 or > 24 || !id.All(char.IsAsciiDigit) || GraphHost.Length == 0) return;
        mKX_BufferManager?.GetImg(GraphHost + "/" + id + "/picture?width=50&height=50", id, SetImg);
    }

    /// <summary>The picture arrived: drawn in the widget with its frame over it. Without one nothing changes.</summary>
    public void SetImg(RgbaImage? texture)
    {
        if (texture is null || IsDestroyed) return;
        if (Face is not null) Destroy(Face);
        Face = new GameObject("Img_MyFace", Transform) { Layer = GameObject.Layer };
        Face.Transform.LocalPosition = PicturePlace;
        Face.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        var sprite = Face.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = PictureSize;
        if (FrameGO?.Invoke(Face.Transform) is { } frame)
        {
            frame.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            frame.Transform.LocalScale = Vector3.One;
        }
    }
}
