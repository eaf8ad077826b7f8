using Blorbets.Engine.Injection;
using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Timing;
using Blorbets.Engine.Tweens;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// The line pieces of the play scene. Long chains earn markers (at lengths 7, 12, 15, 18, ...) that fly to random
/// plain pieces at the end of the turn and give them a line mark; the ending parade and the items throw markers in
/// from below the board. It also keeps the chain's guide lines and the start points the destroyer fires lines
/// from (<see cref="MagicGuideLines"/>), and plays the look of every line blast.
/// </summary>
public sealed class KX_MagicBlorbetManager : Component, IMagicBlorbetManager, IChainMagicPreview
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Pooled template of a marker.</summary>
    public const string MarkerTemplate = "Effect_LevelBall_Border";
    /// <summary>Pooled template of a guide segment.</summary>
    public const string GuideLineTemplate = "BlackGuideLine";
    /// <summary>Pooled template of a line shot; one look serves every direction by rotation.</summary>
    public const string ShotTemplate = "Effect_Horizontal";

    /// <summary>Seconds a turn-end or item marker flies.</summary>
    public const float MarkerFlightSeconds = 0.5f;
    /// <summary>Seconds a parade marker flies.</summary>
    public const float ParadeFlightSeconds = 0.2f;
    /// <summary>Seconds a landed marker stays before it goes back to the pool.</summary>
    public const float MarkerLingerSeconds = 0.1f;
    /// <summary>Seconds the turn-end placement lasts once a marker waited.</summary>
    public const float PlacementSeconds = 0.6f;
    /// <summary>Depth of a flying marker.</summary>
    public const float FlightZ = -12f;
    /// <summary>Seconds a line shot flies.</summary>
    public const float ShotSeconds = 0.3f;
    /// <summary>How far a line shot flies, in board units.</summary>
    public const float ShotDistance = 1000f;
    /// <summary>Depth of a line shot.</summary>
    public const float ShotZ = -10f;
    /// <summary>Where the moves label is above a parade marker's start, in world units.</summary>
    public static readonly Vector3 ParadeStartOffset = new(0, -30, -10);
    /// <summary>The tutorial step whose marker always goes to <see cref="TutorialTargetX"/>, <see cref="TutorialTargetY"/>.</summary>
    public const string TutorialMarkerState = "Tutorial002_11";
    /// <summary>Column the tutorial's marker lands on.</summary>
    public const int TutorialTargetX = 1;
    /// <summary>Row the tutorial's marker lands on.</summary>
    public const int TutorialTargetY = 4;
    /// <summary>Column of the cell below the board that parade and item markers start from.</summary>
    public const int ThrowInX = 6;
    /// <summary>Row of the cell below the board that parade and item markers start from.</summary>
    public const int ThrowInY = -1;

    /// <summary>Board effects; shows the parade's score labels.</summary>
    public KX_GamePlay_EffectManager? mKX_GamePlay_EffectManager;
    /// <summary>Scores the parade markers.</summary>
    public IParadeScore? mKX_GameScoreManager;
    /// <summary>Parent of every marker object.</summary>
    public Transform? MagicBlorbetCanvas;
    /// <summary>Parent of the guide segments.</summary>
    public Transform? BlorbetGuideLineCanvas;
    /// <summary>Parent of the line shots.</summary>
    public Transform? BlorbetEffectTextCanvas;
    /// <summary>The moves counter label; parade markers start just below it.</summary>
    public Transform? Label_Moves_Transform;
    /// <summary>The landscape layout's moves counter label; parade markers start below it in landscape.</summary>
    public Transform? Label_Moves_Transform_Land;
    /// <summary>The tutorial; its step decides where the turn-end marker goes.</summary>
    public ITutorialChecker? mTutorialChecker;
    /// <summary>The sounds of making and firing line pieces.</summary>
    public ISpecialsSounds Sounds { get; set; } = new KX_SoundManagerSpecialsSounds();
    /// <summary>The draws of targets and marks; the runtime's generator when not set.</summary>
    public IRandomSource? Random { get; set; }

    /// <summary>Markers waiting to be placed, in the order earned.</summary>
    public List<KX_Data_Blorbet> magicBlorbetPosList { get; } = new();
    /// <summary>Markers earned by the current chain (the marker level).</summary>
    public int currentMagicBlorbetLevel = 1;
    /// <summary>Chain length of the first marker.</summary>
    public int needBlorbetCountForMagicBlorbet_1 = 7;
    /// <summary>Extra length for the second marker.</summary>
    public int needBlorbetCountForMagicBlorbet_2 = 5;
    /// <summary>Extra length for every further marker.</summary>
    public int needBlorbetCountForMagicBlorbet_3 = 3;

    // Markers the current chain earned; a back-cut may take only these, never one still waiting from an earlier turn.
    private readonly HashSet<KX_Data_Blorbet> _chainMarkers = new(ReferenceEqualityComparer.Instance);
    private MagicGuideLines? _lines;

    /// <summary>The guide lines and start points.</summary>
    public MagicGuideLines Lines => _lines ??= new MagicGuideLines(_datas, SpawnSegment, go => Runtime.Pools.Despawn(go));

    /// <summary>The guide segments on the board.</summary>
    public List<KX_Data_Blorbet> guideLineList => Lines.guideLineList;
    /// <summary>The start points of line blasts.</summary>
    public List<KX_Data_Blorbet> magicStartPointList => Lines.magicStartPointList;
    /// <summary>The line pieces of the current chain.</summary>
    public List<KX_Data_Blorbet> firstMagicBlorbetList => Lines.firstMagicBlorbetList;

    /// <summary>The moves counter label of the layout in force (each layout has its own; the other one is hidden).</summary>
    public Transform? MovesLabelNow =>
        _orientationState.IsPortrait() ? Label_Moves_Transform : Label_Moves_Transform_Land ?? Label_Moves_Transform;

    private IRandomSource Rng => Random ?? Runtime.Random;
    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;

    // ---- Lifecycle ----

    /// <summary>The play scene's start hook.</summary>
    public void Managed_Start() => Reset();

    /// <summary>Drops every marker, waiting or shown, at the start of a level.</summary>
    public void ForceDelete()
    {
        magicBlorbetPosList.Clear();
        _chainMarkers.Clear();
        currentMagicBlorbetLevel = 0;
        if (MagicBlorbetCanvas is not null) Runtime.Pools.DespawnAll(MagicBlorbetCanvas);
    }

    /// <summary>The marker level goes back to 0; markers that found no piece keep waiting.</summary>
    public void Reset()
    {
        currentMagicBlorbetLevel = 0;
        _chainMarkers.Clear();
    }

    // ---- Earning markers during a drag ----

    /// <summary>Shows a marker on the chain's last piece when its length is exactly the next marker's length.</summary>
    public void CheckMagicBlorbet(List<KX_Data_Blorbet> chain)
    {
        if (_datas.GameStageNum < _datas.MAGIC_BLORBET_LEVEL || chain.Count == 0) return;
        var needed = MagicMarkerRules.NeededChainLength(currentMagicBlorbetLevel, needBlorbetCountForMagicBlorbet_1,
            needBlorbetCountForMagicBlorbet_2, needBlorbetCountForMagicBlorbet_3);
        if (needed < 0 || chain.Count != needed) return;
        currentMagicBlorbetLevel++;
        var last = chain[^1];
        var marker = NewMarker(last.PosX, last.PosY, 0);
        _chainMarkers.Add(marker);
    }

    /// <summary>Takes away the marker a piece cut off the chain had earned.</summary>
    public void DeleteMagicBlorbet(KX_Data_Blorbet blorbet)
    {
        for (var i = 0; i < magicBlorbetPosList.Count; i++)
        {
            var marker = magicBlorbetPosList[i];
            if (marker.PosX != blorbet.PosX || marker.PosY != blorbet.PosY || !_chainMarkers.Remove(marker)) continue;
            Runtime.Pools.Despawn(marker.BlorbetObject);
            magicBlorbetPosList.RemoveAt(i--);
            currentMagicBlorbetLevel = Math.Max(0, currentMagicBlorbetLevel - 1);
        }
    }

    /// <summary>True when some piece can still take a line mark.</summary>
    public bool CheckInsertMagicBlorbet() => MagicMarkerRules.CheckInsertMagicBlorbet(Tiles);

    // ---- Placement ----

    /// <summary>
    /// The first end-of-turn phase: every waiting marker flies to a random plain piece, which takes its mark at
    /// once; ends 0.6 s later, or at once when no marker waited.
    /// </summary>
    public IEnumerator ExcuteMagicBlorbet_Coroutine()
    {
        if (magicBlorbetPosList.Count == 0)
        {
            Reset();
            yield break;
        }
        foreach (var marker in magicBlorbetPosList.ToList())
        {
            if (!CheckInsertMagicBlorbet()) continue;
            var (x, y) = TutorialTarget() ?? MagicMarkerRules.PickTarget(Tiles, Rng);
            GiveMark(x, y);
            if (marker.BlorbetObject is { } go)
            {
                var p = go.Transform.LocalPosition;
                go.Transform.LocalPosition = new Vector3(p.X, p.Y, FlightZ);
            }
            Sounds.PlaySound_CreateMagicBlorbet();
            Launch(marker, x, y, MarkerFlightSeconds, TweenComplete);
        }
        Reset();
        yield return WaitForSeconds.Cached(PlacementSeconds);
    }

    // The tutorial's step expects its marker on one cell; when that cell cannot take it the marker goes anywhere.
    private (int X, int Y)? TutorialTarget()
    {
        if (mTutorialChecker?.CurrentTutorialState != TutorialMarkerState) return null;
        var cell = _datas.GetBlorbet(TutorialTargetX, TutorialTargetY);
        return cell is not null && MagicMarkerRules.IsEligible(cell) ? (TutorialTargetX, TutorialTargetY) : null;
    }

    /// <summary>A turn-end marker landed: it goes back to the pool 0.1 s later.</summary>
    public void TweenComplete(object? tweenEvent) => StartRoutine(TweenComplete_Coroutine(tweenEvent));

    /// <summary>Waits 0.1 s and returns the landed marker to the pool.</summary>
    public IEnumerator TweenComplete_Coroutine(object? tweenEvent)
    {
        yield return WaitForSeconds.Cached(MarkerLingerSeconds);
        Runtime.Pools.Despawn(Flight.Of(tweenEvent)?.Marker.BlorbetObject);
    }

    /// <summary>The parade's batch: <paramref name="count"/> markers fly from the moves counter, each scoring 1000 × double points.</summary>
    public void ChangeMagicBlorbetForParade(int count)
    {
        for (var i = 0; i < count; i++) NewMarker(ThrowInX, ThrowInY, 0);
        ExcuteMagicBlorbet_LastBlorbet();
    }

    /// <summary>Launches every waiting marker as a parade marker.</summary>
    public void ExcuteMagicBlorbet_LastBlorbet()
    {
        foreach (var marker in magicBlorbetPosList.ToList())
        {
            if (!CheckInsertMagicBlorbet()) continue;
            var (x, y) = MagicMarkerRules.PickTarget(Tiles, Rng);
            GiveMark(x, y);
            if (marker.BlorbetObject is { } go && MovesLabelNow is { } label)
                go.Transform.Position = label.Position + ParadeStartOffset;
            Sounds.PlaySound_CreateMagicBlorbet();
            Launch(marker, x, y, ParadeFlightSeconds, TweenComplete_ForParade);
        }
        Reset();
    }

    /// <summary>A parade marker landed: its points are scored and shown at the piece.</summary>
    public void TweenComplete_ForParade(object? tweenEvent) => StartRoutine(TweenComplete_ForParade_Coroutine(tweenEvent));

    /// <summary>Scores the landing, shows the points, and returns the marker to the pool 0.1 s later.</summary>
    public IEnumerator TweenComplete_ForParade_Coroutine(object? tweenEvent)
    {
        var flight = Flight.Of(tweenEvent);
        var score = mKX_GameScoreManager?.AddScore1000_Blorbet() ?? 0;
        if (flight is not null) mKX_GamePlay_EffectManager?.Play_Effect_GetParadeScore(flight.X, flight.Y, score);
        yield return WaitForSeconds.Cached(MarkerLingerSeconds);
        Runtime.Pools.Despawn(flight?.Marker.BlorbetObject);
    }

    /// <summary>The items' markers (2 for the pre-level item, 1 for a friend's help) fly in from below the board.</summary>
    public void ChangeMagicBlorbetForPassive(int count)
    {
        for (var i = 0; i < count; i++) NewMarker(ThrowInX, ThrowInY, FlightZ);
        ExcuteMagicBlorbet_Passive();
    }

    /// <summary>Launches every waiting marker as an item marker.</summary>
    public void ExcuteMagicBlorbet_Passive()
    {
        foreach (var marker in magicBlorbetPosList.ToList())
        {
            if (!CheckInsertMagicBlorbet()) continue;
            var (x, y) = MagicMarkerRules.PickTarget(Tiles, Rng);
            GiveMark(x, y);
            Sounds.PlaySound_CreateMagicBlorbet();
            Launch(marker, x, y, MarkerFlightSeconds, TweenComplete_Passive);
        }
        Reset();
    }

    /// <summary>An item marker landed: it goes back to the pool 0.1 s later.</summary>
    public void TweenComplete_Passive(object? tweenEvent) => StartRoutine(TweenComplete_Passive_Coroutine(tweenEvent));

    /// <summary>Waits 0.1 s and returns the landed marker to the pool.</summary>
    public IEnumerator TweenComplete_Passive_Coroutine(object? tweenEvent)
    {
        yield return WaitForSeconds.Cached(MarkerLingerSeconds);
        Runtime.Pools.Despawn(Flight.Of(tweenEvent)?.Marker.BlorbetObject);
    }

    private KX_Data_Blorbet NewMarker(int x, int y, float z)
    {
        var marker = new KX_Data_Blorbet { PosX = x, PosY = y };
        var go = Runtime.Pools.Spawn(BoardPool.PoolName, MarkerTemplate, MagicBlorbetCanvas);
        if (go is not null)
        {
            var p = KX_Utils.GetPos(x, y);
            go.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
            go.Transform.LocalScale = Vector3.One;
        }
        marker.BlorbetObject = go;
        magicBlorbetPosList.Add(marker);
        return marker;
    }

    // The piece takes its mark before the marker lands, so the next marker of the batch picks another piece.
    private void GiveMark(int x, int y)
    {
        var cell = Tiles[x, y];
        cell.BlorbetMagicType = MagicMarkerRules.DrawMark(Rng);
        (cell.BlorbetClass as IBlorbetPieceView)?.CheckMagicBlorbet_ForView();
    }

    private void Launch(KX_Data_Blorbet marker, int x, int y, float seconds, Action<object?> onLand)
    {
        marker.PosX = x;
        marker.PosY = y;
        magicBlorbetPosList.Remove(marker);
        _chainMarkers.Remove(marker);
        var flight = new Flight(marker, x, y);
        if (marker.BlorbetObject is not { } go)
        {
            onLand(flight);
            return;
        }
        var p = KX_Utils.GetPos(x, y);
        Runtime.Tweens.MoveLocal(go.Transform, new Vector3(p.X, p.Y, FlightZ), seconds)
            .SetEase(Ease.InQuad)
            .OnComplete(onLand, flight);
    }

    /// <summary>What a marker flight's completion receives: the marker and its target cell.</summary>
    public sealed record Flight(KX_Data_Blorbet Marker, int X, int Y)
    {
        internal static Flight? Of(object? tweenEvent) => tweenEvent as Flight;
    }

    // ---- Guide lines and start points ----

    /// <summary>Rebuilds the chain's guide lines and start points.</summary>
    public void CheckLines(List<KX_Data_Blorbet> chain) => Lines.CheckLines(chain);

    /// <summary>Draws a row and/or column through the start and follows the line pieces it crosses.</summary>
    public void CheckLine_Rotation(KX_Data_Blorbet start, bool isHORIZONTAL, bool isVERTICAL) =>
        Lines.CheckLine_Rotation(start, isHORIZONTAL, isVERTICAL);

    /// <summary>Lists a start point unless its cell is listed; true when it was listed already.</summary>
    public bool AddMagicStartPoint(KX_Data_Blorbet record) => Lines.AddMagicStartPoint(record);

    /// <inheritdoc />
    public void ClearMagicStartPointList() => Lines.ClearMagicStartPointList();

    /// <summary>Takes the guide lines off the board (the drag ended).</summary>
    public void ResetGuideLine() => Lines.ResetGuideLine();

    /// <inheritdoc />
    public void SetStartPoint() => Lines.SetStartPoint();

    /// <inheritdoc />
    public int CheckMagicBlorbetStartPoint(KX_Data_Blorbet blorbetData) => Lines.CheckMagicBlorbetStartPoint(blorbetData);

    /// <summary>The number of markers waiting.</summary>
    public int GetMagicBlorbetPosListCount() => magicBlorbetPosList.Count;

    private GameObject? SpawnSegment(int x, int y)
    {
        var go = Runtime.Pools.Spawn(BoardPool.PoolName, GuideLineTemplate, BlorbetGuideLineCanvas);
        if (go is null) return null;
        go.Transform.LocalPosition = KX_Utils.GetPos(x, y);
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    // ---- Shots ----

    /// <summary>The look of a line blast from a cell: two shots fly 1000 units apart along the row (1) or the column (2).</summary>
    public void ShootMagicBlorbetEffect(int posX, int posY, int magicType)
    {
        // Only the two line kinds have a look; taking shots for another kind would leave them out of the pool.
        if (magicType is not ((int)BLORBET_MAGIC.HORIZONTAL or (int)BLORBET_MAGIC.VERTICAL)) return;
        Sounds.PlaySound_DestroyMagicBlorbet();
        if (magicType == (int)BLORBET_MAGIC.HORIZONTAL)
        {
            Shoot(posX, posY, mirrored: true, 0, new Vector2(ShotDistance, 0));
            Shoot(posX, posY, mirrored: false, 0, new Vector2(-ShotDistance, 0));
        }
        else
        {
            Shoot(posX, posY, mirrored: false, -90, new Vector2(0, ShotDistance));
            Shoot(posX, posY, mirrored: false, 90, new Vector2(0, -ShotDistance));
        }
    }

    /// <summary>A cannon's one-sided shot: up (0), down (1), left (2) or right (3).</summary>
    public void ShootMagicBlorbetEffect_Half(int posX, int posY, int cannonType)
    {
        if (cannonType is < (int)CANNON_SHOOT_TYPE.UP or > (int)CANNON_SHOOT_TYPE.RIGHT) return;
        Sounds.PlaySound_DestroyMagicBlorbet();
        switch ((CANNON_SHOOT_TYPE)cannonType)
        {
            case CANNON_SHOOT_TYPE.UP:
                Shoot(posX, posY, mirrored: false, -90, new Vector2(0, ShotDistance));
                break;
            case CANNON_SHOOT_TYPE.DOWN:
                Shoot(posX, posY, mirrored: false, 90, new Vector2(0, -ShotDistance));
                break;
            case CANNON_SHOOT_TYPE.LEFT:
                Shoot(posX, posY, mirrored: false, 0, new Vector2(-ShotDistance, 0));
                break;
            case CANNON_SHOOT_TYPE.RIGHT:
                Shoot(posX, posY, mirrored: true, 0, new Vector2(ShotDistance, 0));
                break;
        }
    }

    /// <summary>A shot arrived: it goes back to the pool.</summary>
    public void ShootMagicBlorbetEffect_Complete(object? tweenEvent) => Runtime.Pools.Despawn(tweenEvent as GameObject);

    // The shot's art points left; a half turn about y (a mirror) points it right, ±90 degrees about z up or down.
    private void Shoot(int x, int y, bool mirrored, float degrees, Vector2 travel)
    {
        var go = Runtime.Pools.Spawn(BoardPool.PoolName, ShotTemplate, BlorbetEffectTextCanvas);
        if (go is null) return;
        var p = KX_Utils.GetPos(x, y);
        var from = new Vector3(p.X, p.Y, ShotZ);
        go.Transform.LocalPosition = from;
        go.Transform.LocalRotation = degrees;
        go.Transform.LocalScale = new Vector3(mirrored ? -1 : 1, 1, 1);
        Runtime.Tweens.MoveLocal(go.Transform, from + new Vector3(travel, 0), ShotSeconds)
            .SetEase(Ease.InQuad)
            .OnComplete(ShootMagicBlorbetEffect_Complete, go);
    }
}
