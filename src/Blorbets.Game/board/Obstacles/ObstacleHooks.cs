using System.Collections;
using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Board;

/// <summary>
/// The places in a destroyed cell's rules where obstacles react, in the order the destroyer runs them. An obstacle
/// that reacts at a slot sees every rule before it already applied and none after.
/// </summary>
public enum HitSlot
{
    /// <summary>Time pieces.</summary>
    TimePiece,
    /// <summary>Molds (a board rule).</summary>
    Mold,
    /// <summary>Candy dishes.</summary>
    CandyDish,
    /// <summary>Ink pots.</summary>
    Ink,
    /// <summary>Snow blocks.</summary>
    Snow,
    /// <summary>Snow ice.</summary>
    SnowIce,
    /// <summary>Webs.</summary>
    Web,
    /// <summary>Spiders.</summary>
    Spider,
    /// <summary>Bacteria.</summary>
    Bacteria,
    /// <summary>Candies (a board rule).</summary>
    Candy,
    /// <summary>Chocolate floor (a board rule).</summary>
    Chocolate,
    /// <summary>Cheese.</summary>
    Cheese,
    /// <summary>Ghosts.</summary>
    Ghost,
    /// <summary>Snowmen.</summary>
    Snowman,
    /// <summary>Butterflies.</summary>
    Butterfly,
}

/// <summary>One destroyed cell as an obstacle's hit rule sees it, read from the live cell at the rule's slot.</summary>
/// <param name="X">Column of the destroyed cell.</param>
/// <param name="Y">Row of the destroyed cell.</param>
/// <param name="Type">What the cell holds at the slot (rules before it may have changed it).</param>
/// <param name="Kind">How it was reached: the chain or a direct hit, or a line blast.</param>
/// <param name="Source">What started the destruction.</param>
public readonly record struct CellHit(int X, int Y, BLORBET_TYPE Type, DESTROY_TYPE Kind, Source Source)
{
    /// <summary>The hammer booster struck.</summary>
    public bool ByHammer => Source == Source.MagicHammer;

    /// <summary>The cell was reached by a line blast.</summary>
    public bool ByLine => Kind == DESTROY_TYPE.MAGICBLORBET;

    /// <summary>A plain piece destroyed by the chain or directly: the hit that acts on its neighbours.</summary>
    public bool PlainNormal => Kind == DESTROY_TYPE.NORMAL && BlorbetHitRules.IsNormalLike(Type);
}

/// <summary>
/// What every obstacle manager offers the board: a reset per level, its hit rules at its slots, what a line
/// crossing its cell does, its end-of-turn phases as data, a recount after each destruction and a snapshot for
/// undo. The board calls these through one <see cref="IObstacleSet"/>; a manager never hooks in anywhere else.
/// Every hook does nothing unless the manager says otherwise.
/// </summary>
public interface IObstacleManager
{
    /// <summary>The slots at which <see cref="OnCellHit"/> is called.</summary>
    IReadOnlyList<HitSlot> Slots => [];

    /// <summary>The end-of-turn phases, each with its group, order and guards.</summary>
    IEnumerable<TurnPhase> Phases => [];

    /// <summary>Forgets everything of the last level.</summary>
    void ResetForLevel()
    {
    }

    /// <summary>The hit rule at one of its slots.</summary>
    void OnCellHit(HitSlot slot, in CellHit hit)
    {
    }

    /// <summary>A line blast crossed the cell (whatever it holds); nothing when the cell is not this manager's.</summary>
    void OnLineCrossed(int x, int y)
    {
    }

    /// <summary>A destruction ended: counters that gate phases are counted from the board again.</summary>
    void AfterDestruction()
    {
    }

    /// <summary>The turn closed.</summary>
    void OnTurnEnd()
    {
    }

    /// <summary>The manager's own state, for an undo snapshot; null when it keeps none.</summary>
    object? SaveState() => null;

    /// <summary>Puts back a state <see cref="SaveState"/> gave (null: the state of a fresh level).</summary>
    void RestoreState(object? state)
    {
    }
}

/// <summary>The obstacles of the play scene as the board talks to them: one set, called at fixed points.</summary>
public interface IObstacleSet
{
    /// <summary>Every obstacle phase, merged by the cascade into its own table.</summary>
    IEnumerable<TurnPhase> Phases { get; }

    /// <summary>Level start: every manager forgets the last level.</summary>
    void ResetForLevel();

    /// <summary>The hit rules of one slot for the destroyed cell (x, y).</summary>
    void Hit(HitSlot slot, int x, int y, Source source);

    /// <summary>A line blast crossed cell (x, y).</summary>
    void LineCrossed(int x, int y);

    /// <summary>The last running destruction ended.</summary>
    void AfterDestruction();

    /// <summary>The turn closed.</summary>
    void TurnEnded();

    /// <summary>Every manager's state, for an undo snapshot.</summary>
    object? SaveState();

    /// <summary>Puts back what <see cref="SaveState"/> gave.</summary>
    void RestoreState(object? state);
}
