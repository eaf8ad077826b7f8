/*
 * Makes random older levels and plays them to their end, to find boards that get stuck or fall out
 * of step with their blocks. Start builds a level from Generate and settles it; PlayOut then
 * repeats a round of listing Targets, tapping one at random and settling, with a hook where a
 * caller can run AssertInvariants. Level and taps both come from seeded generators, so a failing
 * seed can be played again.
 */
using Blorbets.Data.Legacy;
using Blorbets.Engine.Timing;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy;

/// <summary>Generates older levels from a seed and plays them by tapping random groups and bombs in the window.</summary>
internal static class LegacyBot
{
    /// <summary>
    /// Generate uses only the first entries, as many as the level has colours, so their order
    /// decides which colours appear in small sets.
    /// </summary>
    private static readonly string[] Plain = ["1", "2", "3", "4", "16", "17"];

    /// <summary>
    /// A full board of loose blocks: a few colours with bombs, stones, ripped blocks, sugar cubes and ingredients; with
    /// <paramref name="fixedCells"/> also obstacles, ice, butter and holes.
    /// </summary>
    public static GAME Generate(int seed, int level = 1, bool fixedCells = false)
    {
        // Every later draw depends on the ones before it: adding, removing or reordering a call
        // changes the level that a seed gives. Upper bounds are exclusive, so there are 9 to 16
        // rows and 3 to 5 colours.
        var rng = new Random(seed);
        int height = rng.Next(9, 17);
        int colours = rng.Next(3, 6);
        var image = new List<string>();
        var type = new List<string>();
        for (int k = 0; k < height * 9; k++)
        {
            // The limits add up, so each share is the gap to the one before: 4 in 100 bombs, 2
            // stones, 3 ripped, 2 sugar cubes, 2 ingredients, and 87 plain. A roll of 7 gives a
            // ripped block.
            int roll = rng.Next(100);
            (string c, string t) cell = roll switch
            {
                < 4 => ("9", "6"),                       // bomb
                < 6 => ("8", "5"),                       // stone
                < 9 => (Plain[rng.Next(colours)], "7"),  // ripped
                < 11 => ("12", "1"),                     // sugar cube
                < 13 => ("11", "8"),                     // ingredient
                _ => (Plain[rng.Next(colours)], "1"),
            };
            if (fixedCells)
            {
                // The second roll replaces the cell already chosen in 11 of 100 cases. It also
                // uses up a draw per cell, so the same seed gives a different board with fixed
                // cells, not the loose one with extras.
                int f = rng.Next(100);
                if (f < 4) cell = ("5", "2");
                else if (f < 7) cell = ("6", "4");
                else if (f < 9) cell = ("7", "3");
                else if (f < 11) cell = ("-1", "-1");
            }
            image.Add(cell.c);
            type.Add(cell.t);
        }
        bool drop = rng.Next(4) == 0;
        // A drop level gets 15 to 39 moves and is never given 0; of the others a quarter get 0 and
        // the rest 10 to 39.
        int moves = drop ? rng.Next(15, 40) : rng.Next(4) == 0 ? 0 : rng.Next(10, 40);
        // The goals are drawn in the order written here. A clear score is 0 in a third of levels,
        // otherwise a round hundred from 500 to 3900.
        return new GAME
        {
            game_level = level.ToString(),
            cube_map_image = string.Join("^", image), cube_map_type = string.Join("^", type),
            clearScore = rng.Next(3) == 0 ? "0" : (rng.Next(5, 40) * 100).ToString(),
            collectMaterial = rng.Next(3) == 0 ? rng.Next(1, 4).ToString() : "0",
            removeCubePer = rng.Next(4) == 0 ? rng.Next(20, 70).ToString() : "0",
            pollutionRemoveGoal = rng.Next(4) == 0 ? rng.Next(1, 5).ToString() : "0",
            moveCount = moves.ToString(),
            star_point_1 = "1000", star_point_2 = "2000", star_point_3 = "4000",
            isDrop = drop ? "1" : "0", cubeImage = "1,2,3", imagePer = "40,30,30",
        };
    }

    public static LegacyLevel Start(int seed, bool fixedCells = false)
    {
        var root = new MERVINOK { GAMEINFO = new GAMEINFO { GAMEs = [Generate(seed, fixedCells: fixedCells)] } };
        // One seed feeds both the generated map and the level's own random source.
        var level = new LegacyLevel(seed, root);
        level.Play.Start();
        level.Settle();
        return level;
    }

