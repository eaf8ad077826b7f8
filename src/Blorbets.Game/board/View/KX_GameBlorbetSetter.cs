using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Puts the board's pieces on screen: at level start every cell gets a pooled "Blorbet" object, the level-only
/// kinds become board kinds, RANDOM colours are drawn from the level's colour table and chocolate is laid; during
/// play it builds refilled pieces, and every rule that changes a piece's kind redraws it through
/// <see cref="SetBlorbetTypeAndColor"/> so that the view follows the data.
/// </summary>
public sealed class KX_GameBlorbetSetter : Component, IBlorbetColorSetter
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Colours drawn when a level's table holds no drawable colour at all (bad level data).</summary>
    public static readonly IReadOnlyList<BLORBET_COLOR> FallbackColors =
        [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE];

    /// <summary>Parent of every piece object of the board.</summary>
    public GameObject BlorbetCanvas = null!;

    /// <summary>Parent of the warp markers (laid by the board background).</summary>
    public GameObject WarpHoleCanvas = null!;

    /// <summary>Parent of the chocolate floor tiles.</summary>
    public GameObject ChocolateCanvas = null!;

    /// <summary>Lays chocolate floor tiles.</summary>
    public IChocolateTileManager? mKX_GamePlay_ChocolateManager;

    /// <summary>Keeps the snowmen.</summary>
    public ISnowBombViewManager? mSnowBombManager;

    /// <summary>The object pool shared by the game scene.</summary>
    public string PoolName = "GamePlay";

    /// <summary>Draws RANDOM colours and line directions; the runtime's generator when unset.</summary>
    public IRandomSource? Random;

    private IRandomSource Rng => Random ?? Runtime.Random;

    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;

    /// <summary>Gives every cell of the board a fresh pooled piece object and draws it from its data.</summary>
    public void MakeBlockTile()
    {
        for (var x = 0; x < Tiles.GetLength(0); x++)
        for (var y = 0; y < Tiles.GetLength(1); y++)
        {
            var cell = Tiles[x, y];
            if (SpawnInto(cell) is not { } view) continue;
            SetBlorbetTypeAndColor(x, y);
            SetBlorbetAllowTouch(x, y);
            SetBlorbetAllowMove(x, y);
            SetBlorbetPos(cell.BlorbetObject, x, y);
            view.PosX = cell.PosX;
            view.PosY = cell.PosY;
            view.BlorbetType = cell.BlorbetType;
            view.BlorbetColor = cell.BlorbetColor;
        }
    }

    /// <summary>Builds the new piece of a refill at (posX, posY): a plain piece of a fresh random colour, popping in.</summary>
    public void MakeBlorbet(int posX, int posY, BLORBET_TYPE pType)
    {
        if (_datas.GetBlorbet(posX, posY) is not { } cell) return;
        if (SpawnInto(cell) is not { } view) return;
        cell.PosX = posX;
        cell.PosY = posY;
        cell.BlorbetType = pType;
        cell.BlorbetColor = BLORBET_COLOR.RANDOM;
        cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        cell.TargetChocolate = TARGET_CHOCOLATE.NORMAL;
        SetBlorbetTypeAndColor(posX, posY);
        SetBlorbetAllowTouch(posX, posY);
        SetBlorbetAllowMove(posX, posY);
        SetBlorbetPos(cell.BlorbetObject, posX, posY);
        view.PosX = cell.PosX;
        view.PosY = cell.PosY;
        view.BlorbetColor = cell.BlorbetColor;
        view.PlayAnim_BlorbetPop();
        view.SetNoMagicBlorbet();
    }

    // Forgets the cell's old view and object and attaches a freshly spawned one.
    private KX_Blorbet? SpawnInto(KX_Data_Blorbet cell)
    {
        cell.BlorbetClass = null;
        cell.BlorbetObject = null;
        var go = Runtime.Pools.Spawn(PoolName, BlorbetTemplate.Name, BlorbetCanvas.Transform);
        if (go?.GetComponent<KX_Blorbet>() is not { } view) return null;
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        view.Random = Random;
        // The view knows the kind before the set-up asks for the pop, so a level-start piece pops in like a refill.
        view.BlorbetType = cell.BlorbetType;
        cell.BlorbetObject = go;
        cell.BlorbetClass = view;
        return view;
    }

    /// <summary>Puts a piece object at the local position of cell (x, y); nothing without an object.</summary>
    public void SetBlorbetPos(GameObject? blorbet, int x, int y)
    {
        if (blorbet is null) return;
        blorbet.Transform.LocalPosition = KX_Utils.GetPos(x, y);
    }

    /// <summary>Writes the touch flag of cell (x, y) from its kind.</summary>
    public void SetBlorbetAllowTouch(int x, int y) => BlorbetCellTables.SetBlorbetAllowTouch(_datas, x, y);

    /// <summary>Writes the move flag of cell (x, y) from its kind.</summary>
    public void SetBlorbetAllowMove(int x, int y) => BlorbetCellTables.SetBlorbetAllowMove(_datas, x, y);

    /// <summary>Draws cell (x, y) from its data, converting the level-only kinds on the way.</summary>
    public void SetBlorbetTypeAndColor(int x, int y)
    {
        if (_datas.GetBlorbet(x, y) is not { BlorbetClass: KX_Blorbet view } cell) return;
        var go = view.GameObject;
        view.ResetData();
        view.Img_Blorbet.Alpha = 1;
        view.Img_Eye.Alpha = 1;
        view.Img_Bacteria_2.Color = view.Img_Eye.Color.WithAlpha(1);
        view.Img_Blorbet.GameObject.SetActive(true);

        switch (cell.BlorbetType)
        {
            case BLORBET_TYPE.NORMAL:
                SetColorType(x, y, true);
                go.SetActive(true);
                view.PlayAnim_BlorbetPop();
                break;
            case BLORBET_TYPE.NORMAL_MAGIC:
                cell.BlorbetType = BLORBET_TYPE.NORMAL;
                SetColorType(x, y, true);
                go.SetActive(true);
                view.PlayAnim_BlorbetPop();
                view.SetMagicBlorbet(x, y, BLORBET_MAGIC.NORMAL);
                break;
            case BLORBET_TYPE.NORMAL_MAGIC_LAND:
            case BLORBET_TYPE.NORMAL_MAGIC_PORT:
                var mark = cell.BlorbetType == BLORBET_TYPE.NORMAL_MAGIC_LAND ? BLORBET_MAGIC.HORIZONTAL : BLORBET_MAGIC.VERTICAL;
                cell.BlorbetType = BLORBET_TYPE.NORMAL;
                SetColorType(x, y, true);
                go.SetActive(true);
                view.PlayAnim_BlorbetPop();
                view.SetMagicBlorbet_Spec(x, y, mark);
                break;
            case BLORBET_TYPE.CANNON_2:
            case BLORBET_TYPE.CANNON_3:
                view.Img_Blorbet.GameObject.SetActive(false);
                view.Cannon.SetActive(true);
                KX_Blorbet.Show(cell.BlorbetType == BLORBET_TYPE.CANNON_2 ? view.cannon_2turn_idle : view.cannon_idle);
                view.BlorbetType = cell.BlorbetType;
                view.BlorbetColor = cell.BlorbetColor;
                if (CannonTurn(cell.BlorbetColor) is { } degrees) view.Cannon.Transform.LocalRotation = degrees;
                break;
            case BLORBET_TYPE.TIME_NORMAL:
                SetColorType(x, y, true);
                go.SetActive(true);
                view.TimeBlorbet.SetActive(true);
                view.TimeBlorbet_bomb_alert.SetActive(false);
                view.PlayAnim_BlorbetPop();
                view.TimeBlorbet_Count.Text = _datas.TimeBlorbet_Current_ScoreCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case BLORBET_TYPE.RAINBOW:
                cell.BlorbetColor = BLORBET_COLOR.RAINBOW;
                view.BlorbetColor = BLORBET_COLOR.RAINBOW;
                Sliced(view.Img_Blorbet, "Rainbow", SpritePivot.BottomCenter, new Vector3(0, -39, -1), 80, 84);
                Sliced(view.Img_Eye, "Rainbow_Eye", SpritePivot.BottomCenter, new Vector3(1, -13, -3), 52, 35);
                view.StopAnim();
                break;
            case BLORBET_TYPE.ICE:
                SetColorType(x, y, true);
                view.ShowIce();
                break;
            case BLORBET_TYPE.SNOWICE:
                SetColorType(x, y, true);
                view.SnowIce.SetActive(true);
                break;
            case BLORBET_TYPE.BUTTERFLY:
                SetColorType(x, y, true);
                view.ButterFly.SetActive(true);
                view.ButterFly_Idle.SetActive(true);
                view.ButterFly_Move.SetActive(false);
                break;
            case BLORBET_TYPE.CHAMELEON:
                SetColorType(x, y, true);
                view.ShowHat();
                break;
            case BLORBET_TYPE.TARGET:
                Sliced(view.Img_Blorbet, "Candy", SpritePivot.BottomCenter, new Vector3(0, -41, -1), 78, 80);
                view.StopAnim();
                break;
            case BLORBET_TYPE.TARGET_SHIELD_1:
            case BLORBET_TYPE.TARGET_SHIELD_2:
            case BLORBET_TYPE.TARGET_SHIELD_3:
                var layers = cell.BlorbetType - BLORBET_TYPE.TARGET_SHIELD_1 + 1;
                Sliced(view.Img_Blorbet, "Candy_Ice_" + layers, SpritePivot.Center, new Vector3(0, -2, -1), 88, 84);
                view.StopAnim();
                break;
            case BLORBET_TYPE.SNOW:
                Sliced(view.Img_Blorbet, "Snow", SpritePivot.Center, new Vector3(0, -2, -1), 90, 90);
                view.StopAnim();
                break;
            case BLORBET_TYPE.TIME_BOMB:
                SetUpTimeBomb(view, cell);
                break;
            case BLORBET_TYPE.CHEESE:
                SetUpCheese(view, cell);
                break;
            case BLORBET_TYPE.HALFCHEESE:
                cell.BlorbetType = BLORBET_TYPE.CHEESE;
                cell.BlorbetColor = BLORBET_COLOR.NONE;
                view.BlorbetColor = BLORBET_COLOR.NONE;
                cell.BlorbetLevel = 2;
                SetUpCheese(view, cell);
                break;
            case BLORBET_TYPE.MOLD_1:
            case BLORBET_TYPE.MOLD_2:
            case BLORBET_TYPE.MOLD_3:
                var mold = cell.BlorbetType switch { BLORBET_TYPE.MOLD_1 => "Mold", BLORBET_TYPE.MOLD_2 => "Mold_2", _ => "Mold_3" };
                Sliced(view.Img_Blorbet, mold, SpritePivot.Center, new Vector3(0, 0, -1), 83, 81);
                view.PlayAnim_Mold();
                break;
            case BLORBET_TYPE.INK:
                view.Img_Blorbet.GameObject.SetActive(false);
                view.Img_Ink.GameObject.SetActive(true);
                Sliced(view.Img_Ink, view.Img_Ink.SpriteName, SpritePivot.Center, new Vector3(0, -2.5f, -1), 80, 81);
                break;
            case BLORBET_TYPE.BRING:
                Sliced(view.Img_Blorbet, "Icecream", SpritePivot.Center, new Vector3(0, 0, -1), 80, 80);
                view.StopAnim();
                break;
            case BLORBET_TYPE.CANDYDISH:
                view.Img_Blorbet.GameObject.SetActive(false);
                view.StopAnim();
                view.Pumpkin.SetActive(true);
                break;
            case BLORBET_TYPE.NINJA:
                view.NinjaGO.SetActive(true);
                view.Img_Blorbet.GameObject.SetActive(false);
                view.Anim_NinjaIdle();
                view.Ninja.SetActive(true);
                break;
            case BLORBET_TYPE.SNOW_BOMB:
                cell.BlorbetColor = BLORBET_COLOR.NONE;
                view.BlorbetColor = BLORBET_COLOR.NONE;
                view.BlorbetType = BLORBET_TYPE.SNOW_BOMB;
                mSnowBombManager?.AddSnowBombList(view);
                mSnowBombManager?.SetSnowBomb(x, y, 1);
                break;
            case BLORBET_TYPE.BACTERIADISH:
                view.Img_Blorbet.GameObject.SetActive(false);
                view.StopAnim();
                view.HideIce();
                view.Img_BacteriaFactory.SetActive(true);
                view.PlayAnim_BacteriaFactory();
                break;
            case BLORBET_TYPE.BACTERIA:
                view.HideIce();
                view.Img_Bacteria_2.GameObject.SetActive(true);
                view.Img_Bacteria_2.Transform.LocalPosition = new Vector3(0, 1.5f, -1);
                view.SetEnableEye(true);
                Sliced(view.Img_Eye, "Bacteria_3", SpritePivot.Center, new Vector3(0, 2.1f, -3), 55, 20);
                Sliced(view.Img_Blorbet, "Bacteria_1", SpritePivot.Center, new Vector3(0, 1, -1), 85, 80);
                view.PlayAnim_Bacteria();
                break;
            case BLORBET_TYPE.ROTATOR:
                view.SetEnableEye(true);
                Sliced(view.Img_Eye, "Rotator_Eye", SpritePivot.Center, new Vector3(0, -1, -3), 40, 26);
                Sliced(view.Img_Blorbet, "Rotator", SpritePivot.Center, new Vector3(0, 0, -1), 80, 80);
                view.PlayAnim_Rotator();
                break;
            case BLORBET_TYPE.SPIDER_WEB:
                view.SetWebState(WebState.Normal);
                SetColorType(x, y, true);
                break;
            case BLORBET_TYPE.SPIDER:
                view.SetWebState(WebState.Normal);
                view.SetSpiderState(SpiderState.Idle);
                SetColorType(x, y, true);
                break;
            case BLORBET_TYPE.TARGET_BG_1_SPIDER:
            case BLORBET_TYPE.TARGET_BG_2_SPIDER:
            case BLORBET_TYPE.TARGET_BG_3_SPIDER:
                mKX_GamePlay_ChocolateManager?.SetChocolateTiles(x, y, cell.BlorbetType - BLORBET_TYPE.TARGET_BG_1_SPIDER + 1);
                cell.mBlorbetType = BLORBET_TYPE.SPIDER;
                SetBlorbetTypeAndColor(x, y);
                break;
            case BLORBET_TYPE.GHOST:
                view.Img_Blorbet.GameObject.SetActive(false);
                view.Ghost.SetActive(true);
                view.Ghost_Normal.SetActive(true);
                view.Ghost_Move.SetActive(false);
                view.Ghost_Stun.SetActive(false);
                cell.GhostIsStun = 0;
                break;
            case BLORBET_TYPE.TARGET_BG_1:
            case BLORBET_TYPE.TARGET_BG_2:
            case BLORBET_TYPE.TARGET_BG_3:
                mKX_GamePlay_ChocolateManager?.SetChocolateTiles(x, y, cell.BlorbetType - BLORBET_TYPE.TARGET_BG_1 + 1);
                SetUpPieceOnChocolate(view, cell, x, y);
                view.StopAnim();
                break;
            default:
                go.SetActive(false);
                break;
        }
    }

    // The piece standing on a chocolate cell, named by its pseudo-colour.
    private void SetUpPieceOnChocolate(KX_Blorbet view, KX_Data_Blorbet cell, int x, int y)
    {
        BLORBET_TYPE type;
        switch (cell.BlorbetColor)
        {
            case BLORBET_COLOR.NONE:
                cell.BlorbetType = BLORBET_TYPE.EMPTY_2;
                view.GameObject.SetActive(false);
                view.Img_Blorbet.GameObject.SetActive(false);
                view.Ninja.SetActive(false);
                return;
            case BLORBET_COLOR.BACTERIA: type = BLORBET_TYPE.BACTERIA; break;
            case BLORBET_COLOR.MOLD_1: type = BLORBET_TYPE.MOLD_1; break;
            case BLORBET_COLOR.MOLD_2: type = BLORBET_TYPE.MOLD_2; break;
            case BLORBET_COLOR.MOLD_3: type = BLORBET_TYPE.MOLD_3; break;
            case BLORBET_COLOR.SNOW: type = BLORBET_TYPE.SNOW; break;
            case BLORBET_COLOR.CHEESE: type = BLORBET_TYPE.CHEESE; break;
            case BLORBET_COLOR.BUTTERFLY: type = BLORBET_TYPE.BUTTERFLY; break;
            case BLORBET_COLOR.SPIDER_WEB_BLORBET: type = BLORBET_TYPE.SPIDER_WEB; break;
            case BLORBET_COLOR.SNOWICE: type = BLORBET_TYPE.SNOWICE; break;
            case BLORBET_COLOR.NORMAL_MAGIC: type = BLORBET_TYPE.NORMAL_MAGIC; break;
            case BLORBET_COLOR.NORMAL_MAGIC_LAND: type = BLORBET_TYPE.NORMAL_MAGIC_LAND; break;
            case BLORBET_COLOR.NORMAL_MAGIC_PORT: type = BLORBET_TYPE.NORMAL_MAGIC_PORT; break;
            default:
                cell.BlorbetType = BLORBET_TYPE.NORMAL;
                SetColorType(x, y, true);
                return;
        }
        cell.BlorbetType = type;
        if (cell.BlorbetColor is BLORBET_COLOR.BUTTERFLY or BLORBET_COLOR.SPIDER_WEB_BLORBET or BLORBET_COLOR.SNOWICE
            or BLORBET_COLOR.NORMAL_MAGIC or BLORBET_COLOR.NORMAL_MAGIC_LAND or BLORBET_COLOR.NORMAL_MAGIC_PORT)
        {
            cell.BlorbetColor = BLORBET_COLOR.RANDOM;
            view.BlorbetColor = BLORBET_COLOR.RANDOM;
        }
        SetBlorbetTypeAndColor(x, y);
    }

    private static void SetUpTimeBomb(KX_Blorbet view, KX_Data_Blorbet cell)
    {
        var cloud = view.Img_TimeBomb;
        cloud.GameObject.SetActive(true);
        var sprite = cloud.SpriteName;
        if (cell.BlorbetLevel is >= 1 and <= 5) sprite = "Cloud_" + cell.BlorbetLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Sliced(cloud, sprite, SpritePivot.Center, new Vector3(1, -2, -1), 80, 64);
        if (cell.BlorbetLevel is >= 1 and <= 4) view.PlayAnim_TimeBomb_1();
        else if (cell.BlorbetLevel == 5) view.PlayAnim_TimeBomb_2();
        view.Img_Blorbet.GameObject.SetActive(false);
    }

    private static void SetUpCheese(KX_Blorbet view, KX_Data_Blorbet cell)
    {
        var cheese = view.Img_Cheese;
        cheese.GameObject.SetActive(true);
        if (cell.BlorbetLevel == 1)
        {
            Sliced(cheese, "Cheese_1", SpritePivot.Center, new Vector3(1, -1, -1), 85, 80);
            view.PlayAnim_Cheese_1();
        }
        else if (cell.BlorbetLevel == 2)
        {
            Sliced(cheese, "Cheese_2", SpritePivot.Center, new Vector3(-3, -1, -1), 78, 80);
            view.PlayAnim_Cheese_2();
        }
        view.Img_Blorbet.GameObject.SetActive(false);
    }

    /// <summary>
    /// Gives the coloured piece of (x, y) its body and eye sprites; a RANDOM piece first draws its colour from the
    /// level's table. With <paramref name="isStopAnim"/> the piece then rests.
    /// </summary>
    public void SetColorType(int x, int y, bool isStopAnim)
    {
        if (_datas.GetBlorbet(x, y) is not { BlorbetClass: KX_Blorbet view } cell) return;
        if (cell.BlorbetColor == BLORBET_COLOR.RANDOM)
        {
            var color = DrawColor();
            cell.BlorbetColor = color;
            view.BlorbetColor = color;
        }
        var style = ColorStyle(cell.BlorbetColor);
        if (style is not null)
        {
            bool black = cell.BlorbetColor == BLORBET_COLOR.BLACK;
            Sliced(view.Img_Blorbet, style.BodySprite, SpritePivot.BottomCenter, new Vector3(0, -39, -1), 80, 84);
            view.SetEnableEye(false);
            Sliced(view.Img_Eye, style.EyeSprite, SpritePivot.BottomCenter, new Vector3(1, -13, -3), black ? 70 : 52, 35);
            if (black) view.SetMagicBlorbet_Spec(x, y, cell.BlorbetMagicType);
        }
        if (isStopAnim) view.StopAnim();
    }

    /// <summary>
    /// A colour from the level's table for a RANDOM piece. Only the six plain colours can be drawn: a draw that
    /// left the piece RANDOM would show the last piece's look on a piece that nothing can chain. A table without
    /// any of them is bad level data; the six plain colours stand in.
    /// </summary>
    public BLORBET_COLOR DrawColor()
    {
        var drawable = _datas.RandomColorTable.Where(c => c is >= BLORBET_COLOR.RED and <= BLORBET_COLOR.BLUE).ToList();
        var table = drawable.Count > 0 ? drawable : FallbackColors;
        return table[Rng.Next(table.Count)];
    }

    private static Blorbets.Art.BlorbetArt.Style? ColorStyle(BLORBET_COLOR color) =>
        color is >= BLORBET_COLOR.RED and <= BLORBET_COLOR.BLACK ? Blorbets.Art.BlorbetArt.Styles[(int)color - 1] : null;

    // The turn of a cannon about z, by the direction it faces; null leaves it as it is.
    private static float? CannonTurn(BLORBET_COLOR direction) => direction switch
    {
        BLORBET_COLOR.CANON_UP => 0,
        BLORBET_COLOR.CANON_RIGHT => -90,
        BLORBET_COLOR.CANON_LEFT => 90,
        BLORBET_COLOR.CANON_DOWN => 180,
        _ => null,
    };

    /// <summary>Sets a sliced sprite's image, anchor, local position and size in one go.</summary>
    public static void Sliced(SpriteRenderer sprite, string? name, Vector2 pivot, Vector3 position, float width, float height)
    {
        sprite.SpriteName = name;
        sprite.CollectionName = null;
        sprite.Pivot = pivot;
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(width, height);
        sprite.Transform.LocalPosition = position;
    }

    /// <summary>Removes the warp markers of the previous board.</summary>
    public void ResetWarpHole()
    {
        foreach (var child in WarpHoleCanvas.Transform.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Returns every pooled piece and chocolate tile of the board to the pool.</summary>
    public void ResetBlocks()
    {
        Runtime.Pools.DespawnAll(BlorbetCanvas.Transform);
        Runtime.Pools.DespawnAll(ChocolateCanvas.Transform);
    }
}
