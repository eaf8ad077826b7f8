namespace Blorbets.Specials;

/// <summary>
/// The cells the movers of one phase have claimed: a mover picks only unclaimed cells and claims the one it takes,
/// so no two movers end a phase in one cell. Each phase starts with none claimed; it ends only once its moves
/// have landed, so no claim needs to outlive it.
/// </summary>
public sealed class MoverReservations
{
    private readonly HashSet<(int x, int y)> _claimed = new();

    /// <summary>A new phase: nothing claimed.</summary>
    public void Clear() => _claimed.Clear();

    /// <summary>Whether a mover of this phase has claimed the cell.</summary>
    public bool IsClaimed(int x, int y) => _claimed.Contains((x, y));

    /// <summary>Claims the cell; false when it was claimed already.</summary>
    public bool Claim(int x, int y) => _claimed.Add((x, y));
}
