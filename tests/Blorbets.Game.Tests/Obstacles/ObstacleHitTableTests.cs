using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// The obstacles' hit rules as one table over one-row boards: the middle cell is destroyed (by a source, as a chain
/// hit or a line blast) with its neighbours on both sides, and the row after the destroyed cell's rules, the points
/// they gave and the obstacles they primed (throwers woken, snowmen hit) are read back. In expected rows o stands for
/// a plain piece of any colour.
/// </summary>
public sealed class ObstacleHitTableTests
{
    private const DESTROY_TYPE Hit = DESTROY_TYPE.NORMAL;
    private const DESTROY_TYPE Blast = DESTROY_TYPE.MAGICBLORBET;

    public static TheoryData<string, Source, DESTROY_TYPE, string, int, int> Cases => new()
    {
        // row before, source, kind of hit on the middle cell -> row after, points, obstacles primed
        // Snow melts beside a plain piece the chain clears (any plain kind), never beside a blast or the hammer.
        { "SRS", Source.Normal, Hit, "o.o", 0, 0 },
        { "StS", Source.Normal, Hit, "o.o", 0, 0 },
        { "SmS", Source.Normal, Hit, "o.o", 0, 0 },
        { "SRS", Source.MagicWand, Hit, "o.o", 0, 0 },
        { "SRS", Source.Normal, Blast, "S.S", 0, 0 },
        { "SRS", Source.MagicHammer, Hit, "S.S", 0, 0 },
        { "SfS", Source.Normal, Hit, "SfS", 0, 0 },
        // Snow ice keeps its piece's colour, and a butterfly beside it cracks it too; ice shields its piece's neighbours.
        { "iRi", Source.Normal, Hit, "R.R", 0, 0 },
        { "ifi", Source.Normal, Hit, "RfR", 0, 0 },
        { "iRi", Source.MagicHammer, Hit, "i.i", 0, 0 },
        { "ScS", Source.Normal, Hit, "SRS", 0, 0 },
        // Cheese: a hit takes a level, the second goes for 200; a blast hits the cheese it reaches, the hammer takes it whole.
        { "qRq", Source.Normal, Hit, "h.h", 0, 0 },
        { "hRh", Source.Normal, Hit, "...", 400, 0 },
        { "qRq", Source.Normal, Blast, "q.q", 0, 0 },
        { "RqR", Source.Normal, Blast, "RhR", 0, 0 },
        { "RhR", Source.Normal, Blast, "R.R", 200, 0 },
        { "RqR", Source.MagicHammer, Hit, "R.R", 200, 0 },
        { "RqR", Source.MagicHammer, Blast, "RhR", 0, 0 },
        { "qRq", Source.MagicHammer, Hit, "q.q", 0, 0 },
        { "qTq", Source.Normal, Hit, "q.q", 200, 0 },
        // Bacteria go beside a plain piece the chain clears, not beside ice, a blast or the hammer.
        { "xRx", Source.Normal, Hit, "...", 400, 0 },
        { "xmx", Source.Normal, Hit, "...", 400, 0 },
        { "xcx", Source.Normal, Hit, "xRx", 0, 0 },
        { "xRx", Source.Normal, Blast, "x.x", 0, 0 },
        { "xRx", Source.MagicHammer, Hit, "x.x", 0, 0 },
        // Ink pots and candy dishes wake beside a plain piece the chain clears; they never leave the board.
        { "kRk", Source.Normal, Hit, "k.k", 0, 2 },
        { "pRk", Source.MagicWand, Hit, "p.k", 0, 2 },
        { "kRp", Source.Normal, Blast, "k.p", 0, 0 },
        { "kRp", Source.MagicHammer, Hit, "k.p", 0, 0 },
        { "kck", Source.Normal, Hit, "kRk", 0, 0 },
        { "pTp", Source.Normal, Hit, "p.p", 200, 0 },
        // Snowmen are hit beside a chain hit and by a blast on themselves, never by the wand; the hammer removes one.
        { "sRs", Source.Normal, Hit, "s.s", 0, 2 },
        { "sSs", Source.Normal, Hit, "s.s", 0, 2 },
        { "sRs", Source.Normal, Blast, "s.s", 0, 0 },
        { "RsR", Source.Normal, Blast, "RsR", 0, 1 },
        { "sRs", Source.MagicWand, Hit, "s.s", 0, 0 },
        { "sRs", Source.MagicHammer, Hit, "s.s", 0, 0 },
        { "RsR", Source.MagicHammer, Hit, "R.R", 0, 0 },
        // A chameleon is cleared like any piece.
        { "RmR", Source.Normal, Hit, "R.R", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_destroyed_cell_changes_its_neighbours_as_the_table_says(string before, Source source, DESTROY_TYPE kind, string after, int points, int primed)
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw(before);
        ListSnowmen(rig);
        rig.Cell(1, 0).DestroyType = kind;
        rig.Rules.DestroyExType = source;

        rig.Rules.CheckRuleAndResetBlorbetDataNow(1, 0);

        Assert.True(Matches(after, rig.Picture(1, before.Length)[0]), $"expected {after}, got {rig.Picture(1, before.Length)[0]}");
        Assert.Equal(points, rig.Log.Score.Total);
        Assert.Equal(primed, Throwers(rig).Sum(t => t.Woken.Count) + Manager<SnowBombManager>(rig).Snowmen.Count(s => s.Hit));
    }

    /// <summary>Lists the drawn snowmen as the piece set-up does on a snowman level.</summary>
    internal static void ListSnowmen(TurnRig rig)
    {
        var snowmen = Manager<SnowBombManager>(rig);
        foreach (var (x, y) in LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.SNOW_BOMB))
        {
            snowmen.IsSnowBombStage = true;
            snowmen.SetSnowBomb(x, y, 1);
        }
    }

