using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Board;

/// <summary>
/// The play scene's obstacle managers behind one <see cref="IObstacleSet"/>: hits go to the managers of their slot
/// in the order the managers were given, the rest to every manager. Wiring an obstacle is adding it here.
/// </summary>
public sealed class ObstacleSet : IObstacleSet
{
    private readonly PlayDatas _datas;
    private readonly IReadOnlyList<IObstacleManager> _managers;
    private readonly Dictionary<HitSlot, IObstacleManager[]> _bySlot;

    /// <summary>A set over the managers, working on the run's board.</summary>
    public ObstacleSet(PlayDatas datas, IEnumerable<IObstacleManager> managers)
    {
        _datas = datas;
        _managers = managers.ToList();
        _bySlot = Enum.GetValues<HitSlot>().ToDictionary(s => s, s => _managers.Where(m => m.Slots.Contains(s)).ToArray());
    }

    /// <summary>A set without obstacles; with no manager to tell, it never reads a board.</summary>
    public static ObstacleSet Empty { get; } = new(new PlayDatas(), []);

    /// <summary>The managers, in the order given.</summary>
    public IReadOnlyList<IObstacleManager> Managers => _managers;

    /// <inheritdoc />
    public IEnumerable<TurnPhase> Phases => _managers.SelectMany(m => m.Phases);

    /// <inheritdoc />
    public void ResetForLevel()
    {
        foreach (var m in _managers) m.ResetForLevel();
    }

    /// <inheritdoc />
    public void Hit(HitSlot slot, int x, int y, Source source)
    {
        var managers = _bySlot[slot];
        if (managers.Length == 0 || _datas.GetBlorbet(x, y) is not { } cell) return;
        foreach (var m in managers) m.OnCellHit(slot, new CellHit(x, y, cell.BlorbetType, cell.DestroyType, source));
    }

    /// <inheritdoc />
    public void LineCrossed(int x, int y)
    {
        foreach (var m in _managers) m.OnLineCrossed(x, y);
    }

    /// <inheritdoc />
    public void AfterDestruction()
    {
        foreach (var m in _managers) m.AfterDestruction();
    }

    /// <inheritdoc />
    public void TurnEnded()
    {
        foreach (var m in _managers) m.OnTurnEnd();
    }

    /// <inheritdoc />
    public object? SaveState() => _managers.Select(m => m.SaveState()).ToArray();

    /// <inheritdoc />
    public void RestoreState(object? state)
    {
        var states = state as object?[];
        for (var i = 0; i < _managers.Count; i++) _managers[i].RestoreState(states is not null && i < states.Length ? states[i] : null);
    }
}
