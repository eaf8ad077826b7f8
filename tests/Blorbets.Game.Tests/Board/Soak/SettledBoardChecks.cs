using System.Globalization;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>
/// What must hold on the rig once a turn has closed: nothing left to fall, warp, slide or refill, no empty cell,
/// no movement or destruction flag, every record agreeing with its piece object, every piece object on the board
/// spawned exactly once, every lock released, and the level counters matching the pieces on the board.
/// </summary>
internal static class SettledBoardChecks
{
    /// <summary>Every broken rule, one line each; empty when the board is sound.</summary>
    public static List<string> Problems(TurnRig rig, int turnsClosed)
    {
        var problems = new List<string>();
        void Fail(string what) => problems.Add(what);
        var tiles = rig.Tiles;
        var floor = rig.Datas.ExternalTile;
        var cascade = rig.Mover.Cascade;

        if (rig.Checker.CheckMoveDown() is { Count: > 0 } falls) Fail($"{falls.Count} falls left, first {Move(falls[0])}");
        if (rig.Checker.CheckMoveDiagonal() is { Count: > 0 } slides) Fail($"{slides.Count} diagonal slides left, first {Move(slides[0])}");
        if (rig.Checker.CheckAddBlorbet() is { Count: > 0 } adds) Fail($"{adds.Count} refills left, first {Move(adds[0])}");
        if (rig.Checker.CheckMoveIceCreamDown() is { Count: > 0 } iceSlides) Fail($"ice-cream slide left: {Move(iceSlides[0])}");
        if (cascade.CollectBringDownCandidates()) Fail($"{cascade.bringDownList.Count} ice creams left on collection points");
        if (rig.Mover.Motions.Count != 0) Fail($"{rig.Mover.Motions.Count} motions still running");

        var objects = new HashSet<object>(ReferenceEqualityComparer.Instance);
        int rotators = 0, timePieces = 0, iceCreams = 0, bacteria = 0, dishes = 0, chameleons = 0, ghosts = 0, butterflies = 0;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            var c = tiles[x, y];
            var at = string.Create(CultureInfo.InvariantCulture, $"({x},{y}) {c.BlorbetType}");
            if (c.isTween) Fail($"{at}: isTween left set");
            if (c.isDestroy) Fail($"{at}: isDestroy left set");
            if (c.isWarpHole) Fail($"{at}: isWarpHole left set");
            if (c.DestroyType != DESTROY_TYPE.NORMAL) Fail($"{at}: destroy mark {c.DestroyType} left");
            if (floor[x, y].Blorbet_BG_Type == BLORBET_BG_TYPE.WARP_IN && cascade.IsWarpHole(x, y)) Fail($"{at}: warp entry could still pass");
            switch (c.BlorbetType)
            {
                case BLORBET_TYPE.EMPTY_1:
                    if (c.BlorbetObject is not null) Fail($"{at}: a hole holds a piece object");
                    continue;
                case BLORBET_TYPE.EMPTY_2:
                    // A fixed obstacle that appears during the level (a bacteria's spread) can roof a cell over so
                    // that nothing reaches it; the fall, slide and refill checks above show nothing could.
                    if (rig.Obstacles is null) Fail($"{at}: left empty");
                    if (c.BlorbetObject is not null || c.BlorbetClass is not null) Fail($"{at}: an empty cell holds a piece");
                    if ((c.PosX, c.PosY) != (-1, -1)) Fail($"{at}: an empty cell has position ({c.PosX},{c.PosY})");
                    continue;
                case BLORBET_TYPE.ROTATOR: rotators++; break;
                case BLORBET_TYPE.TIME_NORMAL: timePieces++; break;
                case BLORBET_TYPE.BRING: iceCreams++; break;
                case BLORBET_TYPE.BACTERIA: bacteria++; break;
                case BLORBET_TYPE.BACTERIADISH: dishes++; break;
                case BLORBET_TYPE.CHAMELEON: chameleons++; break;
                case BLORBET_TYPE.GHOST: ghosts++; break;
                case BLORBET_TYPE.BUTTERFLY: butterflies++; break;
            }
            if ((c.PosX, c.PosY) != (x, y)) Fail($"{at}: record says ({c.PosX},{c.PosY})");
            if (BlorbetCellTables.AllowTouchOf(c.BlorbetType) is { } touch && touch != c.AllowTouch) Fail($"{at}: AllowTouch {c.AllowTouch}");
            if (BlorbetCellTables.AllowMoveOf(c.BlorbetType) is { } move && move != c.AllowMove) Fail($"{at}: AllowMove {c.AllowMove}");
            if (c.BlorbetObject is not { IsDestroyed: false } piece)
            {
                Fail($"{at}: no piece object");
                continue;
            }
            if (!objects.Add(piece)) Fail($"{at}: its piece object is also another cell's");
            if (!rig.Host.Runtime.Pools.IsSpawned(piece) || !piece.ActiveSelf) Fail($"{at}: piece object not out of the pool and active");
            if (!ReferenceEquals(piece.Transform.Parent, rig.Canvas)) Fail($"{at}: piece object not on the board canvas");
            // The view's own fields are the piece set-up's to write, which the rig only stands in for.
            if (!ReferenceEquals(c.BlorbetClass, piece.GetComponent<FakePieceView>())) Fail($"{at}: record's view is not its object's");
            var p = piece.Transform.LocalPosition;
            var home = KX_Utils.GetPos(x, y);
            if (Math.Abs(p.X - home.X) > 1e-3f || Math.Abs(p.Y - home.Y) > 1e-3f) Fail($"{at}: piece object at ({p.X},{p.Y}), not at home");
        }