    [Fact]
    public void Neighbours_are_hit_on_all_four_sides_and_not_across_corners()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw(
            "qSq",
            "xRx",
            "qkq");
        rig.Rules.CheckRuleAndResetBlorbetDataNow(1, 1);
        Assert.Equal(["qoq", "...", "qkq"], rig.Picture(3, 3).Select(Plain));
        Assert.Single(Throwers(rig).Single(t => t.Rule == WakeableThrower.InkPots).Woken);
    }

    [Theory]
    [InlineData('S', BLORBET_TYPE.NORMAL)]
    [InlineData('i', BLORBET_TYPE.NORMAL)]
    [InlineData('k', BLORBET_TYPE.INK)]
    [InlineData('p', BLORBET_TYPE.CANDYDISH)]
    [InlineData('q', BLORBET_TYPE.CHEESE)]
    public void A_line_crossing_melts_snow_and_wakes_throwers_but_leaves_cheese_to_its_hit(char obstacle, BLORBET_TYPE after)
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw(obstacle.ToString());
        rig.Rules.CheckMagicBlorbetLine(0, 0);
        Assert.Equal(after, rig.Cell(0, 0).BlorbetType);
        Assert.Equal(obstacle is 'k' or 'p' ? 1 : 0, Throwers(rig).Sum(t => t.Woken.Count));
        if (after == BLORBET_TYPE.NORMAL) Assert.Contains(rig.Cell(0, 0).BlorbetColor, rig.Datas.RandomColorTable);
    }

    [Fact]
    public void Melted_snow_takes_only_the_levels_colours_and_snow_ice_keeps_its_piece_and_mark()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Datas.RandomColorTable.Clear();
        rig.Datas.RandomColorTable.Add(BLORBET_COLOR.GREEN);
        rig.Draw("SRi");
        rig.Cell(2, 0).BlorbetMagicType = BLORBET_MAGIC.VERTICAL;
        rig.Rules.CheckRuleAndResetBlorbetDataNow(1, 0);

        Assert.Equal(BLORBET_COLOR.GREEN, rig.Cell(0, 0).BlorbetColor);
        var ice = rig.Cell(2, 0);
        Assert.Equal((BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL), (ice.BlorbetType, ice.BlorbetColor, ice.BlorbetMagicType));
        Assert.True(ice.AllowTouch && ice.AllowMove);
        // The rebuilt piece shows its mark again: the mark and its look go together.
        Assert.Equal("Marks", rig.View(2, 0)!.Calls[^1]);
        Assert.Contains("SnowBurst(0,0)", rig.Log.Calls);
        Assert.Contains("IceBreak(2,0)", rig.Log.Calls);
    }

    internal static IEnumerable<WakeableThrower> Throwers(TurnRig rig) => rig.Obstacles!.Managers.OfType<WakeableThrower>();

    internal static T Manager<T>(TurnRig rig) => rig.Obstacles!.Managers.OfType<T>().Single();

    // Plain pieces of any colour read as o.
    internal static string Plain(string row) => new(row.Select(c => c is 'R' or 'Y' or 'G' or 'B' ? 'o' : c).ToArray());

    private static bool Matches(string expected, string actual) =>
        expected.Length == actual.Length && expected.Zip(actual).All(p => p.First == p.Second || (p.First == 'o' && "RYGB".Contains(p.Second)));
}
