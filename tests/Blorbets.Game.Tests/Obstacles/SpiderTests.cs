using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Spiders' phase over small boards (rows top first, joined by /), their stun over whole turns, and the webs they leave.</summary>
public sealed class SpiderTests
{
    public static TheoryData<string, int> Jumps => new()
    {
        // board before -> how many different boards the phase may leave (over many seeds, each one is seen)
        // A plain piece always wins over the webs round it.
        { "wRw/wAw/www", 1 },
        // With only webs round it, any of the eight; with only plain pieces, any of the eight too.
        { "www/wAw/www", 8 },
        { "RRR/RAR/RRR", 8 },
        // Nothing to jump to: it stays.
        { "kkk/kAk/kkk", 1 },
        // Two spiders after one piece: the first in board order takes it, the other has nothing left.
        { "kkk/ARA/kkk", 1 },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_resting_spider_jumps_to_a_plain_neighbour_before_a_web_and_never_where_another_went(string before, int outcomes)
    {
        var rows = before.Split('/');
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 48; seed++)
        {
            using var rig = new TurnRig(seed, realObstacles: true);
            rig.Draw(rows);
            var spiders = LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.SPIDER);
            Run(rig, Manager<SpiderManager>(rig).ChangeState());
            var after = string.Join('/', rig.Picture(3, 3));
            seen.Add(after);
            Assert.Equal(spiders.Count, after.Count(c => c == 'A'));
            // Every cell a spider left holds its red piece under a web, chainable and fixed.
            foreach (var (x, y) in spiders.Where(s => rig.Cell(s.x, s.y).BlorbetType != BLORBET_TYPE.SPIDER))
                Assert.Equal((BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, true, false),
                    (rig.Cell(x, y).BlorbetType, rig.Cell(x, y).BlorbetColor, rig.Cell(x, y).AllowTouch, rig.Cell(x, y).AllowMove));
        }
        Assert.Equal(outcomes, seen.Count);
        if (before == "wRw/wAw/www") Assert.Equal("wAw/www/www", seen.Single());
        if (before == "kkk/ARA/kkk") Assert.Equal("kkk/wAA/kkk", seen.Single());
    }

    [Fact]
    public void A_spider_stunned_by_the_chain_stays_that_turn_and_the_next_and_jumps_in_the_third()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(1, 1, BLORBET_TYPE.SPIDER);
        var spiders = Manager<SpiderManager>(rig);

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));
        Assert.Equal(BLORBET_TYPE.SPIDER, rig.Cell(1, 1).BlorbetType);
        Assert.Equal(SpiderState.WaitTrun, spiders.StateOf(1, 1));

        rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));
        Assert.Equal(BLORBET_TYPE.SPIDER, rig.Cell(1, 1).BlorbetType);
        Assert.Equal(SpiderState.Idle, spiders.StateOf(1, 1));
        Assert.Equal("Spider(Idle)", rig.View(1, 1)!.Calls[^1]);

        rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));
        Assert.Equal(BLORBET_TYPE.SPIDER_WEB, rig.Cell(1, 1).BlorbetType);
        Assert.Single(LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.SPIDER));
    }

    [Fact]
    public void A_hit_on_a_web_frees_its_piece_and_a_level_without_spiders_runs_no_spider_phase()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(1, 0, BLORBET_TYPE.SPIDER_WEB);
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.DoesNotContain("Spider", started);
        Assert.Empty(LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.SPIDER_WEB));
    }

    private static void Run(TurnRig rig, IEnumerator routine)
    {
        var run = rig.Mover.StartRoutine(routine);
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the spider phase");
    }
}