        // Pool balance: every spawned piece under the board canvas belongs to exactly one cell.
        var spawnedOnBoard = rig.Canvas.Children.Count(t => rig.Host.Runtime.Pools.IsSpawned(t.GameObject));
        if (spawnedOnBoard != objects.Count) Fail($"{spawnedOnBoard} pieces spawned on the board for {objects.Count} occupied cells");

        if (rig.Log.Obstacles.Locks.Count != 0) Fail($"input locks held: {string.Join(", ", rig.Log.Obstacles.Locks)}");
        if (rig.Mover.moveIDList.Count != 0) Fail($"cascade lock list holds {string.Join(", ", rig.Mover.moveIDList)}");
        if (rig.Destroyer.RunningRoutines != 0) Fail($"{rig.Destroyer.RunningRoutines} destruction routines running");
        if (rig.Mover.IsCascadeRunning) Fail("the cascade routine still runs");
        if (!rig.Mover.IsDestroyMagicBlorbets || !rig.Mover.AllowUseItem) Fail("the board is not idle");
        if (rig.Destroyer.DestroyExType != KX_Blorbet_Destroyer.DestroyExTypeDef.Normal) Fail($"source left at {rig.Destroyer.DestroyExType}");

        if (rig.Datas.RotatorBlorbetCount != rotators) Fail($"rotator count {rig.Datas.RotatorBlorbetCount}, board {rotators}");
        if (rig.Datas.TimeBlorbet_Current_BlorbetCount != timePieces)
            Fail($"time-piece count {rig.Datas.TimeBlorbet_Current_BlorbetCount}, board {timePieces}");
        if (rig.Datas.BringDownCount != iceCreams) Fail($"ice-cream count {rig.Datas.BringDownCount}, board {iceCreams}");
        // The obstacle managers count their pieces from the board; the recording stand-ins keep no counts.
        if (rig.Obstacles is not null)
        {
            if (rig.Datas.BacteriaBlorbetCount != bacteria) Fail($"bacteria count {rig.Datas.BacteriaBlorbetCount}, board {bacteria}");
            if (rig.Datas.BacteriaFactoryBlorbetCount != dishes) Fail($"dish count {rig.Datas.BacteriaFactoryBlorbetCount}, board {dishes}");
            if (rig.Datas.ChameleonBlorbetCount != chameleons) Fail($"chameleon count {rig.Datas.ChameleonBlorbetCount}, board {chameleons}");
            // Ghosts only leave under the hammer, so a ghost lost or doubled by a move shows here.
            if (rig.Datas.GhostCount != ghosts) Fail($"ghost count {rig.Datas.GhostCount}, board {ghosts}");
            // No hammer in the soak: every butterfly is on the board or waiting to land again.
            foreach (var bf in rig.Obstacles.Managers.OfType<Blorbets.Specials.ButterflyManager>())
                if (butterflies + bf.Replacements.Count != rig.Datas.ButterFlyCount)
                    Fail($"{butterflies} butterflies and {bf.Replacements.Count} to land, of {rig.Datas.ButterFlyCount}");
            foreach (var ghost in rig.Obstacles.Managers.OfType<Blorbets.Specials.GhostManager>())
                if (ghost.MovesInFlight != 0) Fail($"{ghost.MovesInFlight} ghost moves still under way");
            foreach (var thrower in rig.Obstacles.Managers.OfType<Blorbets.Specials.WakeableThrower>())
                if (thrower.IsCheck) Fail($"{thrower.Rule.Name}: still woken after its phase");
        }
        if (rig.Datas.MoveCount != turnsClosed) Fail($"move count {rig.Datas.MoveCount} after {turnsClosed} turns");
        if (rig.Mover.CascadeCount != turnsClosed) Fail($"{rig.Mover.CascadeCount} cascades for {turnsClosed} turns");
        return problems;
    }

    /// <summary>The board as text, one line per row, top row first: kind, colour and mark of each cell.</summary>
    public static string Snapshot(TurnRig rig)
    {
        var tiles = rig.Tiles;
        var rows = new List<string>();
        for (var y = tiles.GetLength(1) - 1; y >= 0; y--)
        {
            var cells = new List<string>();
            for (var x = 0; x < tiles.GetLength(0); x++)
            {
                var c = tiles[x, y];
                cells.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{(int)c.BlorbetType,2}/{(int)c.BlorbetColor,3}/{(int)c.BlorbetMagicType}/{c.BlorbetLevel}"));
            }
            rows.Add(string.Join(' ', cells));
        }
        return string.Join('\n', rows);
    }

    private static string Move(KX_Data_Move m) =>
        string.Create(CultureInfo.InvariantCulture, $"({m.srcPosX},{m.srcPosY})->({m.dstPosX},{m.dstPosY})");
}
