using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Snowmen: fixed obstacles worn down by hits on or beside them. Every turn in which a snowman was hit (however
/// often) counts once and takes it a stage further; the count past its third stage casts a blizzard that freezes
/// the ordinary pieces round it into ice and starts it over. The wand never hits one; the hammer removes it.
/// </summary>
public sealed class SnowBombManager(ObstacleContext context) : ObstacleManager(context), ISnowBombManager, ISnowBombViewManager
{
    /// <summary>Snowmen that count their hits; one beyond them still shows its hits.</summary>
    public const int MaxListed = 10;

    /// <summary>Seconds between the blizzard's start and the freezing, and after the freezing.</summary>
    public const float FreezeDelay = 0.1f, BlizzardSeconds = 1f;

    // The eight cells a blizzard freezes, in the order it freezes them.
    private static readonly (int dx, int dy)[] Around = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];

    /// <summary>One listed snowman: its cell, its damage stage and whether it was hit since the last count.</summary>
    public sealed record Snowman(int X, int Y)
    {
        /// <summary>Damage stage, 1 to 3.</summary>
        public int Stage { get; set; } = 1;

        /// <summary>Hit since the last count.</summary>
        public bool Hit { get; set; }
    }

    private readonly List<Snowman> _snowmen = new();

    /// <inheritdoc />
    public bool IsSnowBombStage { get; set; }

    /// <summary>The listed snowmen, in the order the board set them up.</summary>
    public IReadOnlyList<Snowman> Snowmen => _snowmen;

    /// <summary>The punch of a hit.</summary>
    public Action PlayPunch { get; set; } = KX_SoundManager.PlaySound_SnowBomb_Punch;

    /// <summary>The blizzard's sound.</summary>
    public Action PlayMagic { get; set; } = KX_SoundManager.PlaySound_SnowBomb_Magic;

    /// <inheritdoc />
    public override IReadOnlyList<HitSlot> Slots { get; } = [HitSlot.Snowman];

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "SnowBomb", Group = PhaseGroup.Closing, Order = TurnPhases.SnowBomb, RunsInBoosterTurn = true,
            Condition = () => IsSnowBombStage, Run = AddCountSnowBomb,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        IsSnowBombStage = false;
        _snowmen.Clear();
    }

    /// <summary>The set-up lists a snowman through <see cref="SetSnowBomb"/>, which knows its cell.</summary>
    public void AddSnowBombList(KX_Blorbet blorbet)
    {
    }

    /// <summary>
    /// Shows the snowman of (x, y) at a stage (the set-up gives 1) and lists it; a cell listed already keeps its one
    /// entry, so a board set up again (undo) never lists a snowman twice.
    /// </summary>
    public void SetSnowBomb(int x, int y, int step)
    {
        if (!IsSnowBombStage || step is < 1 or > 3) return;
        var listed = _snowmen.Find(s => s.X == x && s.Y == y);
        if (listed is null && _snowmen.Count < MaxListed) _snowmen.Add(listed = new Snowman(x, y));
        if (listed is not null) listed.Stage = step;
        Context.View(x, y)?.ShowSnowman(step);
    }

    /// <inheritdoc />
    public override void OnCellHit(HitSlot slot, in CellHit hit)
    {
        if (!IsSnowBombStage || hit.ByHammer || hit.Source == KX_Blorbet_Destroyer.DestroyExTypeDef.MagicWand) return;
        if (hit.ByLine && hit.Type == BLORBET_TYPE.SNOW_BOMB) Strike(hit.X, hit.Y);
        if (hit.Kind != DESTROY_TYPE.NORMAL) return;
        foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y))
            if (Context.Tiles[x, y].BlorbetType == BLORBET_TYPE.SNOW_BOMB) Strike(x, y);
    }

    /// <summary>A snowman the hammer took is no longer listed.</summary>
    public override void AfterDestruction() =>
        _snowmen.RemoveAll(s => Context.Cell(s.X, s.Y)?.BlorbetType != BLORBET_TYPE.SNOW_BOMB);

    /// <inheritdoc />
    public override void OnTurnEnd()
    {
        foreach (var s in _snowmen) s.Hit = false;
    }

    /// <inheritdoc />
    public override object? SaveState() => _snowmen.Select(s => (s.X, s.Y, s.Stage, s.Hit)).ToArray();

    /// <inheritdoc />
    public override void RestoreState(object? state)
    {
        if (state is not (int X, int Y, int Stage, bool Hit)[] saved) return;
        _snowmen.Clear();
        foreach (var (x, y, stage, hit) in saved)
        {
            _snowmen.Add(new Snowman(x, y) { Stage = stage, Hit = hit });
            Context.View(x, y)?.ShowSnowman(stage);
        }
    }

    /// <summary>The phase: each snowman hit in this turn goes a stage further, the fourth casting its blizzard.</summary>
    public IEnumerator AddCountSnowBomb()
    {
        foreach (var snowman in _snowmen.ToList())
        {
            if (!snowman.Hit) continue;
            snowman.Hit = false;
            snowman.Stage++;
            if (snowman.Stage == 4) yield return ShootIce(snowman);
            else Context.View(snowman.X, snowman.Y)?.ShowSnowman(snowman.Stage);
        }
    }

    private void Strike(int x, int y)
    {
        if (_snowmen.Find(s => s.X == x && s.Y == y) is { } listed) listed.Hit = true;
        PlayPunch();
        Context.View(x, y)?.ShowSnowmanHit();
    }

    // The blizzard: back to stage 1, then the ordinary pieces round the snowman freeze.
    private IEnumerator ShootIce(Snowman snowman)
    {
        snowman.Stage = 1;
        Context.View(snowman.X, snowman.Y)?.ShowSnowmanBlizzard();
        Context.Effects.Play_Effect_Blizzard(snowman.X, snowman.Y);
        PlayMagic();
        yield return new WaitForSeconds(FreezeDelay);
        foreach (var (dx, dy) in Around) Freeze(snowman.X + dx, snowman.Y + dy);
        yield return new WaitForSeconds(BlizzardSeconds);
    }

    // Only ordinary and time pieces freeze; a frozen time piece stops counting as one.
    private void Freeze(int x, int y)
    {
        if (Context.Cell(x, y) is not { BlorbetClass: not null, isDestroy: false } cell) return;
        if (cell.BlorbetType == BLORBET_TYPE.TIME_NORMAL) Datas.TimeBlorbet_Current_BlorbetCount--;
        else if (cell.BlorbetType != BLORBET_TYPE.NORMAL) return;
        Context.Convert(x, y, BLORBET_TYPE.ICE);
    }
}
