using Blorbets.Board;
using Blorbets.Engine.Timing;
using Blorbets.Game.Tests.Board.Turn;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>
/// One board the soak plays on: its layout (top row first, in the turn rig's symbols, plus o for a plain piece of
/// a random level colour; c, w, t, H, V and X also take a random colour), its colours, and what the level adds
/// (warps, collection points, line-piece start points).
/// </summary>
internal sealed record SoakBoard(string Name, BLORBET_COLOR[] Colours, string[] Layout, int Turns)
{
    private const string RandomColoured = "ocwtHVXim";

    /// <summary>Game seconds a turn of this board may take (see <see cref="SoakPlay.TurnTimeout"/>).</summary>
    public double TurnTimeout { get; init; } = SoakPlay.TurnTimeout;

    /// <summary>Extra level set-up after the pieces are placed (floors, counters, goals).</summary>
    public Action<TurnRig>? Setup { get; init; }

    /// <summary>The level's line pieces are start points of the chain that reaches them.</summary>
    public bool LinePieces { get; init; }

    /// <summary>The cells a player would aim a chain at on this level, when it has a goal to work towards.</summary>
    public Func<TurnRig, KX_Data_Blorbet, bool>? Aim { get; init; }

    /// <summary>Collected candies fly with the real throw animation (its copies come from the same pool).</summary>
    public bool RealThrow { get; init; }

    /// <summary>The play scene's obstacle managers play the board's obstacles (in place of the recording stand-ins).</summary>
    public bool RealObstacles { get; init; }

    /// <summary>Lays the board out on the rig, drawing the random colours from the board's own generator.</summary>
    public void Build(TurnRig rig, IRandomSource random)
    {
        rig.Datas.RandomColorTable.Clear();
        rig.Datas.RandomColorTable.AddRange(Colours);
        rig.Draw(Layout.Select(row => row.Replace('o', 'R')).ToArray());
        for (var row = 0; row < Layout.Length; row++)
        {
            var y = Layout.Length - 1 - row;
            for (var x = 0; x < Layout[row].Length; x++)
            {
                if (!RandomColoured.Contains(Layout[row][x])) continue;
                var cell = rig.Cell(x, y);
                cell.BlorbetColor = Colours[random.Next(Colours.Length)];
                if (rig.View(x, y) is { } view) view.BlorbetColor = cell.BlorbetColor;
            }
        }
        Setup?.Invoke(rig);
    }

    public override string ToString() => Name;

    /// <summary>The boards of the soak; together they play well over 300 turns.</summary>
    public static readonly SoakBoard[] All =
    [
        new("plain, four colours", [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
            Full('o'), 120),

        new("three colours, holes and molds", [BLORBET_COLOR.RED, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
        [
            "##ooo##",
            "#ooooo#",
            "oo2oooo",
            "ooo#ooo",
            "oo###o3",
            "1oo#ooo",
            "ooooo2o",
            "#ooooo#",
            "##ooo##",
        ], 120),

        new("six colours, warps under a band of holes",
            [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE],
        [
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "#######",
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "ooooooo",
        ], 100)
        {
            // Every entry on row 5 leads to the exit on row 3 of the mirrored column.
            Setup = rig =>
            {
                for (var x = 0; x < 7; x++) Warp(rig, x, 5, BLORBET_BG_TYPE.WARP_IN, x);
                for (var x = 0; x < 7; x++) Warp(rig, 6 - x, 3, BLORBET_BG_TYPE.WARP_OUT, x);
            },
        },

        new("five colours, a warp with two entries and two exits",
            [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE],
        [
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "o#o#o#o",
            "ooooooo",
            "ooooooo",
            "ooooooo",
            "ooooooo",
        ], 80)
        {
            // Above each hole an entry: the outer two share one id and its two exits, the middle one has its own.
            Setup = rig =>
            {
                Warp(rig, 1, 5, BLORBET_BG_TYPE.WARP_IN, 4);
                Warp(rig, 5, 5, BLORBET_BG_TYPE.WARP_IN, 4);
                Warp(rig, 1, 3, BLORBET_BG_TYPE.WARP_OUT, 4);
                Warp(rig, 5, 3, BLORBET_BG_TYPE.WARP_OUT, 4);
                Warp(rig, 3, 5, BLORBET_BG_TYPE.WARP_IN, 1);
                Warp(rig, 3, 3, BLORBET_BG_TYPE.WARP_OUT, 1);
            },
        },

        new("four colours, rotators, ice and webs", [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
        [
            "ooooooo",
            "oocoooo",
            "oroowro",
            "ooooooo",
            "owoocoo",
            "oooo#oo",
            "oroo#ro",
            "ooco#oo",
            "ooooooo",
        ], 100),

        new("five colours, candies and ice creams on collection points",
            [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE],
        [
            "ooIoooo",
            "oooTooo",
            "oToooIo",
            "ooooooo",
            "ooocooo",
            "oTooooo",
            "ooooToo",
            "oocoooo",
            "ooooooo",
        ], 100)
        {
            RealThrow = true,
            Aim = (rig, cell) => BelowAnIceCream(rig, cell) || BesideACandy(rig, cell),
            Setup = rig =>
            {
                for (var x = 0; x < 7; x++) rig.Floor(x, 0).IsBringDownPoint = true;
                rig.Datas.BringDownCount = 2;
                rig.Log.Clear.ClearTargetBring = true;
                rig.Log.Clear.ClearTargetBringCount = 10_000;
            },
        },

        new("four colours, line pieces and time pieces", [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
        [
            "ooooooo",
            "oHoooto",
            "ooooVoo",
            "otooooo",
            "oooXooo",
            "oVooooo",
            "ooooHoo",
            "oooto2o",
            "ooooooo",
        ], 100)
        {
            LinePieces = true,
        },
    ];

    private static string[] Full(char c) => Enumerable.Repeat(new string(c, 7), 9).ToArray();

    private static bool BelowAnIceCream(TurnRig rig, KX_Data_Blorbet cell)
    {
        for (var y = cell.PosY + 1; y < PlayDatas.BoardRows; y++)
            if (rig.Cell(cell.PosX, y).BlorbetType == BLORBET_TYPE.BRING) return true;
        return false;
    }

    private static bool BesideACandy(TurnRig rig, KX_Data_Blorbet cell) =>
        new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Any(d =>
            rig.Datas.GetBlorbet(cell.PosX + d.Item1, cell.PosY + d.Item2) is { BlorbetType: BLORBET_TYPE.TARGET });

    private static void Warp(TurnRig rig, int x, int y, BLORBET_BG_TYPE kind, int id)
    {
        var floor = rig.Floor(x, y);
        floor.Blorbet_BG_Type = kind;
        floor.Warp_ID = id;
        rig.Datas.IsWarpHole = true;
    }
}
