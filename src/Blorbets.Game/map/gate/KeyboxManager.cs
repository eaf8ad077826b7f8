using System.Collections;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Economy;
using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>
/// The key rules of the player's gate: which of its three slots hold keys (star keys of the chapter feeding it, then
/// friends' and pseudo senders' keys while the player stands at it), when a newly earned key is announced, when the gate
/// may open, and the opening itself once the server (or, for a guest, the device) answers.
/// </summary>
public sealed class KeyboxManager : Component
{
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject] private NetServices _netServices = null!;
    // Optional: the boot binds the notifications; a run without the boot schedules none.
    [Inject(Optional = true)] private Services.NotificationChecker? _notifications = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The scene object's name, also the receiver of the open-gate reply.</summary>
    public const string ObjectName = "KeyboxManager";

    /// <summary>The gate object with its slots.</summary>
    public KX_LockedManager? mKX_LockedManager;
    /// <summary>The start-popup queue whose flags the key check sets.</summary>
    public KX_WorldMap_StartPoint? mKX_WorldMap_StartPoint;
    /// <summary>Moves the map home after an opening.</summary>
    public KX_ChapterMover? mChapterMover;
    /// <summary>The start marker, placed again after an opening.</summary>
    public KX_StartingPointChecker? mKX_StartingPointChecker;
    /// <summary>The chapter navigator, whose button of the opened chapter is refreshed.</summary>
    public WorldMapNavigatorList? mWorldMapNavigatorList;
    /// <summary>Redraws the coin and jewel counters of the map.</summary>
    public Action? RedrawCounters;

    /// <summary>Names of the gate's padlock and of its opening on the gate object, and the opening's animation state.</summary>
    public const string ImgLockName = "Img_lock", AniUnlockName = "ani_unlock", AnimUnlockState = "Anim_unlock";
    /// <summary>The unlock animation on the gate.</summary>
    public GameObject? ani_unlock;
    /// <summary>The closed-lock picture of the gate.</summary>
    public GameObject? Img_lock;

    /// <summary>The key boxes of the loaded chapters: key-box id - 1 to its object.</summary>
    public readonly Dictionary<int, GameObject> Keyboxs = new();

    /// <summary>Stars each key box needs, by key-box id, from the gate records (the first value of an id wins).</summary>
    public readonly Dictionary<int, int> KeyBoxNeedStarDictionary = new();

    /// <summary>The gate the player works on; 9999 when none is closed.</summary>
    public int lastTid = 9999;
    /// <summary>Friends' keys not yet placed in a slot during the current key check.</summary>
    public int keysenderCount;

    private GLIMMERBUD? Root => _datas.GAMEINFOs;
    private static int Number(string? text) => DataNumber.Skipping(text) ?? 0;

    /// <summary>Registers (or replaces) the key box at index <paramref name="index"/> (its id - 1).</summary>
    public void SetKeyBox(int index, GameObject box) => Keyboxs[index] = box;

    /// <summary>The key boxes of the loaded chapters.</summary>
    public IReadOnlyDictionary<int, GameObject> GetKeybox() => Keyboxs;

    /// <summary>Stars key box <paramref name="kid"/> needs; 0 when no gate names it.</summary>
    public int NeedStars(int kid)
    {
        if (KeyBoxNeedStarDictionary.Count == 0) SetKeyBoxNeedStarDictionary();
        return KeyBoxNeedStarDictionary.GetValueOrDefault(kid);
    }

    /// <summary>Rebuilds the stars every key box needs from the gate records.</summary>
    public void SetKeyBoxNeedStarDictionary()
    {
        KeyBoxNeedStarDictionary.Clear();
        foreach (var box in Root?.TBOXINFO?.TBOXs ?? [])
            foreach (var key in box.STARKEYINFO?.STARKEYs ?? [])
                if (DataNumber.Skipping(key.kid) is { } kid && DataNumber.Skipping(key.star_requirement) is { } need)
                    KeyBoxNeedStarDictionary.TryAdd(kid, need);
    }

    /// <summary>The key box whose key was announced last, when its chapter is loaded.</summary>
    public Keybox? AnnouncedBox()
    {
        var kid = Number(KX_PreferenceManager.GetCheckKeyBoxLock());
        return kid > 0 && Keyboxs.TryGetValue(kid - 1, out var go) && !go.IsDestroyed ? go.GetComponent<Keybox>() : null;
    }

    /// <summary>The key check: fills the slots from the stars and senders, announces a newly earned star key, and
    /// raises the may-open flag when the player stands at a gate holding three keys.</summary>
    public void CheckView()
    {
        var root = Root;
        var locked = mKX_LockedManager;
        if (root?.TBOXINFO?.TBOXs is not { } boxes || locked is null) return;
        SetKeyBoxNeedStarDictionary();
        foreach (var go in Keyboxs.Values)
            if (!go.IsDestroyed) go.GetComponent<Keybox>()?.Refresh();
        var gate = boxes.FirstOrDefault(b => b.opened == "false");
        lastTid = gate is null ? 9999 : Number(gate.tid);
        if (gate is null) return;
        var standing = MapProgress.StandsAtClosedGate(_sceneHistory, _datas);
        // Friends' keys count only while the player stands on the first level behind the gate.
        keysenderCount = standing ? gate.KEYSENDERs?.SENDERs?.Length ?? 0 : 0;
        var chapter = Number(gate.level_zone);
        var stars = 0;
        for (var stage = StageChapter.FirstStageOf(chapter); stage <= StageChapter.LastStageOf(chapter); stage++)
            stars += KX_PreferenceManager.GetStarCount(stage);

        var announced = Number(KX_PreferenceManager.GetCheckKeyBoxLock());
        var firstCheck = KX_PreferenceManager.GetCheckKeyBoxLock() == "-1";
        var pending = 0;
        var newest = 0;
        var keys = gate.STARKEYINFO?.STARKEYs ?? [];
        for (var slot = 1; slot <= GateRules.KeysPerGate; slot++)
        {
            var key = slot <= keys.Length ? keys[slot - 1] : null;
            var need = key is null ? int.MaxValue : DataNumber.Skipping(key.star_requirement) ?? int.MaxValue;
            if (stars >= need)
            {
                locked.SetKeyView(slot, true);
                var kid = Number(key!.kid);
                if (kid > announced)
                {
                    if (firstCheck) pending = kid;
                    else newest = Math.Max(newest, kid);
                }
            }
            else if (keysenderCount > 0)
            {
                keysenderCount--;
                locked.SetKeyView(slot, true);
            }
            else locked.SetKeyView(slot, false);
        }
        // The first check of an install takes the keys already earned without a popup.
        if (firstCheck) KX_PreferenceManager.SetCheckKeyBoxLock(pending.ToString(CultureInfo.InvariantCulture));
        else if (newest > 0) OpenKeyBox(newest);

        if (standing && locked.isShowKey_1 && locked.isShowKey_2 && locked.isShowKey_3
            && MapProgress.GameLevel(_datas) >= Number(gate.level_requirement) && mKX_WorldMap_StartPoint is { } queue)
            queue.IsOpenLocked = true;
    }

    private void OpenKeyBox(int kid)
    {
        Log.Info("OpenKeyBox / kid = " + kid.ToString(CultureInfo.InvariantCulture));
        KX_PreferenceManager.SetCheckKeyBoxLock(kid.ToString(CultureInfo.InvariantCulture));
        if (mKX_WorldMap_StartPoint is { } queue) queue.IsKeyReceived = true;
        BeforeHideKey();
    }

    /// <summary>The newest filled slot shows empty again until the key-received popup flies the key in; the slot flags stay.</summary>
    public void BeforeHideKey()
    {
        if (NewestSlot() is not { } slot || mKX_LockedManager is not { } locked) return;
        var (empty, key) = slot switch
        {
            1 => (locked.key_lock001, locked.key_inlock001),
            2 => (locked.key_lock002, locked.key_inlock002),
            _ => (locked.key_lock003, locked.key_inlock003),
        };
        key?.SetActive(false);
        empty?.SetActive(true);
    }

    /// <summary>The slot the newest key went into when the slots fill in order; null for any other combination.</summary>
    public int? NewestSlot() => mKX_LockedManager is not { } l ? null : (l.isShowKey_1, l.isShowKey_2, l.isShowKey_3) switch
    {
        (true, false, false) => 1,
        (true, true, false) => 2,
        (true, true, true) => 3,
        _ => null,
    };

    /// <summary>The free-key time of the gate the player stands at (UTC ticks), 0 when there is none.</summary>
    public long GetUnlockTime() => GateKeySlots.UnlockTime(GameStorage.Preferences, MapProgress.GameLevel(_datas), GameClock.UtcNow,
        PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook, _datas.MyFBID);

    /// <summary>Seconds from the open-gate answer until the lock springs, until the gate rises, and for the rise.</summary>
    public const float OpenDelay = 1f, UnlockSeconds = 0.5f, RiseSeconds = 1f;

    /// <summary>The whole opening ceremony, from the answer until the gate has gone up and the map moved home.</summary>
    public const float CeremonySeconds = OpenDelay + UnlockSeconds + RiseSeconds;

    /// <summary>True from an accepted open-gate answer until the opened gate stands on its new chapter.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>Raised when the ceremony has ended and the gate stands on its new chapter.</summary>
    public event Action? Opened;

    /// <summary>
    /// Map start and the end of every loading pass: the server's free-key waits are taken as deadlines, and the stars
    /// every key box needs are rebuilt.
    /// </summary>
    public void Managed_Start()
    {
        CheckFreeTime();
        SetKeyBoxNeedStarDictionary();
        // The free-key time was read (and perhaps moved): the gate notification follows it.
        _notifications?.ResetUnlockStageNoti();
    }

    /// <summary>
    /// A logged-in player's free-key time is the server's: each closed gate's waiting time from the game data becomes
    /// that gate's deadline. The wait counts from the reply that brought it, so it is taken once and then spent (a
    /// later map start or loading pass must not push the key back); the next game data brings a fresh one.
    /// </summary>
    public void CheckFreeTime()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook) return;
        foreach (var box in Root?.TBOXINFO?.TBOXs ?? [])
        {
            if (box.opened != "false" || DataNumber.SkippingLong(box.free_key_waiting_time) is not { } wait || wait <= 0
                || DataNumber.Skipping(box.tid) is not { } tid) continue;
            Log.Info("free_key_waiting_time = " + box.free_key_waiting_time);
            GateKeySlots.StoreServerWait(GameStorage.Preferences, tid, wait, GameClock.UtcNow, _datas.MyFBID);
            box.free_key_waiting_time = "0";
        }
    }

    /// <summary>
    /// The open-gate answer: the gate named opens and the player's values are taken from the answer. Keys bought or
    /// free were kept with the gate, so the answer is applied whatever the slots show after a key check. The lock
    /// springs, the gate rises out of the way, and only then do the values change and the gate move to the top of the
    /// new chapter.
    /// </summary>
    public void Protocol_Open_Tbox_Response(DRAVENOLK_Open_Tbox reply, string tid, bool confirmed)
    {
        var root = Root;
        var gate = root?.TBOXINFO?.TBOXs?.FirstOrDefault(b => b.tid == tid && b.opened == "false");
        if (root is null || gate is null || !confirmed || IsOpening) return;
        IsOpening = true;
        StartRoutine(Opening(reply, gate));
    }

    private IEnumerator Opening(DRAVENOLK_Open_Tbox reply, KX_TBOX gate)
    {
        yield return new WaitForSeconds(OpenDelay);
        ani_unlock?.SetActive(true);
        Img_lock?.SetActive(false);
        ani_unlock?.GetComponent<Animator>()?.Play(AnimUnlockState);
        KX_SoundManager.PlaySound_UnlockStage();
        yield return new WaitForSeconds(UnlockSeconds);
        mKX_LockedManager?.TweenUp();
        yield return new WaitForSeconds(RiseSeconds);
        ani_unlock?.SetActive(false);
        Img_lock?.SetActive(true);

        var root = Root;
        if (root is not null)
        {
            LogEarned(true, reply.jewel, root.jewel);
            LogEarned(false, reply.coin, root.coin);
            root.game_level = reply.game_level ?? root.game_level;
            root.coin = reply.coin ?? root.coin;
            root.jewel = reply.jewel ?? root.jewel;
            root.level_zone = reply.level_zone ?? root.level_zone;
        }
        RedrawCounters?.Invoke();
        gate.opened = "true";
        CheckView();
        mKX_LockedManager?.SetLockPos();
        for (var slot = 1; slot <= GateRules.KeysPerGate; slot++) mKX_LockedManager?.SetKeyView(slot, false);
        mChapterMover?.MoveHome();
        KX_SoundManager.PlaySound_LevelClear();
        GameObject.Find("Stage_" + MapProgress.GameLevel(_datas).ToString(CultureInfo.InvariantCulture))?.GetComponent<KX_Stage_X>()?.SetLevelBall();
        mKX_StartingPointChecker?.SetStartingPoint();
        if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Guest) SyncManager.SaveDeviceGameData(_netServices);
        // The navigator's button of the chapter just opened loses its lock.
        mWorldMapNavigatorList?.AdjustNavigationChapter(lastTid != 9999 ? lastTid : MapProgress.LevelZone(_datas));
        IsOpening = false;
        Opened?.Invoke();
    }

    // The opening pays what the server counted since the last values, as an earning; a fall is no earning.
    private static void LogEarned(bool hard, string? after, string? before)
    {
        var gained = (DataNumber.SkippingLong(after) ?? 0) - (DataNumber.SkippingLong(before) ?? 0);
        if (after is null || gained <= 0) return;
        CurrencyLog.Current?.LogCurrencyEarned(hard, "keybox", "keybox" + DataNumber.ToText(gained), (int)Math.Min(gained, int.MaxValue));
    }
}
