namespace Blorbets.Legacy.Board;

/// <summary>The pooled "Block" objects of one board: set-up, refills and sugar cubes take them, destruction and replay give them back.</summary>
public sealed class BlockPool
{
    public const string TemplateName = "Block";
    private readonly Stack<Block> _free = new();
    private readonly List<Block> _active = [];
    private readonly Func<Block> _make;

    public BlockPool(Func<Block> make) { _make = make; }

    /// <summary>The blocks now on the canvas, in the order they were taken.</summary>
    public IReadOnlyList<Block> Active => _active;

    public Block Spawn()
    {
        var b = _free.Count > 0 ? _free.Pop() : _make();
        b.Active = true;
        b.ColliderEnabled = true;
        _active.Add(b);
        return b;
    }

    public void Despawn(Block? b)
    {
        if (b is null || !b.Active) return;
        b.Active = false;
        _active.Remove(b);
        _free.Push(b);
    }

    public void DespawnAll()
    {
        foreach (var b in _active.ToArray()) Despawn(b);
    }
}
