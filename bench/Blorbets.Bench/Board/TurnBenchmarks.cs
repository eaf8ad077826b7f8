/*
 * Measures what a board turn costs by driving the engine's destroyer and mover without any
 * display. Setup builds the board and plays warm-up turns through PlayTurn, which also yields the
 * step count that the two other benchmarks repeat. PlayTurn asks PickChain for a chain, hands it
 * to the destroyer and steps the host until the mover's TurnEnded handler sets a shared flag.
 * QuietBoard stands behind the service interfaces and QuietPiece behind the piece view, so their
 * mostly empty bodies add little to the figures. The board carries over from one turn to the next,
 * so Setup has to run first and turns cannot overlap.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Bench.Board;

/// <summary>
/// Whole board turns on the headless host with the real destroyer, cascade routines and tweens, the clock stepped
/// as fast as it goes: a random chain of a full four-colour board is released and the host steps until the turn
/// closes. The baseline steps an empty host as many times as an average turn takes; a third case steps the idle
/// board that many times, to show what the board's objects cost with no turn running.
/// </summary>
[MemoryDiagnoser]
public class TurnBenchmarks
{
    /// <summary>
    /// Turns averaged into StepsPerTurn; they also take the board past its random opening fill
    /// before anything is measured.
    /// </summary>
    private const int WarmUpTurns = 200;
    private static readonly BLORBET_COLOR[] Colours = [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE];

    private HeadlessHost _empty = null!;
    private HeadlessHost _board = null!;
    private PlayDatas _datas = null!;
    private KX_Blorbet_Destroyer _destroyer = null!;
    private KX_Blorbet_Mover _mover = null!;
    /// <summary>
    /// Separate from the host's own random source, so choosing chains does not use up draws that
    /// colour new pieces.
    /// </summary>
    private SeededRandom _chains = null!;
    /// <summary>
    /// Set by the TurnEnded handler and cleared by PlayTurn; it is the only signal that ends the
    /// stepping loop.
    /// </summary>
    private bool _ended;

    /// <summary>Steps an average turn took over the warm-up turns; the baselines step this many times.</summary>
    public int StepsPerTurn { get; private set; }

    /// <summary>
    /// The order matters: the play state is bound before the managers get it, the piece template is
    /// registered before a piece is spawned, and the board is filled before the warm-up turns play
    /// on it.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(seed: 1);
        _empty.RunFrames(2);

        _board = new HeadlessHost(seed: 7);
        var runtime = _board.Runtime;
        // The managers are made by hand: the run's play state is bound and the project context installed for them.
        var datas = _datas = PlayDatas.BindIn(runtime.ProjectContext.Container);
        runtime.ProjectContext.Install(static _ => { });
        // MakeBlorbet spawns through this template and then fetches QuietPiece from the result
        // with no null check, so the component has to be added here.
        runtime.Resources.RegisterTemplate(BoardPool.BlorbetTemplate, parent =>
        {
            var go = new GameObject("Blorbet", parent);
            go.AddComponent<QuietPiece>();
            return go;
        });
        var root = new GameObject("GamePlay");
        var canvas = new GameObject("BlorbetCanvas", root.Transform).Transform;
        var quiet = new QuietBoard(runtime, canvas, datas);
        var services = quiet.Services();
        // The destroyer and the mover each take the other in Init, so both components are created
        // before either is initialised, and both are initialised before either is started.
        _destroyer = root.AddComponent<KX_Blorbet_Destroyer>();
        _mover = root.AddComponent<KX_Blorbet_Mover>();
        var rotator = root.AddComponent<KX_RotatorManager>();
        _destroyer.Init(services, _mover);
        _mover.Init(services, _destroyer, rotator, new KX_Blorbet_Checker(datas, runtime.Random, quiet));
        _destroyer.Managed_Start();
        _mover.Managed_Start();
        // Subscribed before the warm-up, because PlayTurn would otherwise step up to its limit and
        // throw.
        _mover.TurnEnded += () => _ended = true;

        datas.InitTiles();
        // Filled before the first MakeBlorbet call, which picks a normal piece's colour by an
        // index into this table.
        datas.RandomColorTable.AddRange(Colours);
        for (var x = 0; x < PlayDatas.BoardColumns; x++)
        for (var y = 0; y < PlayDatas.BoardRows; y++)
            quiet.MakeBlorbet(x, y, BLORBET_TYPE.NORMAL);

        _chains = new SeededRandom(11);
        var steps = 0;
        // Warm-up uses the benchmark method itself, so the average comes from the same work that
        // is measured later, and the measured turns continue from the board and chain sequence
        // left here.
        for (var i = 0; i < WarmUpTurns; i++) steps += PlayTurn();
        // The mean is rounded to whole steps: 9,050 steps over 200 turns is 45.25, which gives 45.
        // The cast to double keeps the fraction until the rounding.
        StepsPerTurn = (int)Math.Round(steps / (double)WarmUpTurns);
        Console.WriteLine($"// {StepsPerTurn} steps per turn on average over {WarmUpTurns} turns");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        _empty.Dispose();
    }

    /// <summary>One turn: a random legal chain is destroyed and the board settles; returns the steps it took.</summary>
    [Benchmark]
    public int PlayTurn()
    {
        // Cleared before the chain is released, so a turn that closes during the call below is
        // still noticed; clearing it afterwards would lose that signal.
        _ended = false;
        // PickChain runs inside the measured method, so its search and the lists it allocates are
        // part of the turn's time and memory figures.
        _destroyer.Destroy_Blorbets(PickChain());
        var steps = 0;
        while (!_ended)
        {
            _board.Step();
            // Turns a turn that never closes into an error instead of an endless loop. The count
            // rises after each step, so a turn may take 10,000 steps and the 10,001st throws.
            if (++steps > 10_000) throw new InvalidOperationException("The turn did not close.");
        }
        return steps;
    }

    [Benchmark(Baseline = true)]
    public void EmptyHostSteps()
    {
        // StepsPerTurn is set at the end of Setup, so one call covers about as many steps as one
        // PlayTurn call and the two can be compared directly.
        for (var i = 0; i < StepsPerTurn; i++) _empty.Step();
    }

    [Benchmark]
    public void IdleBoardSteps()
    {
        // Steps the board that the warm-up turns left closed and releases no chain, so the pieces
        // and managers are present while no new turn is started.
        for (var i = 0; i < StepsPerTurn; i++) _board.Step();
    }

    // A path of touching same-colour pieces, three to eight long, from a random start; any group of three as a
    // last resort (the board is repaired at every turn's end, so one always exists).
    private List<KX_Data_Blorbet> PickChain()
    {
        // The live tile array, read again on each call because the previous turn has changed what
        // its cells hold.
        var tiles = _datas.BlorbetTile;
        // A start that cannot be touched or a path that ends too short uses up one attempt; the
        // limit keeps a board with few matches from holding the search here.
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var chain = new List<KX_Data_Blorbet> { tiles[_chains.Next(tiles.GetLength(0)), _chains.Next(tiles.GetLength(1))] };
            if (!chain[0].AllowTouch) continue;
            // The upper bound is exclusive, so the wanted length is 3 to 8. It is a ceiling for
            // the walk, not a promise.
            var wanted = _chains.Range(3, 9);
            while (chain.Count < wanted)
            {
                var last = chain[^1];
                var next = new List<KX_Data_Blorbet>();
                // Looks at the 3 by 3 block around the last piece, diagonals included. The middle
                // cell is the last piece itself and drops out through the Contains test. At an
                // edge the coordinates run one outside the board, so this relies on GetBlorbet
                // accepting them; a null result fails the pattern.
                for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (_datas.GetBlorbet(last.PosX + dx, last.PosY + dy) is { AllowTouch: true } n
                        && n.BlorbetColor == last.BlorbetColor && !chain.Contains(n))
                        next.Add(n);
                // A dead end stops the walk but does not discard it. With 6 wanted, a path stuck
                // at 4 is still returned below, while one stuck at 2 leads to a new attempt.
                if (next.Count == 0) break;
                chain.Add(next[_chains.Next(next.Count)]);
            }
            if (chain.Count >= 3) return chain;
        }
        return BoardScans.Check3MatchBlorbet(tiles);
    }

    /// <summary>A piece object that shows nothing.</summary>
    private sealed class QuietPiece : Component, IBlorbetPieceView
    {
        /// <summary>
        /// These four values are the only state a piece view keeps; MakeBlorbet writes them
        /// together with the cell's own copies so that the two agree.
        /// </summary>
        public BLORBET_TYPE BlorbetType { get; set; }
        public int PosX { get; set; }
        public int PosY { get; set; }
        public BLORBET_COLOR BlorbetColor { get; set; }
        public void ResetData() { }
        public void SetAnimatorEnabled(bool enabled) { }
        public void StopAnim() { }
        public void PlayAnim_BlorbetPop() { }
        public void PlayAnim_BlorbetDown() { }
        public void StopAnim_BlorbetDown() { }
        public void PlayAnim_Rotator_Scale() { }
        public void HideHat() { }
        public void HideGhost() { }
        public void HideIce() { }
        public void HideWeb() { }
        public void HidePieceImage() { }
        public void SetEnableEye(bool enabled) { }
        public void CheckMagicBlorbet_ForView() { }
        public void ShowGhostStun(bool stunned) { }
        public void ShowGoalSprite(string spriteName) { }
        public void SetNoMagicBlorbet() { }
        public void PlayAnim_Change() { }
        public void ChangeBacteria() { }
        public void PlayAnim_BacteriaFactory_Shake() { }
        public void PlayAnim_PumkinAction() { }
        public void PlayAnim_PumkinStart() { }
        public void PlayAnim_InkRotation() { }
        public void Ink_Shoot() { }
        public void ShowIce() { }
        public void ShowSnowman(int stage) { }
        public void ShowTimeCount(int count) { }
        public void ShowGhostMoving(bool right) { }
        public void ShowButterflyLanding(System.Numerics.Vector3 fromOffset) { }
        public void ShowButterflyLeaving(System.Numerics.Vector3 toOffset) { }
        public void HideButterfly() { }
        public void ShowSpider(SpiderState state) { }
        public void ShowSpiderArriving(System.Numerics.Vector3 fromOffset) { }
        public void ShowSpiderLeft() { }
        public void ShowSnowmanHit() { }
        public void ShowSnowmanBlizzard() { }
        public void ShowCannonPose(CannonPose pose) { }
        public void PlayAnim_TimeBomb_3() { }
        public void Anim_NinjaShoot() { }
    }

    /// <summary>
    /// Every manager a turn talks to, doing nothing but what the board needs: new pieces come from the pool in a
    /// level colour, the score adds up, and no obstacle phase has anything to do.
    /// </summary>
    private sealed class QuietBoard(Runtime runtime, Transform canvas, PlayDatas datas)
        : IGameScoreManager, IBoardClearManager, ITurnMoveManager, IGamePlayEffectManager, IBoardSounds, IMagicBlorbetManager,
          IBlorbetPieceSetter, IThrowAnimManager, ISpiderManager, IChocolateManager, IGhostManager,
          IButterFlyManager, ICannonManager, ITimeBlorbetManager, IBringDownTurnManager,
          IBlorbetTouchManager, IBlorbetDragManager, IItemQuestionButton
    {
        /// <summary>
        /// Grows only through Add and is not reset between turns, so it runs on over the whole
        /// benchmark.
        /// </summary>
        public int Score { get; private set; }

        /// <summary>
        /// Hands out this one object under each of the listed service roles, so calls made through
        /// different services reach the same score and move state.
        /// </summary>
        public BoardTurnServices Services() => new()
        {
            Score = this, Clear = this, Moves = this, Effects = this, Sounds = this, Magic = this, Setter = this, Throw = this,
            Spider = this, Chocolate = this, Ghost = this, ButterFly = this,
            TimeBlorbet = this, BringDown = this, Touch = this, Drag = this, ItemQuestion = this,
        };

        public Transform? BlorbetCanvas => canvas;

        /// <summary>
        /// Refills an existing cell in place instead of replacing it. Position, type and colour go
        /// to both the cell and its view, since code may read either one.
        /// </summary>
        public void MakeBlorbet(int posX, int posY, BLORBET_TYPE pType)
        {
            var cell = datas.BlorbetTile[posX, posY];
            var piece = runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, canvas)!;
            var view = piece.GetComponent<QuietPiece>()!;
            var table = datas.RandomColorTable;
            cell.BlorbetObject = piece;
            cell.BlorbetClass = view;
            cell.PosX = view.PosX = posX;
            cell.PosY = view.PosY = posY;
            cell.BlorbetType = view.BlorbetType = pType;
            // Only a normal piece draws a colour; other types get NONE and leave the random
            // sequence untouched. With the four colours loaded, the index runs from 0 to 3.
            cell.BlorbetColor = view.BlorbetColor = pType == BLORBET_TYPE.NORMAL ? table[runtime.Random.Next(table.Count)] : BLORBET_COLOR.NONE;
            cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
            cell.DestroyType = DESTROY_TYPE.NORMAL;
            // Both calls receive nothing but the cell, so they come after its type, colour and
            // magic values have been written.
            BlorbetCellTables.SetBlorbetAllowTouch(cell);
            BlorbetCellTables.SetBlorbetAllowMove(cell);
            piece.Transform.LocalPosition = KX_Utils.GetPos(posX, posY);
        }

        public void SetBlorbetTypeAndColor(int x, int y) { }
        public void SetColorType(int x, int y, bool isStopAnim) { }
        /// <summary>
        /// Works on whatever was spawned under the canvas, which is the parent MakeBlorbet uses for
        /// its pieces.
        /// </summary>
        public void ResetBlocks() => runtime.Pools.DespawnAll(canvas);

        public void StartAddScore() { }
        public void EndAddScore() { }
        public int AddScore() => Add(200);
        public int AddScore_MagicBlorbet() => Add(200);
        public int AddScore50_Blorbet() => Add(50);
        public int AddScore200_Blorbet() => Add(200);
        /// <summary>
        /// Returns the points just given, not the new total: at a score of 400, AddScore50_Blorbet
        /// returns 50 and leaves Score at 450.
        /// </summary>
        private int Add(int points)
        {
            Score += points;
            return points;
        }

        public bool ClearScoreSwitch { get; set; }
        public double ClearScore { get; set; }
        public bool ClearTargetBreak { get; set; }
        public double ClearTargetBreakCount { get; set; }
        public bool ClearQuota { get; set; }
        public double ClearQuotaCount { get; set; }
        public bool ClearTargetBring { get; set; }
        public double ClearTargetBringCount { get; set; }
        public int star_point_1 { get; set; }
        public int star_point_2 { get; set; }
        public int star_point_3 { get; set; }
        public int star_reward_1 { get; set; }
        public int star_reward_2 { get; set; }
        public int star_reward_3 { get; set; }
        public void SetCount_TargetBreak() { }
        public void SetCount_Quota() { }
        public void SetCount_TargetBring() { }
        public void SetScoreMode() { }
        public int CurrentBreakTargetCount { get; set; }
        public int CurrentBringTargetCount { get; set; }
        public int CurrentQuotaCount { get; set; }
        public bool IsParadeBlorbet => false;
        public void Add1_CurrentBreakTargetCount() { }
        public void Refresh_Labels() { }
        /// <summary>
        /// Stays false, as CheckGameOver does, so neither check reports an end to the game however
        /// many turns are played.
        /// </summary>
        public bool CheckGameClear() => false;
        public void ExcuteFailProcess_NoMatch() { }
        public void ExcuteClearProcess() { }
        public void ExcuteFailProcess() { }
        public void ExcuteFailProcess_Bomb() { }

        public int CurrentMoves { get; set; } = 20;
        public int GetCurrentMoves() => CurrentMoves;
        public void Refresh_Label() { }
        public void ResetMoves(int moves) => CurrentMoves = moves;

        public void Play_Effect_BlorbetExplosion(int posX, int posY, BLORBET_COLOR colorType) { }
        public void Play_Effect_GetBlorbetScore(int posX, int posY, int score) { }
        public void Play_Effect_Ice(int posX, int posY) { }
        public void Play_Effect_IceBreak(int posX, int posY) { }
        public void Play_Effect_Mold(int posX, int posY) { }
        public void Play_Effect_Bacteria(int posX, int posY) { }
        public void Play_Effect_Fog(int posX, int posY) { }
        public void Play_Effect_PumpkinFire(int posX, int posY) { }
        public void Play_Effect_SnowBurst(int posX, int posY) { }
        public void Play_Effect_Cheese(int posX, int posY) { }
        public void Play_Effect_InkSplash(int posX, int posY) { }
        public void Play_Effect_Blizzard(int posX, int posY) { }
        public void Play_Effect_TimeBlorbetBomb(int posX, int posY) { }
        public void Play_Effect_Electric(int posX, int posY) { }
        /// <summary>
        /// Calls back at once, inside the call itself. The flight time is ignored and adds no
        /// steps, but the callback must still run because the caller's follow-up work hangs on it.
        /// </summary>
        public void Throw(ThrownObject what, int fromX, int fromY, int toX, int toY, float seconds, Action arrived) => arrived();

        public void PlaySound_BlorbetDestroy() { }
        public void PlaySound_DestroyCandy() { }
        public void PlaySound_DestroyIceCream() { }

        public int CheckMagicBlorbetStartPoint(KX_Data_Blorbet blorbetData) => 0;
        public void SetStartPoint() { }
        public void ShootMagicBlorbetEffect(int posX, int posY, int magicType) { }
        /// <summary>
        /// Gives the caller a real enumerator that finishes on its first advance, so a routine that
        /// waits on it can carry on; null would not be a usable routine.
        /// </summary>
        public IEnumerator ExcuteMagicBlorbet_Coroutine() { yield break; }
        public void ClearMagicStartPointList() { }

        public void ThrowBlorbet_Target(int x, int y, float targetX, float targetY, float targetZ) { }
        public void ThrowBlorbet_Bring(int x, int y, float targetX, float targetY, float targetZ) { }

        public bool IsCheck { get; set; }
        public void ProcessUpDownLeftRightBlorbets(int posX, int posY) { }
        public void ShowEffect(int posX, int posY) { }

        public void DestroyChocolateTiles(int x, int y, int type) { }
        public void SetChocolateTiles(int x, int y, int type) { }

        public void Stun(int posX, int posY) { }


        public void DefeatButterFly(int posX, int posY) { }

        public void FindCannons() { }

        public void NextTimeBlorbet() { }
        public bool CheckGameOver() => false;
        public void SetTextCounts() { }

        public void SetBrinDownPoint() { }
        public void CheckBringDownPoint(int x, int y) { }

        public void AddTouch(string id) { }
        public void RemoveTouch(string id) { }
        public void Reset() { }
        public void StopHintIfNoAction() { }
        public void ShowItemPer() { }
    }
}
