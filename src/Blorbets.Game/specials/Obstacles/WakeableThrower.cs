using System.Collections;
using Blorbets.Board;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// What makes one kind of wakeable thrower: the fixed obstacle that throws, the pieces it may hit and what they
/// become, how its phase paces the throws, what it throws and what the landing shows.
/// </summary>
public sealed record ThrowerRule
{
    /// <summary>Name of its phase.</summary>
    public required string Name { get; init; }
    /// <summary>The obstacle kind that wakes and throws.</summary>
    public required BLORBET_TYPE Kind { get; init; }
    /// <summary>Its hit slot.</summary>
    public required HitSlot Slot { get; init; }
    /// <summary>Its place in the closing group.</summary>
    public required int Order { get; init; }
    /// <summary>The cells a throw may hit.</summary>
    public required Func<KX_Data_Blorbet, bool> IsTarget { get; init; }
    /// <summary>What a hit cell becomes.</summary>
    public required BLORBET_TYPE TargetType { get; init; }
    /// <summary>The colour a hit cell takes; null keeps its own.</summary>
    public BLORBET_COLOR? TargetColour { get; init; }
    /// <summary>What flies.</summary>
    public required ThrownObject Thrown { get; init; }
    /// <summary>Every woken thrower plays its throw before the first one throws, and the phase waits this long in between.</summary>
    public float WindUpSeconds { get; init; }
    /// <summary>One frame passes between two throwers' throws.</summary>
    public bool FrameBetweenThrows { get; init; }
    /// <summary>Seconds the phase waits after the last throw (the flights land within it).</summary>
    public float SettleSeconds { get; init; } = 0.5f;
    /// <summary>Seconds a throw is in the air.</summary>
    public float FlightSeconds { get; init; } = 0.3f;
    /// <summary>The look of waking.</summary>
    public required Action<IBlorbetPieceView> Wake { get; init; }
    /// <summary>The look of throwing.</summary>
    public required Action<IBlorbetPieceView> Throw { get; init; }
    /// <summary>The effect where a throw lands.</summary>
    public required Action<IGamePlayEffectManager, int, int> Landing { get; init; }
}

/// <summary>
/// A fixed obstacle that a plain piece cleared beside it by the chain, or a line crossing it, wakes; in its phase at
/// the end of the turn every woken one throws at a random piece its rule accepts, which changes at once in the data
/// (so no two throws pick the same piece) and in its look when the throw lands. A thrower with no piece to hit
/// throws nothing. Ink pots and candy dishes are this one manager with two rules.
/// </summary>
public sealed class WakeableThrower(ObstacleContext context, ThrowerRule rule) : ObstacleManager(context)
{
    private readonly SortedSet<(int x, int y)> _woken = new();

    /// <summary>The ink pot: woken pots paint an ordinary piece that is not yet black.</summary>
    public static ThrowerRule InkPots { get; } = new()
    {
        Name = "Ink", Kind = BLORBET_TYPE.INK, Slot = HitSlot.Ink, Order = TurnPhases.Ink,
        IsTarget = c => c.BlorbetType == BLORBET_TYPE.NORMAL && c.BlorbetColor != BLORBET_COLOR.BLACK,
        TargetType = BLORBET_TYPE.NORMAL, TargetColour = BLORBET_COLOR.BLACK, Thrown = ThrownObject.InkBall,
        WindUpSeconds = 0.5f, Wake = v => v.PlayAnim_InkRotation(), Throw = v => v.Ink_Shoot(),
        Landing = (e, x, y) => e.Play_Effect_InkSplash(x, y),
    };

    /// <summary>The candy dish: woken dishes turn an ordinary piece without a line mark into a candy.</summary>
    public static ThrowerRule CandyDishes { get; } = new()
    {
        Name = "Pumpkin", Kind = BLORBET_TYPE.CANDYDISH, Slot = HitSlot.CandyDish, Order = TurnPhases.CandyDish,
        IsTarget = c => c.BlorbetType == BLORBET_TYPE.NORMAL && c.BlorbetMagicType == BLORBET_MAGIC.NORMAL,
        TargetType = BLORBET_TYPE.TARGET, Thrown = ThrownObject.Candy, FrameBetweenThrows = true,
        Wake = v => v.PlayAnim_PumkinAction(), Throw = v => v.PlayAnim_PumkinStart(),
        Landing = (e, x, y) => e.Play_Effect_PumpkinFire(x, y),
    };

    /// <summary>The rule this thrower follows.</summary>
    public ThrowerRule Rule => rule;

    /// <summary>Some thrower is woken and throws in the next phase.</summary>
    public bool IsCheck => _woken.Count > 0;

    /// <summary>The woken throwers, column by column.</summary>
    public IReadOnlyCollection<(int x, int y)> Woken => _woken;

    /// <inheritdoc />
    public override IReadOnlyList<HitSlot> Slots => [rule.Slot];

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = rule.Name, Group = PhaseGroup.Closing, Order = rule.Order, RunsInBoosterTurn = true,
            Condition = () => IsCheck, Run = Act,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel() => _woken.Clear();

    /// <inheritdoc />
    public override void OnCellHit(HitSlot slot, in CellHit hit)
    {
        if (hit.ByHammer || !hit.PlainNormal) return;
        foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y))
            if (Context.Tiles[x, y].BlorbetType == rule.Kind) ForceActive(x, y);
    }

    /// <inheritdoc />
    public override void OnLineCrossed(int x, int y)
    {
        if (Context.Cell(x, y)?.BlorbetType == rule.Kind) ForceActive(x, y);
    }

    /// <inheritdoc />
    public override object? SaveState() => _woken.ToArray();

    /// <inheritdoc />
    public override void RestoreState(object? state)
    {
        _woken.Clear();
        if (state is (int, int)[] woken) _woken.UnionWith(woken);
    }

    /// <summary>Wakes the thrower of the cell; woken twice in a turn, it still throws once.</summary>
    public void ForceActive(int x, int y)
    {
        _woken.Add((x, y));
        if (Context.View(x, y) is { } view) rule.Wake(view);
    }

    /// <summary>The phase: every woken thrower throws once, in board order.</summary>
    public IEnumerator Act()
    {
        // x first, then y: the board's column-by-column order.
        var throwers = _woken.ToList();
        _woken.Clear();
        if (rule.WindUpSeconds > 0)
        {
            foreach (var (x, y) in throwers)
                if (Context.View(x, y) is { } view) rule.Throw(view);
            yield return new WaitForSeconds(rule.WindUpSeconds);
        }
        foreach (var (x, y) in throwers)
        {
            if (rule.WindUpSeconds <= 0 && Context.View(x, y) is { } view) rule.Throw(view);
            ThrowFrom(x, y);
            if (rule.FrameBetweenThrows) yield return null;
        }
        yield return new WaitForSeconds(rule.SettleSeconds);
    }

    /// <summary>One throw from (x, y): false when no piece can be hit.</summary>
    public bool ThrowFrom(int x, int y)
    {
        var candidates = Context.CellsWhere(rule.IsTarget);
        if (candidates.Count == 0) return false;
        var (tx, ty) = candidates[Context.Random.Next(candidates.Count)];
        Context.Convert(tx, ty, rule.TargetType, rule.TargetColour, keepMark: true, redraw: false);
        Context.Effects.Throw(rule.Thrown, x, y, tx, ty, rule.FlightSeconds, () =>
        {
            Context.Redraw(tx, ty);
            rule.Landing(Context.Effects, tx, ty);
        });
        return true;
    }
}
