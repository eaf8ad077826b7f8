using Blorbets.Engine.Injection;
using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// Builds the player's move: takes the piece under the held pointer into the chain, cuts the chain back when the
/// pointer returns over it, fills a jump over a gap through a found path, keeps the line and the dimming in step,
/// and on release pops a short chain back or commits a long one (lock, undo snapshot, one move, destruction).
/// Also runs the idle hint: 5 s without a move makes a group of pieces blink.
/// </summary>
public sealed class KX_BlorbetDragManager : Component, IBlorbetDragManager
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Input lock held from a committed release to the end of its turn.</summary>
    public const string LockKey = "KX_BlorbetDragManager";

    /// <summary>Fewest pieces a chain must hold to be destroyed.</summary>
    public const int MinChainLength = 3;

    /// <summary>Seconds without a move before the hint shows, and between two hints.</summary>
    public const float HintSeconds = 5f;

    /// <summary>Alpha of the pieces that cannot join the chain.</summary>
    public const float DimAlpha = 0.5f;

    private Routine? _hint;

    /// <summary>The chain in joining order; the entries are the board's cell records themselves.</summary>
    public List<KX_Data_Blorbet> dragBlorbetList { get; } = new();

    /// <summary>The pieces blinking as the idle hint.</summary>
    public List<KX_Data_Blorbet> hintBlorbetList { get; } = new();

    // The pieces of the hint on show, waiting for their pop.
    private readonly List<KX_Blorbet> _hinted = new();

    /// <summary>The chain's line.</summary>
    public KX_BlorbetLineSetter? mKX_BlorbetLineSetter;

    /// <summary>The path finder for jumps over a gap, over the run's board; made the first time it is asked for.</summary>
    public PathFindManager mPathFindManager
    {
        get => _pathFinder ??= new PathFindManager(_datas, () => dragBlorbetList);
        set => _pathFinder = value;
    }

    private PathFindManager? _pathFinder;

    /// <summary>The line-piece preview (set by the play scene's composition; absent on a bare test board).</summary>
    public IChainMagicPreview? mKX_MagicBlorbetManager;

    /// <summary>Destroys a committed chain.</summary>
    public IChainDestroyer? mKX_Blorbet_Destroyer;

    /// <summary>Board scans: the hint group.</summary>
    public KX_Blorbet_Checker? mKX_Blorbet_Checker;

    /// <summary>The turn driver: the hint shows only while it allows input.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;

    /// <summary>Undo snapshots.</summary>
    public IUndoSnapshots? mKX_UndoManager;

    /// <summary>Moves.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;

    /// <summary>The tutorial; absent outside tutorial levels.</summary>
    public IPlayTutorial? mTutorialChecker;

    /// <summary>Chains committed since the scene began.</summary>
    public int CommittedChains { get; private set; }

    /// <summary>True while the idle-hint routine runs.</summary>
    public bool IsHintRunning => _hint is { IsRunning: true };

    private KX_Data_Blorbet? Last => dragBlorbetList.Count > 0 ? dragBlorbetList[^1] : null;

    /// <summary>Play-scene start hook: the idle hint begins its wait.</summary>
    public void Managed_Start() => StartHintIfNoAction();

    /// <summary>Offers the piece object under the pointer (its view names the cell).</summary>
    public void SetBlorbet(GameObject blorbet)
    {
        if (blorbet.GetComponent<KX_Blorbet>() is not { } view) return;
        if (_datas.GetBlorbet(view.PosX, view.PosY) is { } cell) SetBlorbet(cell);
    }

    /// <summary>Offers a board cell to the chain: start, extend, cut back, jump by path, or ignore.</summary>
    public void SetBlorbet(KX_Data_Blorbet c)
    {
        if (KX_BlorbetTouchManager.IsTouch()) return;
        if (mTutorialChecker is { } tutorial
            && ChainTutorialLimits.TryGetLimit(tutorial.CurrentTutorialState, c.PosX, c.PosY, out var accepted, out var advance))
        {
            if (!accepted) return;
            if (advance) tutorial.FirstOrNextShowTutorial();
        }

        if (Last is not { } last)
        {
            if (!c.AllowTouch) return;
            Append(c);
            StopHintIfNoAction();
            SetTransparent();
            return;
        }

        if (ReferenceEquals(c, last)) return;
        if (dragBlorbetList.Count == 1 && c.PosX == last.PosX && c.PosY == last.PosY) return;
        if (dragBlorbetList.Count > 1 && dragBlorbetList.Contains(c))
        {
            CutBack(c);
            return;
        }

        var adjacent = ChainRules.IsAdjacent(last, c);
        if (!ChainRules.Accepts(last, c, adjacent)) return;

        if (adjacent)
        {
            mKX_BlorbetLineSetter?.ConnectLine(last.PosX, last.PosY, c.PosX, c.PosY, c.BlorbetColor);
            Append(c);
            SetTransparent();
            return;
        }

        var path = mPathFindManager.FindShortestDistance(last.PosX, last.PosY, c.PosX, c.PosY);
        // A walk over branching path points need not step from neighbour to neighbour; such a path is not taken.
        if (path is null || !ChainRules.IsValidPath(_datas, path, last)) return;
        for (var i = 1; i < path.Count; i++)
        {
            var previous = path[i - 1];
            var cell = _datas.BlorbetTile[path[i].PosX, path[i].PosY];
            mKX_BlorbetLineSetter?.ConnectLine(previous.PosX, previous.PosY, cell.PosX, cell.PosY, cell.BlorbetColor);
            Append(cell);
        }
        SetTransparent();
    }

    /// <summary>Ends the chain unless an input lock is held.</summary>
    public void Reset()
    {
        if (!KX_BlorbetTouchManager.IsTouch()) ForceReset();
    }

    /// <summary>Ends the chain: a short one pops back, a long one is committed and destroyed.</summary>
    public void ForceReset()
    {
        if (dragBlorbetList.Count == 0) return;
        var tooShort = dragBlorbetList.Count < MinChainLength;
        if (mTutorialChecker is { } tutorial && ChainTutorialLimits.IsLongChainStep(tutorial.CurrentTutorialState)
            && dragBlorbetList.Count < ChainTutorialLimits.LongChainLength)
        {
            tutorial.SetTutorialState(ChainTutorialLimits.LongChainFirstStep);
            tooShort = true;
        }

        mKX_MagicBlorbetManager?.ResetGuideLine();
        ResetTransparent();
        StartHintIfNoAction();

        if (tooShort)
        {
            foreach (var piece in dragBlorbetList) View(piece)?.PlayAnim_BlorbetPop();
            dragBlorbetList.Clear();
        }
        else
        {
            KX_BlorbetTouchManager.AddTouch(LockKey);
            mKX_UndoManager?.SaveBlorbetTileForUndo();
            mKX_GameMoveManager?.UseMoves();
            foreach (var piece in dragBlorbetList) View(piece)?.PlayAnim_BlorbetPop();
            CommittedChains++;
            if (mKX_Blorbet_Destroyer is { } destroyer) destroyer.Destroy_Blorbets(dragBlorbetList);
            else
            {
                // Without a destroyer there is no turn to release the lock.
                Log.Error("KX_BlorbetDragManager has no destroyer; the chain is dropped.");
                dragBlorbetList.Clear();
                KX_BlorbetTouchManager.RemoveTouch(LockKey);
            }
        }
        mKX_BlorbetLineSetter?.RemoveLine();
    }

    /// <summary>Restarts the idle hint's 5 s wait.</summary>
    public void StartHintIfNoAction()
    {
        StopRoutine(_hint);
        // A hint already shown still pops back, as it would have on its own.
        foreach (var view in _hinted) view.EndHint();
        _hinted.Clear();
        _hint = GameObject.ActiveInHierarchy ? StartRoutine(HintLoop()) : null;
    }

    /// <summary>Stops the idle hint; a hinted piece that is not the chain's first piece pops back.</summary>
    public void StopHintIfNoAction()
    {
        StopRoutine(_hint);
        _hint = null;
        _hinted.Clear();
        if (dragBlorbetList.Count > 0)
        {
            var first = dragBlorbetList[0];
            foreach (var piece in hintBlorbetList)
            {
                var view = View(piece);
                view?.StopHint();
                if (piece.PosX != first.PosX || piece.PosY != first.PosY) view?.PlayAnim_BlorbetPop();
            }
        }
        hintBlorbetList.Clear();
    }

    // The loop times the hinted pieces' pop itself (a hint every few seconds for as long as the player waits), so
    // an idle board makes no routine per piece.
    private IEnumerator HintLoop()
    {
        var wait = HintSeconds;
        while (true)
        {
            yield return WaitForSeconds.Cached(wait);
            if (mKX_Blorbet_Mover is { AllowUseItem: false }) yield break;
            hintBlorbetList.Clear();
            mKX_Blorbet_Checker?.Check3MatchBlorbet(hintBlorbetList);
            _hinted.Clear();
            foreach (var piece in hintBlorbetList)
                if (View(piece) is { } view && view.PushForHint()) _hinted.Add(view);
            yield return WaitForSeconds.Cached(KX_Blorbet.HintSeconds);
            foreach (var view in _hinted) view.EndHint();
            _hinted.Clear();
            wait = HintSeconds - KX_Blorbet.HintSeconds;
        }
    }

    private void Append(KX_Data_Blorbet piece)
    {
        if (dragBlorbetList.Contains(piece)) return;
        dragBlorbetList.Add(piece);
        KX_SoundManager.PlaySound_BlorbetLine(dragBlorbetList.Count);
        foreach (var p in dragBlorbetList) View(p)?.PlayAnim_BlorbetPush();
        mKX_MagicBlorbetManager?.CheckMagicBlorbet(dragBlorbetList);
        mKX_MagicBlorbetManager?.CheckLines(dragBlorbetList);
    }

    private void CutBack(KX_Data_Blorbet p)
    {
        var index = dragBlorbetList.IndexOf(p);
        for (var i = dragBlorbetList.Count - 1; i > index; i--)
        {
            var removed = dragBlorbetList[i];
            mKX_MagicBlorbetManager?.DeleteMagicBlorbet(removed);
            View(removed)?.PlayAnim_BlorbetPop();
        }
        dragBlorbetList.RemoveRange(index + 1, dragBlorbetList.Count - index - 1);
        mKX_BlorbetLineSetter?.AfterRemoveLine(index);
        SetTransparent();
        mKX_MagicBlorbetManager?.CheckMagicBlorbet(dragBlorbetList);
        mKX_MagicBlorbetManager?.CheckLines(dragBlorbetList);
        KX_SoundManager.PlaySound_BlorbetLine(dragBlorbetList.Count);
    }

    /// <summary>Dims every piece that cannot join the chain's last piece; the chain itself stays bright.</summary>
    public void SetTransparent()
    {
        if (Last is not { } last) return;
        foreach (var cell in _datas.BlorbetTile)
        {
            if (View(cell) is not { } view) continue;
            if (last.BlorbetColor == BLORBET_COLOR.RAINBOW) SetAlpha(view, 1f);
            else if (WouldDim(cell, last)) SetAlpha(view, DimAlpha);
        }
        foreach (var piece in dragBlorbetList)
            if (View(piece) is { } view) SetAlpha(view, 1f);
    }

    /// <summary>Undoes the dimming for the chain's last piece.</summary>
    public void ResetTransparent()
    {
        if (Last is not { } last) return;
        foreach (var cell in _datas.BlorbetTile)
            if (View(cell) is { } view && (last.BlorbetColor == BLORBET_COLOR.RAINBOW || WouldDim(cell, last))) SetAlpha(view, 1f);
    }

    private static bool WouldDim(KX_Data_Blorbet cell, KX_Data_Blorbet last) =>
        cell.BlorbetColor != BLORBET_COLOR.RAINBOW && cell.BlorbetColor != last.BlorbetColor;

    /// <summary>Sets a piece's alpha, keeping the colours of its body and eye; the bacteria overlay follows the eye.</summary>
    public static void SetAlpha(KX_Blorbet view, float alpha)
    {
        if (view.Img_Blorbet is { } body) body.Alpha = alpha;
        if (view.Img_Eye is { } eye)
        {
            eye.Alpha = alpha;
            if (view.Img_Bacteria_2 is { } bacteria) bacteria.Color = eye.Color.WithAlpha(alpha);
        }
    }

    private static KX_Blorbet? View(KX_Data_Blorbet cell) => cell.BlorbetClass is KX_Blorbet v && v ? v : null;
}
