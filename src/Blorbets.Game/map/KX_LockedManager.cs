using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>
/// The one chapter gate of the map, moved from chapter to chapter: it stands at the top of the player's chapter (of
/// the chapter below while the player waits at it), shows three key slots and opens the gate popup on a tap.
/// </summary>
public sealed class KX_LockedManager : Quelbo.DI.InjectableBehaviour, IPointerHandler
{
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The gate's local place on its chapter.</summary>
    public static readonly Vector3 LockLocalPosition = new(0, 375, -20);
    /// <summary>Where the gate rises to when it opens.</summary>
    public static readonly Vector3 LockOpenPosition = new(0, 984, -20);
    /// <summary>World x of the parked gate.</summary>
    public const float ParkedX = -10000f;

    [Blorbets.Engine.Injection.Inject] private IGateTaps _gates = null!;

    /// <summary>The gate object.</summary>
    public GameObject? Stage_Lock;
    /// <summary>Where the gate is parked while it stands on no chapter (inside the map's tree).</summary>
    public Transform? ParkingParent;
    /// <summary>The empty key slots 1 to 3.</summary>
    public GameObject? key_lock001, key_lock002, key_lock003;
    /// <summary>The keys shown in slots 1 to 3.</summary>
    public GameObject? key_inlock001, key_inlock002, key_inlock003;
    /// <summary>Slot n holds a key: the player holds key n.</summary>
    public bool isShowKey_1, isShowKey_2, isShowKey_3;
    /// <summary>Gate id of the last tapped gate popup.</summary>
    public string TID = "";
    /// <summary>Chapter index (chapter - 1) to its chapter object.</summary>
    public readonly Dictionary<int, GameObject> Chapters = new();

    /// <summary>Start of the map: nothing to do.</summary>
    public void Managed_Start() { }

    /// <summary>Records the object of chapter <paramref name="zone"/>.</summary>
    public void SetChapter(int zone, GameObject chapter) => Chapters[zone - 1] = chapter;

    /// <summary>Puts the gate on its chapter, or parks it out of sight without one.</summary>
    public void SetStageLockParent(GameObject? chapter)
    {
        if (chapter is not null) SetLockPos();
        else if (Stage_Lock is not null)
        {
            Stage_Lock.Transform.SetParent(ParkingParent);
            var p = Stage_Lock.Transform.Position;
            Stage_Lock.Transform.Position = new Vector3(ParkedX, p.Y, p.Z);
        }
    }

    /// <summary>Re-parents the gate to the chapter it belongs on, when that chapter is loaded.</summary>
    public void SetLockPos()
    {
        if (Stage_Lock is null) return;
        int index = GetKeyPos();
        // An entry can be stale: the object may have been recycled for another chapter since.
        if (!Chapters.TryGetValue(index, out var chapter) || chapter.IsDestroyed
            || chapter.GetComponent<ChapterManager>()?.ChapterNum != index + 1) return;
        // A rise still under way moves the gate's local place: on its new chapter it would carry the gate a chapter
        // too high, so it ends here.
        Runtime.Tweens.KillTarget(Stage_Lock.Transform);
        Stage_Lock.Transform.SetParent(chapter.Transform);
        Stage_Lock.Transform.LocalPosition = LockLocalPosition;
        Stage_Lock.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The chapter index the gate stands on.</summary>
    public int GetKeyPos()
    {
        CorrecTBox();
        int index = IsOpen() ? MapProgress.LevelZone(_datas) - 1 : MapProgress.LevelZone(_datas) - 2;
        if (index >= StaticSet.MaxStage) index = StaticSet.MaxStage - 1;
        return index;
    }

    /// <summary>Marks open every closed gate record left below the player's level, up to the first one at or above it.</summary>
    public void CorrecTBox()
    {
        var boxes = _datas.GAMEINFOs?.TBOXINFO?.TBOXs;
        if (boxes is null) return;
        int level = MapProgress.GameLevel(_datas);
        foreach (var box in boxes)
        {
            if (box.opened != MapProgress.Closed) continue;
            if ((DataNumber.Skipping(box.level_requirement) ?? int.MaxValue) >= level) break;
            box.opened = "true";
        }
    }

    /// <summary>False exactly while the player waits at a closed gate.</summary>
    public bool IsOpen() => !MapProgress.StandsAtClosedGate(_sceneHistory, _datas);

    /// <summary>Fills or empties key slot n (1 to 3).</summary>
    public void SetKeyView(int n, bool shown)
    {
        (GameObject? empty, GameObject? key) = n switch
        {
            1 => (key_lock001, key_inlock001),
            2 => (key_lock002, key_inlock002),
            3 => (key_lock003, key_inlock003),
            _ => (null, null),
        };
        switch (n)
        {
            case 1: isShowKey_1 = shown; break;
            case 2: isShowKey_2 = shown; break;
            case 3: isShowKey_3 = shown; break;
            default: return;
        }
        key?.SetActive(shown);
        empty?.SetActive(!shown);
    }

    /// <summary>The gate rises one chapter out of the way in 1 s.</summary>
    public void TweenUp()
    {
        if (Stage_Lock is null) return;
        Runtime.Tweens.KillTarget(Stage_Lock.Transform);
        Runtime.Tweens.MoveLocal(Stage_Lock.Transform, LockOpenPosition, 1f);
    }

    /// <summary>A tap on the gate: coming soon past the last chapter, else the gate popup at the player's gate, else the tooltip.</summary>
    public void Click_Lock()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (MapProgress.LevelZone(_datas) > StaticSet.MaxStage) _gates.ShowComingSoon();
        else if (MapProgress.FirstClosedGate(_datas) is { } gate)
        {
            if (DataNumber.Skipping(gate.level_requirement) == MapProgress.GameLevel(_datas))
            {
                TID = gate.tid ?? "";
                ShowPopup_UnlockNextStage();
            }
            else _gates.ShowStageLocked();
        }
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, "Button_Lock");
    }

    /// <summary>Opens the gate popup.</summary>
    public void ShowPopup_UnlockNextStage() => _gates.ShowUnlockNextStage(TID);

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (!MapTouchLocks.Of(Runtime).IsLocked) Click_Lock();
    }
}
