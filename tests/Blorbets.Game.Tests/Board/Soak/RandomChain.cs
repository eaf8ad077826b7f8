using Blorbets.Board;
using Blorbets.Engine.Timing;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>
/// Picks a chain a player could draw: a path of touching (eight-neighbour) touchable cells of one real colour,
/// at least three long, inside one same-colour group of the live board, chosen with the given generator.
/// </summary>
internal static class RandomChain
{
    private const int MaxLength = 12;

    /// <summary>
    /// A legal chain, or null when the board has none. With an aim, two chains in three (when the board allows)
    /// start on a cell the aim picks out, as a player works towards the level's goal.
    /// </summary>
    public static List<KX_Data_Blorbet>? Pick(PlayDatas datas, IRandomSource random, Func<KX_Data_Blorbet, bool>? aim = null)
    {
        var groups = Groups(datas);
        if (groups.Count == 0) return null;
        if (aim is not null && random.Next(3) != 0 && groups.Where(g => g.Any(aim)).ToList() is { Count: > 0 } aimed)
        {
            // Aimed cells first, so the walk can start on one.
            groups = aimed.Select(g => g.Where(aim).Concat(g.Where(c => !aim(c))).ToList()).ToList();
        }
        else
        {
            aim = null;
        }
        var group = groups[random.Next(groups.Count)];
        var wanted = random.Range(3, Math.Min(group.Count, MaxLength) + 1);
        // A walk from the middle of a star can stop at two cells; another start always finds three.
        for (var attempt = 0; ; attempt++)
        {
            var start = attempt == 0 && aim is not null ? group[0]
                : attempt < 8 ? group[random.Next(group.Count)] : group[attempt % group.Count];
            var chain = Walk(datas, group, start, wanted, random);
            if (chain.Count >= 3) return chain;
            if (attempt > 8 + group.Count) throw new InvalidOperationException("a group of three or more holds no chain of three");
        }
    }

    /// <summary>The same-colour groups of touchable cells with at least three members, in board order.</summary>
    public static List<List<KX_Data_Blorbet>> Groups(PlayDatas datas)
    {
        var tiles = datas.BlorbetTile;
        var seen = new HashSet<KX_Data_Blorbet>(ReferenceEqualityComparer.Instance);
        var groups = new List<List<KX_Data_Blorbet>>();
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            if (!Chainable(tiles[x, y]) || !seen.Add(tiles[x, y])) continue;
            var group = new List<KX_Data_Blorbet> { tiles[x, y] };
            for (var i = 0; i < group.Count; i++)
                foreach (var n in Neighbours(datas, group[i]))
                    if (n.BlorbetColor == group[0].BlorbetColor && seen.Add(n)) group.Add(n);
            if (group.Count >= 3) groups.Add(group);
        }
        return groups;
    }

    private static List<KX_Data_Blorbet> Walk(PlayDatas datas, List<KX_Data_Blorbet> group, KX_Data_Blorbet start, int wanted, IRandomSource random)
    {
        var chain = new List<KX_Data_Blorbet> { start };
        while (chain.Count < wanted)
        {
            var next = Neighbours(datas, chain[^1]).Where(n => group.Contains(n) && !chain.Contains(n)).ToList();
            if (next.Count == 0) break;
            chain.Add(next[random.Next(next.Count)]);
        }
        return chain;
    }

    private static bool Chainable(KX_Data_Blorbet cell) => cell.AllowTouch && BlorbetCellTables.IsNormalColor(cell.BlorbetColor);

    private static IEnumerable<KX_Data_Blorbet> Neighbours(PlayDatas datas, KX_Data_Blorbet cell)
    {
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            if ((dx, dy) == (0, 0)) continue;
            if (datas.GetBlorbet(cell.PosX + dx, cell.PosY + dy) is { } n && Chainable(n)) yield return n;
        }
    }
}
