using Blorbets.Engine.Injection;
using System.Collections;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Destroys lists of board cells one after the other: the player's chain, the boosters' targets, the ending
/// parade and the obstacles' strikes. Each destruction routine holds one entry in the mover's lock list; the
/// routine that ends last asks for the cascade.
/// </summary>
public sealed class KX_Blorbet_Destroyer : Component, IPhaseDestroyer
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>What started the running destruction.</summary>
    public enum DestroyExTypeDef
    {
        /// <summary>A chain, a cannon, a ninja, a storm cloud or the parade.</summary>
        Normal = 0,
        /// <summary>The hammer booster.</summary>
        MagicHammer = 1,
        /// <summary>The wand booster.</summary>
        MagicWand = 2,
        /// <summary>Declared for cannon shots, which run as <see cref="Normal"/>.</summary>
        Cannon = 3,
    }

    /// <summary>Id of a destruction routine in the mover's lock list.</summary>
    public const string MoveId = "Destroy_Blorbets";

    /// <summary>Seconds between the pieces of a chain, a booster list or the parade.</summary>
    public const float PieceDelay = 0.05f;

    /// <summary>Seconds between a line's shot effect and its blast.</summary>
    public const float LineFireDelay = 0.15f;

    /// <summary>Seconds a butterfly defeated by the wand stays before its cell is emptied.</summary>
    public const float WandButterflyDelay = 0.6f;

    private BoardTurnServices? _services;

    // Phases waiting on their own destruction; every one is done when the last destruction routine ends.
    private readonly List<PhaseWait> _phaseWaits = new();

    private sealed class PhaseWait
    {
        public bool Done;
    }

    /// <summary>The cascade driver: lock list, <see cref="KX_Blorbet_Mover.MoveBlorbet"/> and the idle flag.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover { get; set; }

    /// <summary>The rules every destroyed cell goes through.</summary>
    public BlorbetHitRules Rules { get; private set; } = null!;

    /// <summary>Where collected candies fly; follows the orientation.</summary>
    public Transform? GoalPos { get; set; }

    /// <summary>The goal counter's position in portrait layout.</summary>
    public Transform? GoalPos_Port { get; set; }

    /// <summary>The goal counter's position in landscape layout.</summary>
    public Transform? GoalPos_Land { get; set; }

    /// <summary>The source of the running destruction, shared by every routine running at the same time.</summary>
    public DestroyExTypeDef DestroyExType
    {
        get => Rules.DestroyExType;
        set => Rules.DestroyExType = value;
    }

    /// <summary>Number of destruction routines running now.</summary>
    public int RunningRoutines { get; private set; }

    private BoardTurnServices Services => _services ?? throw new InvalidOperationException("The destroyer has no board services.");

    /// <summary>Wires the destroyer to the scene's managers and cascade.</summary>
    public void Init(BoardTurnServices services, KX_Blorbet_Mover mover)
    {
        _services = services;
        mKX_Blorbet_Mover = mover;
        Rules = new BlorbetHitRules(_datas, services, () => GoalPos?.Position ?? Vector3.Zero);
    }

    /// <summary>The play scene's start hook: the source goes back to a plain chain, and no phase waits.</summary>
    public void Managed_Start()
    {
        DestroyExType = DestroyExTypeDef.Normal;
        _phaseWaits.Clear();
    }

    /// <summary>Collected candies fly to the goal counter of the current layout.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        switch (_orientationState.currentOrientation)
        {
            case 1:
                GoalPos = GoalPos_Port;
                break;
            case 3 or 4:
                GoalPos = GoalPos_Land;
                break;
        }
    }

    /// <summary>Destroys the player's chain 0.05 s apart; the list ends empty.</summary>
    public void Destroy_Blorbets(List<KX_Data_Blorbet> dragBlorbetList)
    {
        if (Services.Tutorial is { CurrentTutorialState: "Tutorial002_11" } tutorial) tutorial.FirstOrNextShowTutorial();
        DestroyExType = DestroyExTypeDef.Normal;
        Mover.IsDestroyMagicBlorbets = false;
        StartRoutine(Destroy_Blorbets_Coroutine(dragBlorbetList, PieceDelay, BLORBET_MAGIC.NORMAL));
    }

    /// <inheritdoc />
    public IEnumerator DestroyForPhase(IReadOnlyCollection<KX_Data_Blorbet> cells, float pieceDelay)
    {
        // A cell met twice (beside two clouds, on two cannon lines) is one destruction: scored and fired once.
        var list = cells.Distinct().ToList();
        if (list.Count == 0) yield break;
        var wait = new PhaseWait();
        _phaseWaits.Add(wait);
        DestroyExType = DestroyExTypeDef.Normal;
        Mover.IsDestroyMagicBlorbets = false;
        Services.Magic.SetStartPoint();
        StartRoutine(Destroy_Blorbets_Coroutine(list, pieceDelay, BLORBET_MAGIC.NORMAL));
        while (!wait.Done) yield return null;
    }

    /// <inheritdoc />
    public Routine StartAlongside(IEnumerator body) => StartRoutine(body);

    /// <summary>The ending parade: every plain or iced piece with a line mark fires, in board order.</summary>
    public void Destroy_MagicBlorbets()
    {
        Mover.IsDestroyMagicBlorbets = false;
        Services.Magic.SetStartPoint();
        var list = new List<KX_Data_Blorbet>();
        var tiles = _datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            var cell = tiles[x, y];
            if (cell.BlorbetType is BLORBET_TYPE.NORMAL or BLORBET_TYPE.ICE && cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL)
                list.Add(cell);
        }
        StartRoutine(Destroy_Blorbets_Coroutine(list, PieceDelay, BLORBET_MAGIC.NORMAL));
    }

    /// <summary>Destroys the wand's targets 0.05 s apart.</summary>
    public void Destroy_Blorbet_ForWand(List<KX_Data_Blorbet> dragBlorbetList)
    {
        DestroyExType = DestroyExTypeDef.MagicWand;
        Mover.IsDestroyMagicBlorbets = false;
        StartRoutine(Destroy_Blorbets_Coroutine(dragBlorbetList, PieceDelay, BLORBET_MAGIC.NORMAL));
    }

    /// <summary>Destroys the hammer's target.</summary>
    public void Destroy_Blorbet_ForHammer(List<KX_Data_Blorbet> dragBlorbetList)
    {
        DestroyExType = DestroyExTypeDef.MagicHammer;
        Mover.IsDestroyMagicBlorbets = false;
        StartRoutine(Destroy_Blorbets_Coroutine(dragBlorbetList, PieceDelay, BLORBET_MAGIC.NORMAL));
    }

    /// <summary>Empties the cell (see <see cref="BlorbetHitRules.ResetBlorbetData"/>).</summary>
    public void ResetBlorbetData(int posX, int posY) => Rules.ResetBlorbetData(posX, posY);

    /// <summary>The time-piece rule, also run by a storm cloud's strike on the cells it removes itself.</summary>
    public void CheckTimeBlorbet(int posX, int posY) => Rules.CheckTimeBlorbet(posX, posY);

    /// <summary>
    /// The destruction routine: each listed cell is scored, exploded and hidden, then (after the delay, except
    /// after the last) fires its line when it is a start point and gets its hit rules. Line pieces of the list's
    /// own direction fire across it.
    /// </summary>
    public IEnumerator Destroy_Blorbets_Coroutine(List<KX_Data_Blorbet> dragBlorbetList, float time, BLORBET_MAGIC destroyMagicType)
    {
        var mover = Mover;
        mover.AddMoveID(MoveId);
        RunningRoutines++;
        Services.Score.StartAddScore();
        try
        {
            for (var i = 0; i < dragBlorbetList.Count; i++)
            {
                var entry = dragBlorbetList[i];
                if (entry.PosX < 0 || entry.PosY < 0 || !_datas.IsValidBlorbetTilePos(entry.PosX, entry.PosY)) continue;
                var c = _datas.BlorbetTile[entry.PosX, entry.PosY];
                if (c.isDestroy) continue;

                var score = Rules.ScoreDestroyedCell(c);
                Rules.PlayDestroyEffect(c, score);
                if (i < dragBlorbetList.Count - 1 && time > 0) yield return WaitForSeconds.Cached(time);

                var kind = (BLORBET_MAGIC)Services.Magic.CheckMagicBlorbetStartPoint(c);
                if (kind == BLORBET_MAGIC.HORIZONTAL && destroyMagicType == BLORBET_MAGIC.HORIZONTAL) kind = BLORBET_MAGIC.VERTICAL;
                else if (kind == BLORBET_MAGIC.VERTICAL && destroyMagicType == BLORBET_MAGIC.VERTICAL) kind = BLORBET_MAGIC.HORIZONTAL;

                switch (kind)
                {
                    case BLORBET_MAGIC.CROSS:
                        Services.Magic.ShootMagicBlorbetEffect(c.PosX, c.PosY, (int)BLORBET_MAGIC.HORIZONTAL);
                        Services.Magic.ShootMagicBlorbetEffect(c.PosX, c.PosY, (int)BLORBET_MAGIC.VERTICAL);
                        yield return WaitForSeconds.Cached(LineFireDelay);
                        yield return DestroyHorizontal(c, BLORBET_MAGIC.CROSS);
                        yield return DestroyVertical(c, BLORBET_MAGIC.CROSS);
                        yield return CheckRuleAndResetBlorbetData(c.PosX, c.PosY);
                        break;
                    case BLORBET_MAGIC.VERTICAL or BLORBET_MAGIC.HORIZONTAL:
                        Services.Magic.ShootMagicBlorbetEffect(c.PosX, c.PosY, (int)kind);
                        yield return WaitForSeconds.Cached(LineFireDelay);
                        yield return kind == BLORBET_MAGIC.VERTICAL ? DestroyVertical(c, kind) : DestroyHorizontal(c, kind);
                        Rules.DestroyMagicBlorbetSrc(c.PosX, c.PosY);
                        yield return CheckRuleAndResetBlorbetData(c.PosX, c.PosY);
                        // A line piece of the caller's own list that kept its piece (ice, web) is taken by a second pass.
                        if (destroyMagicType == BLORBET_MAGIC.NORMAL) yield return CheckRuleAndResetBlorbetData(c.PosX, c.PosY);
                        break;
                    default:
                        yield return CheckRuleAndResetBlorbetData(c.PosX, c.PosY);
                        break;
                }
                // The blast mark belongs to this destruction only; a piece that survived it is hit plainly next time.
                c.DestroyType = DESTROY_TYPE.NORMAL;
            }
            dragBlorbetList.Clear();
            Services.Score.EndAddScore();
        }
        finally
        {
            // Also when the routine is stopped (the scene closes), so the lock list never keeps a dead entry.
            RunningRoutines--;
            mover.RemoveMoveID(MoveId);
        }
        DestructionEnded(mover);
    }

    // The last running routine decides: a phase's own destruction hands back to the phase that waits on it (the
    // cascade it runs in goes on and refills); any other destruction asks the mover for the turn's cascade.
    private void DestructionEnded(KX_Blorbet_Mover mover)
    {
        if (!mover.IsMove()) return;
        if (_phaseWaits.Count == 0)
        {
            mover.MoveBlorbet();
            return;
        }
        var waits = _phaseWaits.ToArray();
        _phaseWaits.Clear();
        mover.PhaseDestructionEnded();
        foreach (var wait in waits) wait.Done = true;
    }

    /// <summary>The rules of one destroyed cell and its fate; waits 0.6 s when the wand removes a butterfly.</summary>
    public IEnumerator CheckRuleAndResetBlorbetData(int posX, int posY)
    {
        if (!Rules.BeginRules(posX, posY, out var runRules)) yield break;
        if (runRules && Rules.CheckBlorbetRule(posX, posY))
        {
            yield return WaitForSeconds.Cached(WandButterflyDelay);
            Rules.ResetBlorbetData(posX, posY);
        }
        Rules.FinishHitCell(posX, posY);
    }

    /// <summary>A horizontal line through the source: after one frame, right then left, each side destroyed by its own routine.</summary>
    public IEnumerator DestroyHorizontal(KX_Data_Blorbet blorbetData, BLORBET_MAGIC destroyMagicType)
    {
        yield return null;
        StartRoutine(Destroy_Blorbets_Coroutine(Rules.CollectLineSide(blorbetData, 1, 0), 0, destroyMagicType));
        StartRoutine(Destroy_Blorbets_Coroutine(Rules.CollectLineSide(blorbetData, -1, 0), 0, destroyMagicType));
    }

    /// <summary>A vertical line through the source: after one frame, up then down, each side destroyed by its own routine.</summary>
    public IEnumerator DestroyVertical(KX_Data_Blorbet blorbetData, BLORBET_MAGIC destroyMagicType)
    {
        yield return null;
        StartRoutine(Destroy_Blorbets_Coroutine(Rules.CollectLineSide(blorbetData, 0, 1), 0, destroyMagicType));
        StartRoutine(Destroy_Blorbets_Coroutine(Rules.CollectLineSide(blorbetData, 0, -1), 0, destroyMagicType));
    }

    private KX_Blorbet_Mover Mover => mKX_Blorbet_Mover ?? throw new InvalidOperationException("The destroyer has no mover.");
}
