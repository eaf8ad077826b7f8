using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Butterflies: each sits on a plain piece, holding it in place and out of chains, and after every turn flies to a
/// random plain piece anywhere on the board, freeing the one it left. A blast (or the wand) defeats one: it flies
/// off and a new one lands in the fourth butterfly phase from then; the hammer removes one for good. When the
/// level is cleared every butterfly leaves before the ending parade.
/// </summary>
public sealed class ButterflyManager(ObstacleContext context) : ObstacleManager(context), IButterFlyManager
{
    /// <summary>Butterfly phases from a defeat to its replacement's landing, the defeat's own phase included.</summary>
    public const int ReplacementPhases = 4;

    /// <summary>Seconds the phase waits: every flight of the phase (0.5 s) has landed by then.</summary>
    public const float PhaseSeconds = 0.6f;

    // Where new butterflies come from and defeated ones fly to: above the middle of the board.
    private Vector3 OffBoard => KX_Utils.GetPos(Context.Width / 2, Context.Height + 2);

    private readonly MoverReservations _landed = new();
    private readonly List<int> _replacements = new();

    /// <summary>Told of every landing, a flight or a replacement.</summary>
    public Action<int, int>? Landed { get; set; }

    /// <summary>Phases each defeated butterfly's replacement still waits, in the order of the defeats.</summary>
    public IReadOnlyList<int> Replacements => _replacements;

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "ButterFly", Order = TurnPhases.ButterFly, Condition = () => Datas.ButterFlyCount >= 1,
            Restart = PhaseRestart.Before, Run = MoveButterFly,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        _landed.Clear();
        _replacements.Clear();
    }

    /// <summary>
    /// The phase's count follows the board: the butterflies sitting on it and the replacements on their way (the
    /// hammer removes one for good, and the phase must not then wait on nothing every turn).
    /// </summary>
    public override void AfterDestruction() =>
        Datas.ButterFlyCount = Context.Count(BLORBET_TYPE.BUTTERFLY) + _replacements.Count;

    /// <inheritdoc />
    public override object? SaveState() => _replacements.ToArray();

    /// <inheritdoc />
    public override void RestoreState(object? state)
    {
        _replacements.Clear();
        if (state is int[] saved) _replacements.AddRange(saved);
    }

    /// <summary>
    /// A butterfly is defeated: it flies off, its piece is the hit's to free or remove, and its replacement is
    /// queued. Nothing unless the cell holds a butterfly.
    /// </summary>
    public void DefeatButterFly(int posX, int posY)
    {
        if (Context.Cell(posX, posY) is not { BlorbetType: BLORBET_TYPE.BUTTERFLY } cell) return;
        cell.BlorbetType = BLORBET_TYPE.BUTTERFLY_DESTROY;
        _replacements.Add(ReplacementPhases);
        Context.View(posX, posY)?.ShowButterflyLeaving(OffBoard - KX_Utils.GetPos(posX, posY));
    }

    /// <summary>The level is cleared: every butterfly leaves and its piece becomes plain; none comes back.</summary>
    public void ByeButterFlyForLastParade()
    {
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.BUTTERFLY))
        {
            Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
            Context.View(x, y)?.ShowButterflyLeaving(OffBoard - KX_Utils.GetPos(x, y));
        }
        _replacements.Clear();
    }

    /// <summary>
    /// The phase: every butterfly at rest flies to a plain piece no other butterfly took in this phase, then the
    /// replacements due land; a replacement with no plain piece to land on waits for a later phase.
    /// </summary>
    public IEnumerator MoveButterFly()
    {
        _landed.Clear();
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.BUTTERFLY))
        {
            if (_landed.IsClaimed(x, y)) continue;
            if (PickPlain() is not { } target) continue;
            var (tx, ty) = target;
            Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
            Context.View(x, y)?.HideButterfly();
            Land(tx, ty, KX_Utils.GetPos(x, y));
            yield return null;
        }
        for (var i = 0; i < _replacements.Count; i++)
        {
            if (--_replacements[i] > 0 || PickPlain() is not { } target) continue;
            Land(target.x, target.y, OffBoard);
            _replacements.RemoveAt(i--);
        }
        yield return new WaitForSeconds(PhaseSeconds);
    }

    // A random plain piece not landed on in this phase, or none.
    private (int x, int y)? PickPlain()
    {
        var plain = Context.CellsOf(BLORBET_TYPE.NORMAL).FindAll(c => !_landed.IsClaimed(c.x, c.y));
        return plain.Count == 0 ? null : plain[Context.Random.Next(plain.Count)];
    }

    private void Land(int x, int y, Vector3 from)
    {
        _landed.Claim(x, y);
        Context.Convert(x, y, BLORBET_TYPE.BUTTERFLY, redraw: false);
        Context.View(x, y)?.ShowButterflyLanding(from - KX_Utils.GetPos(x, y));
        Landed?.Invoke(x, y);
    }
}
