using System.Globalization;
using Blorbets.Board;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Resources;

namespace Blorbets.Net;

/// <summary>
/// The player mode, and a guest's game data kept on the device: the whole root record under "GameDatas" in the
/// encrypted save store, made on the first run from the "GameInfo" asset and written back after every change.
/// Also the world map's receiver of the game-info reply, on the object "SyncManager".
/// </summary>
public sealed class SyncManager : Component
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>Player mode.</summary>
    public enum DefCurrentGameState
    {
        /// <summary>No mode; never set.</summary>
        None = 0,
        /// <summary>A guest: data on the device, most requests answered there.</summary>
        Guest = 1,
        /// <summary>Logged in to the social network: data on the server.</summary>
        Facebook = 2,
    }

    /// <summary>Name of the object the game-info reply is sent to on the world map.</summary>
    public const string ObjectName = "SyncManager";

    /// <summary>Save-store key of the guest data.</summary>
    public const string GameDatasKey = GameStorage.GameDatasKey;

    /// <summary>Save-store key under which unreadable guest data is kept aside.</summary>
    public const string UnreadableGameDatasKey = "GameDatas.unreadable";

    /// <summary>Resource name of the first-run data.</summary>
    public const string FirstRunAssetName = "GameInfo";

    // Keys that open one chapter gate; a guest's gate collects no more.
    private const int MaxGuestKeys = 3;

    /// <inheritdoc />
    protected override void Start() => PlayerMode.Of(Runtime).CurrentGameState = DefCurrentGameState.Guest;

    /// <summary>Loads the stored guest data into the root record (true), or builds and stores first-run data (false).</summary>
    public static bool LoadDeviceGameData(NetServices services)
    {
        var store = services.RequireSaveStore();
        if (store.LastLoadProblem is { } problem && services.Mode.GuestDataProblem is null)
            ReportProblem(services, $"The save data could not be read ({problem.Message}); it was kept at '{problem.KeptAsidePath}'.");
        if (CheckGameFile(services))
        {
            try
            {
                services.Datas.GAMEINFOs = LoadGameData(services);
                return true;
            }
            catch (GameDataFormatException ex)
            {
                // Kept, never dropped: the text may still be recovered by hand.
                store.Set(UnreadableGameDatasKey, store.Get(GameDatasKey));
                ReportProblem(services, $"The guest data could not be read ({ex.Message}); it was kept under '{UnreadableGameDatasKey}' and new data was made.");
            }
        }
        SetFirstData(services);
        SaveDeviceGameData(services);
        return false;
    }

    /// <summary>The stored guest data, parsed; leaves the root record alone.</summary>
    public static GLIMMERBUD LoadGameData(NetServices services) =>
        GameDataXml.Parse<GLIMMERBUD>(services.RequireSaveStore().Get(GameDatasKey, ""));

    /// <summary>Writes the root record to the store at once; only in guest mode, so a logged-in player's data never replaces the guest's.</summary>
    public static void SaveDeviceGameData(NetServices services)
    {
        if (services.Mode.IsFacebook)
        {
            Log.Info("SyncManager / SaveDeviceGameData() skipped: the player is logged in.");
            return;
        }
        var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No game data to save.");
        var store = services.RequireSaveStore();
        store.Set(GameDatasKey, GameDataXml.Write(root));
        if (!store.Save()) Log.Error("SyncManager / the guest data could not be written; it stays pending.");
    }

    private static bool CheckGameFile(NetServices services) => services.RequireSaveStore().HasKey(GameDatasKey);

    /// <summary>Deletes the stored guest data.</summary>
    public void DeleteGameDatas()
    {
        var store = _netServices.RequireSaveStore();
        store.DeleteKey(GameDatasKey);
        store.Save();
    }

    /// <summary>Logs the player in: requests the full game info when the world map shows.</summary>
    public void SetFacebookMode()
    {
        _netServices.Mode.CurrentGameState = DefCurrentGameState.Facebook;
        if (_netServices.Scenes?.CurrentSceneName == "WorldMap") KX_Protocol_GameInfo.Request(_netServices);
    }

    /// <summary>Back to guest mode.</summary>
    public void SetGuestMode() => PlayerMode.Of(Runtime).CurrentGameState = DefCurrentGameState.Guest;

    /// <summary>
    /// Re-bases the guest data on a catalogue that brought a new chapter: the first level gets its fixed values,
    /// rankings and gates come back by position from the stored guest data, new gates start closed.
    /// </summary>
    public static void ChageNewGameData(NetServices services)
    {
        var guest = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");
        var levels = guest.GAMEINFO?.GAMEs ?? [];
        if (levels.Length > 0) FirstRunData.OverrideFirstLevel(levels[0], withFloor: true);

        // The stored record is the guest data from before the merge, so it still has the guest's own rankings.
        GLIMMERBUD before;
        try { before = LoadGameData(services); }
        catch (GameDataFormatException) { before = guest; }
        var oldLevels = before.GAMEINFO?.GAMEs ?? [];
        var oldBoxes = before.TBOXINFO?.TBOXs ?? [];
        var boxes = services.Datas.GAMELEVELINFOs?.TBOXINFO?.TBOXs ?? guest.TBOXINFO?.TBOXs ?? [];

        for (var i = 0; i < levels.Length; i++)
            levels[i].RANKINFO = i < oldLevels.Length ? oldLevels[i].RANKINFO : null;
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i].opened = i < oldBoxes.Length && oldBoxes[i].opened is { } opened ? opened : "false";
            boxes[i].KEYSENDERs = null;
        }
        (guest.TBOXINFO ??= new KX_TBOXINFO()).TBOXs = boxes;
    }

    /// <summary>Grants the guest one key at the current chapter's gate; a gate holds at most three.</summary>
    public static void AddKeySender_ForGuest(NetServices services)
    {
        Log.Info("AddKeySender_ForGuest()");
        if (!services.Mode.IsGuest) return;
        var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");
        var zone = DataNumber.Lenient(root.level_zone);
        Log.Info("AddKeySender_ForGuest() / level = " + (zone - 1).ToString(CultureInfo.InvariantCulture));
        var tid = DataNumber.ToText(zone - 1);
        var box = root.TBOXINFO?.TBOXs?.FirstOrDefault(b => b.tid == tid);
        if (box is null) return;
        if (box.KEYSENDERs is null)
        {
            Log.Info("new KEYSENDERs");
            box.KEYSENDERs = new KX_KEYSENDER();
        }
        if (box.KEYSENDERs.SENDERs is { } senders)
        {
            Log.Info("add SENDERs / " + senders.Length.ToString(CultureInfo.InvariantCulture));
            if (senders.Length >= MaxGuestKeys) return;
            box.KEYSENDERs.SENDERs = [.. senders, new KX_SENDER { uid = "-1" }];
        }
        else
        {
            Log.Info("new SENDERs");
            box.KEYSENDERs.SENDERs = [new KX_SENDER { uid = "-1" }];
        }
        SaveDeviceGameData(services);
    }

    /// <summary>The world map's receiver of the game-info reply: reconciles the stars with the server's level and reloads the map.</summary>
    public void KX_Protocol_GameInfo_Response()
    {
        var prefs = _netServices.RequirePreferences();
        var root = _netServices.Datas.GAMEINFOs ?? throw new InvalidOperationException("No game data is loaded.");
        var lastCleared = prefs.GetLastClearStageNum();
        if (DataNumber.Lenient(root.game_level) < lastCleared)
        {
            var count = root.GAMEINFO?.GAMEs?.Length ?? 0;
            for (var stage = 1; stage <= count; stage++) prefs.SetStarCount(stage, 0);
            prefs.SetCheckKeyBoxLock("0");
        }
        prefs.SetLastClearStageNum(DataNumber.Strict(root.game_level));
        _netServices.Scenes?.MoveToScene("WorldMap");
    }

    /// <summary>Builds the first-run data into the root record; the caller saves it.</summary>
    private static void SetFirstData(NetServices services)
    {
        Log.Info("SetFirstData()");
        var root = GetGameInfoFile();
        root.uid = "Guest-" + services.Configuration.DeviceUniqueIdentifier;
        root.coin = "10000";
        root.jewel = "10";
        root.game_level = "1";
        root.level_zone = "1";
        if (root.FRIENDSINFO is not null) root.FRIENDSINFO.FRIENDSs = null;
        var levels = root.GAMEINFO?.GAMEs ?? [];
        for (var i = 0; i < levels.Length; i++)
        {
            if (i == 0) FirstRunData.OverrideFirstLevel(levels[i], withFloor: false);
            levels[i].RANKINFO = null;
        }
        foreach (var item in root.ITEMINFO?.ITEMs ?? [])
            if (item.iid is "5" or "6" or "7") item.leftCount = "3";
        foreach (var box in root.TBOXINFO?.TBOXs ?? [])
        {
            box.opened = "false";
            box.KEYSENDERs = null;
        }
        services.Datas.GAMEINFOs = root;
    }

    /// <summary>The first-run data of the "GameInfo" asset, or the built-in record when the asset is missing or unreadable.</summary>
    private static GLIMMERBUD GetGameInfoFile()
    {
        var asset = Runtime.HasCurrent ? Runtime.Current.Resources.Load<TextAsset>(FirstRunAssetName) : null;
        if (asset is null)
        {
            Log.Warning($"SyncManager / the first-run asset \"{FirstRunAssetName}\" is missing; using the built-in first level.");
            return FirstRunData.BuiltIn();
        }
        if (GameDataXml.TryParse<GLIMMERBUD>(asset.Text, out var record, out var error)) return record!;
        Log.Error($"SyncManager / the first-run asset \"{FirstRunAssetName}\" is unreadable ({error}); using the built-in first level.");
        return FirstRunData.BuiltIn();
    }

    private static void ReportProblem(NetServices services, string message)
    {
        services.Mode.GuestDataProblem = message;
        Log.Error("SyncManager / " + message);
    }
}
