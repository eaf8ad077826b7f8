using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Ninjas: fixed cells that, once per turn, each throw a shuriken at one of their eight neighbours and destroy what
/// it hits, preferring a candy, then an ice cream, then a line piece, then any plain piece. Candies and ice creams
/// destroyed so do not count for the goal; a line piece goes through the destroyer and fires. No two shurikens of a
/// phase aim at one cell, and the phase ends only once every shuriken has landed and every destruction it set off
/// has ended.
/// </summary>
public sealed class NinjaManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <summary>Seconds from the throw to the shuriken's flight, of the flight, after the hit, and before the throw ends.</summary>
    public const float AimSeconds = 0.3f, FlightSeconds = 0.4f, HitSeconds = 0.1f, ReturnSeconds = 0.2f;

    /// <summary>Seconds a ninja with nothing to aim at takes.</summary>
    public const float NoTargetSeconds = 0.1f;

    private readonly MoverReservations _aimed = new();

    /// <summary>The throw's sound.</summary>
    public Action PlayThrow { get; set; } = KX_SoundManager.PlaySound_NinJa;

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Ninja", Order = TurnPhases.Ninja, Condition = () => Datas.NinjaBlorbetCount >= 1,
            Restart = PhaseRestart.After, Run = CheckAroundNinja,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel() => _aimed.Clear();

    /// <summary>A ninja the hammer removed is counted off, so the phase never waits on none.</summary>
    public override void AfterDestruction() => Datas.NinjaBlorbetCount = Context.Count(BLORBET_TYPE.NINJA);

    /// <summary>The phase: every ninja, column by column and one frame apart, throws; it ends when all throws have.</summary>
    public IEnumerator CheckAroundNinja()
    {
        _aimed.Clear();
        var throws = new List<Routine>();
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.NINJA))
        {
            throws.Add(Context.PhaseDestroyer.StartAlongside(ShootSuri(x, y)));
            yield return null;
        }
        foreach (var shuriken in throws)
            while (shuriken.IsRunning) yield return null;
    }

    /// <summary>The target of the ninja at (x, y): the first kind among its free neighbours, one drawn at random; null when none.</summary>
    public (int x, int y)? PickTarget(int x, int y)
    {
        foreach (var wanted in (Func<KX_Data_Blorbet, bool>[])[IsCandy, IsIceCream, IsLinePiece, IsPlain])
        {
            var candidates = new List<(int x, int y)>();
            foreach (var (dx, dy) in StormCloudManager.Around)
            {
                if (Context.Cell(x + dx, y + dy) is not { } cell || _aimed.IsClaimed(x + dx, y + dy) || !wanted(cell)) continue;
                candidates.Add((x + dx, y + dy));
            }
            if (candidates.Count == 0) continue;
            var target = candidates[Context.Random.Next(candidates.Count)];
            _aimed.Claim(target.x, target.y);
            return target;
        }
        return null;
    }

    private static bool IsCandy(KX_Data_Blorbet c) => c.BlorbetType == BLORBET_TYPE.TARGET;
    private static bool IsIceCream(KX_Data_Blorbet c) => c.BlorbetType == BLORBET_TYPE.BRING;
    private static bool IsLinePiece(KX_Data_Blorbet c) => c.BlorbetType == BLORBET_TYPE.NORMAL && c.BlorbetMagicType != BLORBET_MAGIC.NORMAL;
    private static bool IsPlain(KX_Data_Blorbet c) => c.BlorbetType == BLORBET_TYPE.NORMAL;

    // One ninja's throw: aim, fly, hit what the target holds when the shuriken lands.
    private IEnumerator ShootSuri(int x, int y)
    {
        if (PickTarget(x, y) is not var (tx, ty))
        {
            yield return new WaitForSeconds(NoTargetSeconds);
            yield break;
        }
        Context.View(x, y)?.Anim_NinjaShoot();
        yield return new WaitForSeconds(AimSeconds);
        PlayThrow();
        var landed = false;
        Context.Effects.Throw(ThrownObject.Shuriken, x, y, tx, ty, FlightSeconds, () => landed = true);
        yield return new WaitForSeconds(FlightSeconds);
        while (!landed) yield return null;

        var cell = Context.Tiles[tx, ty];
        switch (cell.BlorbetType)
        {
            case BLORBET_TYPE.NORMAL when cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL:
                yield return Context.PhaseDestroyer.DestroyForPhase([cell], 0);
                yield return new WaitForSeconds(HitSeconds);
                yield break;
            case BLORBET_TYPE.NORMAL:
                Context.Effects.Play_Effect_BlorbetExplosion(tx, ty, cell.BlorbetColor);
                Context.EmptyCell(tx, ty);
                break;
            case BLORBET_TYPE.BRING:
                // The ice cream leaves uncollected, so the refill may bring another; the goal stays.
                Datas.BringDownCount--;
                Context.Effects.Play_Effect_BlorbetExplosion(tx, ty, BLORBET_COLOR.RAINBOW);
                Context.EmptyCell(tx, ty);
                break;
            case BLORBET_TYPE.TARGET:
                Context.Effects.Play_Effect_BlorbetExplosion(tx, ty, BLORBET_COLOR.RAINBOW);
                Context.EmptyCell(tx, ty);
                break;
            // Whatever else a blast of this phase left on the cell is not what the ninja aimed at: untouched.
        }
        yield return new WaitForSeconds(HitSeconds + ReturnSeconds);
    }
}
