using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Board;

/// <summary>
/// The board's part of the play scene, built from named parts: the backdrop, the board layer (laid out by
/// orientation) holding the sliding panel, and in the panel the backing, chocolate, warp-marker and piece layers,
/// from back to front. The components that fill them are wired to their layers.
/// </summary>
public sealed class BoardView
{
    /// <summary>Where cell (0, 0) sits in the panel: the 7 by 9 board centred, a little below the middle.</summary>
    public static readonly Vector3 BoardOrigin = new(-264, -380, 0);

    /// <summary>The backdrop covers a 960 square, enough for either orientation.</summary>
    public const float BackdropSide = 960;

    private BoardView(GameObject root) => Root = root;

    /// <summary>The root of the board's objects.</summary>
    public GameObject Root { get; }
    /// <summary>The backdrop object.</summary>
    public GameObject Backdrop { get; private set; } = null!;
    /// <summary>The board layer, laid out by orientation.</summary>
    public GameObject Depth1 { get; private set; } = null!;
    /// <summary>The sliding board panel.</summary>
    public GameObject Main { get; private set; } = null!;
    /// <summary>Parent of the backing and checker tiles.</summary>
    public GameObject UI_BlockBackground { get; private set; } = null!;
    /// <summary>Parent of the chocolate floor tiles.</summary>
    public GameObject ChocolateCanvas { get; private set; } = null!;
    /// <summary>Parent of the warp markers.</summary>
    public GameObject WarpHoleCanvas { get; private set; } = null!;
    /// <summary>Parent of the piece objects.</summary>
    public GameObject BlorbetCanvas { get; private set; } = null!;

    /// <summary>The piece set-up.</summary>
    public KX_GameBlorbetSetter Setter { get; private set; } = null!;
    /// <summary>The backing builder.</summary>
    public KX_BackgroundMapManager Background { get; private set; } = null!;
    /// <summary>The backdrop.</summary>
    public KX_Img_Background Image { get; private set; } = null!;
    /// <summary>The panel slide.</summary>
    public KX_Depth_0_1_Moving Moving { get; private set; } = null!;
    /// <summary>The orientation layout.</summary>
    public Depth_1_Controller Layout { get; private set; } = null!;

    /// <summary>Builds the board's objects under a parent; the board templates are registered if need be.</summary>
    public static BoardView Build(Transform? parent, ResourceStore resources)
    {
        BoardViewTemplates.Register(resources);
        var view = new BoardView(new GameObject("Board", parent));
        var root = view.Root.Transform;

        view.Backdrop = new GameObject("Img_Background", root);
        view.Backdrop.Transform.LocalPosition = new Vector3(-BackdropSide / 2, -BackdropSide / 2, 100);
        float s = BackdropSide / KX_Img_Background.PictureSize;
        view.Backdrop.Transform.LocalScale = new Vector3(s, s, 1);
        var backdropSprite = view.Backdrop.AddComponent<SpriteRenderer>();
        view.Image = view.Backdrop.AddComponent<KX_Img_Background>();
        view.Image.mSpriteRenderer = backdropSprite;
        view.Image.SetImgs();

        view.Depth1 = new GameObject("Depth_1", root);
        view.Layout = view.Depth1.AddComponent<Depth_1_Controller>();
        var moving = new GameObject("Depth_0_1", view.Depth1.Transform);
        view.Main = new GameObject("Main", moving.Transform);
        view.Moving = moving.AddComponent<KX_Depth_0_1_Moving>();
        view.Moving.Main = view.Main;

        var board = new GameObject("BoardCells", view.Main.Transform);
        board.Transform.LocalPosition = BoardOrigin;
        view.UI_BlockBackground = Layer(board, "UI_BlockBackground", 10);
        view.ChocolateCanvas = Layer(board, "ChocolateCanvas", 5);
        view.WarpHoleCanvas = Layer(board, "WarpHoleCanvas", 4);
        view.BlorbetCanvas = Layer(board, "BlorbetCanvas", 0);

        var managers = new GameObject("BoardManagers", root);
        view.Background = managers.AddComponent<KX_BackgroundMapManager>();
        view.Background.UI_BlockBackground = view.UI_BlockBackground;
        view.Background.WarpHoleCanvas = view.WarpHoleCanvas;
        view.Background.Background_Tile = BoardViewTemplates.Get(resources, BoardViewTemplates.BackgroundTile);
        view.Background.Tile_0 = BoardViewTemplates.Get(resources, BoardViewTemplates.Tile0);
        view.Background.Tile_1 = BoardViewTemplates.Get(resources, BoardViewTemplates.Tile1);
        view.Background.Warphole_in = BoardViewTemplates.Get(resources, BoardViewTemplates.WarpIn);
        view.Background.Warphole_out = BoardViewTemplates.Get(resources, BoardViewTemplates.WarpOut);

        view.Setter = managers.AddComponent<KX_GameBlorbetSetter>();
        view.Setter.BlorbetCanvas = view.BlorbetCanvas;
        view.Setter.WarpHoleCanvas = view.WarpHoleCanvas;
        view.Setter.ChocolateCanvas = view.ChocolateCanvas;
        return view;
    }

    private static GameObject Layer(GameObject parent, string name, float z)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        return go;
    }
}