    /// <summary>Cells a tap acts on: the window's group cells and bombs.</summary>
    public static List<(int X, int Y)> Targets(BlockBoard board)
    {
        var v = board.Viewer;
        var list = new List<(int, int)>();
        // Bounds are inclusive. The column by column order matters, since PlayOut picks by index
        // from this list.
        for (int x = v.StartPosX; x <= v.EndPosX; x++)
            for (int y = v.StartPosY; y <= v.EndPosY; y++)
            {
                var b = board.BlockAt(x, y);
                if (b is null || !b.ColliderEnabled) continue;
                if (board.Checker.IsBombBlock(x, y) || board.Checker.CheckPoint(x, y) is not null) list.Add((x, y));
            }
        return list;
    }

    /// <summary>Plays to the end of the level; returns the taps made. <paramref name="afterTap"/> runs after every settled tap.</summary>
    public static int PlayOut(LegacyLevel level, int seed, int maxTaps = 400, Action<LegacyLevel>? afterTap = null)
    {
        // Taps draw from their own generator, with a start value derived from the seed: seed 2
        // gives 69.
        var rng = new SeededRandom(seed * 31 + 7);
        int taps = 0;
        // The cap ends a run that never finishes, so a return equal to maxTaps does not prove that
        // the level ended.
        while (level.Play.Phase == LevelPhase.Playing && taps < maxTaps)
        {
            var targets = Targets(level.Board);
            if (targets.Count == 0 && !level.Board.Touch.IsTouch()) Assert.Fail($"seed {seed}: stuck after {taps} taps with nothing to tap\n" + string.Join("\n", level.Window));
            var (x, y) = targets[rng.Next(targets.Count)];
            level.Tap(x, y);
            taps++;
            afterTap?.Invoke(level);
        }
        return taps;
    }

    /// <summary>
    /// The board's invariants once settled: records and pooled blocks agree and no lock is left; with
    /// <paramref name="settled"/> (boards of loose blocks only) also nothing floats and no empty window column is left of blocks.
    /// </summary>
    public static void AssertInvariants(LegacyLevel level, string context, bool settled = true)
    {
        var d = level.Datas;
        var v = level.Board.Viewer;
        string Where() => context + "\n" + string.Join("\n", level.Window);
        bool seenEmptyColumn = false;
        // With settled false this loop does not run at all. Fixed cells can hold blocks above
        // gaps, so these checks suit loose boards only.
        for (int x = v.StartPosX; x <= v.EndPosX && settled; x++)
        {
            bool columnEmpty = true;
            for (int y = v.StartPosY; y <= v.EndPosY; y++)
            {
                var c = d.BlockTile[x, y].BlockColor;
                if (c == BlockColor.NoBlock) continue;
                columnEmpty = false;
                // The lowest window row is left out, as it has no window row beneath it.
                if (y > v.StartPosY && d.BlockTile[x, y - 1].BlockColor == BlockColor.NoBlock) Assert.Fail($"floating block at ({x},{y}) {Where()}");
            }
            // Columns must close up to the left: filled, empty, filled fails at the third.
            if (seenEmptyColumn && !columnEmpty) Assert.Fail($"column {x} has blocks right of an empty column {Where()}");
            seenEmptyColumn |= columnEmpty;
        }
        var seen = new HashSet<Block>();
        int withBlock = 0;
        // From here the whole board is checked, including rows outside the window.
        for (int x = 0; x < d.Width; x++)
            for (int y = 0; y < d.Height; y++)
            {
                var cell = d.BlockTile[x, y];
                if (cell.BlockColor != BlockColor.NoBlock)
                {
                    if ((cell.PosX, cell.PosY) != (x, y)) Assert.Fail($"record at ({x},{y}) says ({cell.PosX},{cell.PosY}) {Where()}");
                    // The pooled block must be active and carry the same position and colour as
                    // its record.
                    if (!(cell.BlockClass is { Active: true } b && (b.PosX, b.PosY, b.BlockColor) == (x, y, cell.BlockColor))) Assert.Fail($"block at ({x},{y}) disagrees {Where()}");
                }
                if (cell.BlockClass is null) continue;
                withBlock++;
                if (!seen.Add(cell.BlockClass)) Assert.Fail($"block shared at ({x},{y}) {Where()}");
            }
        // Cells without a colour may still hold a block and are counted too. Equal totals mean
        // that no active block has been lost from the records.
        Assert.Equal(withBlock, level.ActiveBlocks);
        // Only the game over lock may remain; the message lists whatever else is held.
        if (!level.Board.Touch.touchIDList.All(l => l == GameClearManager.GameOverLock))
            Assert.Fail("locks left: " + string.Join(",", level.Board.Touch.touchIDList) + " " + Where());
    }
}
