using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// One cell of a board grid: the piece layer's kind, colour, marks and per-obstacle state, or the floor layer's
/// chocolate, warp and collection point. Records stay in place for a whole level; pieces move by copying fields.
/// </summary>
public sealed class KX_Data_Blorbet
{
    /// <summary>The view of the piece in this cell, when one is attached.</summary>
    public IBlorbetView? BlorbetClass;

    /// <summary>The cell's own column; −1 while the cell is emptied.</summary>
    public int PosX;

    /// <summary>The cell's own row; −1 while the cell is emptied.</summary>
    public int PosY;

    /// <summary>Backing field of <see cref="BlorbetType"/>.</summary>
    public BLORBET_TYPE mBlorbetType = BLORBET_TYPE.EMPTY_1;

    /// <summary>Kind of cell or piece; also written into the attached view so the two never disagree.</summary>
    public BLORBET_TYPE BlorbetType
    {
        get => mBlorbetType;
        set
        {
            mBlorbetType = value;
            if (BlorbetClass is not null) BlorbetClass.BlorbetType = value;
        }
    }

    /// <summary>Colour of the piece; NONE for obstacles and emptied cells, a direction for cannons.</summary>
    public BLORBET_COLOR BlorbetColor = BLORBET_COLOR.RANDOM;

    /// <summary>Floor kind (floor grid): plain, warp entry or warp exit.</summary>
    public BLORBET_BG_TYPE Blorbet_BG_Type = BLORBET_BG_TYPE.NONE;

    /// <summary>Floor grid: pairs a warp entry with its exit; −1 on covered floor cells that are not warps.</summary>
    public int Warp_ID;

    /// <summary>The pooled object that shows the piece (floor grid: the chocolate tile object).</summary>
    public GameObject? BlorbetObject;

    /// <summary>The piece is moving in the cascade.</summary>
    public bool isTween;

    /// <summary>The piece has just come out of a warp exit.</summary>
    public bool isWarpHole;

    /// <summary>The piece was destroyed in the running destruction.</summary>
    public bool isDestroy;

    /// <summary>The piece may be taken into a chain.</summary>
    public bool AllowTouch;

    /// <summary>The piece falls, slides and warps.</summary>
    public bool AllowMove;

    /// <summary>Line mark of the piece.</summary>
    public BLORBET_MAGIC BlorbetMagicType = BLORBET_MAGIC.NORMAL;

    /// <summary>The piece will start a horizontal line blast.</summary>
    public bool HorizontalStartPoint;

    /// <summary>The piece will start a vertical line blast.</summary>
    public bool VerticalStartPoint;

    /// <summary>The piece is shown in the ending parade.</summary>
    public bool isShowMagicBlorbetParade;

    /// <summary>How the cell was last hit; belongs to the position, not to the piece.</summary>
    public DESTROY_TYPE DestroyType = DESTROY_TYPE.NORMAL;

    /// <summary>Floor grid: chocolate layers under the cell.</summary>
    public TARGET_CHOCOLATE TargetChocolate = TARGET_CHOCOLATE.NORMAL;

    /// <summary>Floor grid: an ice cream resting here is collected.</summary>
    public bool IsBringDownPoint;

    /// <summary>Hit level of layered obstacles (cheese, storm cloud).</summary>
    public int BlorbetLevel = 1;

    /// <summary>The candy dish of this cell was woken this turn.</summary>
    public bool IsPumpkinAciton;

    /// <summary>The ink of this cell was woken this turn.</summary>
    public bool IsInkAciton;

    /// <summary>Turns the ghost of this cell stays stunned.</summary>
    public int GhostIsStun;

    /// <summary>The ghost of this cell will move.</summary>
    public bool WillMoveGhost;

    /// <summary>The butterfly of this cell is moving.</summary>
    public bool IsButterFlyMove;

    /// <summary>The spider of this cell is acting.</summary>
    public bool IsSpiderActiong;

    /// <summary>The piece is a ninja's target.</summary>
    public bool IsNinJaTarget;

    /// <summary>A field-by-field copy; the view and object references are shared, not copied.</summary>
    public KX_Data_Blorbet DeepCopy() => (KX_Data_Blorbet)MemberwiseClone();
}
