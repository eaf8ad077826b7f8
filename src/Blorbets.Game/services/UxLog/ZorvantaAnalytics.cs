using Quelbo.DI;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>
/// The UX logger: screens report scene loads, popups, slides and button presses. Each call builds one record with
/// the device's common data and drops it; what lasts are the counters in the preferences. Nothing stores records,
/// so the upload of stored ones has nothing to send.
/// </summary>
public sealed partial class ZorvantaAnalytics : Component
{
    /// <summary>The game's name in every record.</summary>
    public const string GameName = "Glimmerbud Mobile";

    /// <summary>Path of the log endpoint the dormant upload posts to.</summary>
    public const string ServerPath = "/analytics/data.php";

    public const string EventType_LoadSceneStart = "Load_Scene_Start";
    public const string EventType_LoadSceneEnd = "Load_Scene_End";
    public const string EventType_PopUpShow = "PopUp_Show";
    public const string EventType_PopUpClose = "PopUp_Close";
    public const string EventType_SlideShow = "Slide_Show";
    public const string EventType_SlideClose = "Slide_Close";
    public const string EventType_ButtonClick = "Button_Click";
    public const string NetworkType_Req = "Request";
    public const string NetworkType_Res = "Response";
    public const string LoginType_Guest = "Guest";
    public const string LoginType_Facebook = "Facebook";

    /// <summary>Number of stored records.</summary>
    public const string LogLengthKey = "ZorvantaAnalytics_LogLength";
    /// <summary>One stored record, followed by its index.</summary>
    public const string LogDataKey = "ZorvantaAnalytics_LogData_";
    /// <summary>Records built since the logger started.</summary>
    public const string EventIDKey = "ZorvantaAnalytics_EventID";
    /// <summary>Network records since the logger started.</summary>
    public const string NetworkIDKey = "ZorvantaAnalytics_NetworkID";
    /// <summary>Starts of the logger, ever.</summary>
    public const string GameIDKey = "ZorvantaAnalytics_GameID";

    /// <summary>One record, members in the order the log server reads them.</summary>
    public sealed record DataLog
    {
        public string? game_name, user_id, device_id, event_id, event_time, country, resolution, game_version, os_version,
            os_type, game_id, login_type, event_type, event_scene, event_popup, event_button, network_id, network_type,
            protocol_name, protocol_req_time, protocol_res_time, protocol_req_size, protocol_res_size;
    }


    /// <summary>The live logger of this run, or null.</summary>
    public static ZorvantaAnalytics? Instance =>
        Runtime.HasCurrent && RunSlot<ZorvantaAnalytics>.Of(Runtime.Current).Value is { } live && live ? live : null;

    /// <summary>
    /// The run's logger from its project context, where the first scene binds it; null before it is made. For parts
    /// made before it, which are injected too early to be handed it.
    /// </summary>
    public static ZorvantaAnalytics? Of(Runtime runtime) =>
        runtime.ProjectContext.Container.TryResolve<ZorvantaAnalytics>(out var logger) ? logger : null;

    /// <summary>The user id put into records.</summary>
    public string? UserID { get; set; }

    /// <summary>The game version put into records.</summary>
    public string? GameVersion { get; set; }

    /// <summary>This run's number, as text.</summary>
    public string? GameID { get; private set; }

    /// <summary>The device's unique identifier; set by the composition, which knows the install id.</summary>
    public Func<string?>? DeviceIdSource { get; set; }

    /// <summary>The player mode as "Facebook", "Guest" or null before it is chosen; set by the composition.</summary>
    public Func<string?>? LoginTypeSource { get; set; }

    /// <summary>The record the last call built; kept only until the next call.</summary>
    public DataLog? LastRecord { get; private set; }


    /// <inheritdoc />
    protected override void Awake()
    {
        // The first logger serves the whole run; a later one leaves it alone.
        var slot = RunSlot<ZorvantaAnalytics>.Of(Runtime);
        if (slot.Value is not { } live || !live) slot.Value = this;
        if (ReferenceEquals(slot.Value, this)) Reset();
    }

    /// <summary>Starts the run's counters and takes the next run number.</summary>
    public void Reset()
    {
        ResetEventID();
        ResetNetworkID();
        GameID = MakeGameID().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the user id and version put into records.</summary>
    public void SetInitDatas(string? userID, string? gameVersion)
    {
        UserID = userID;
        GameVersion = gameVersion;
    }

    /// <summary>A scene load started.</summary>
    public void InsertLog_UX_LoadScene_Start(string scene) => InsertLog_UX(EventType_LoadSceneStart, scene, null, null);
    /// <summary>A scene load ended.</summary>
    public void InsertLog_UX_LoadScene_End(string scene) => InsertLog_UX(EventType_LoadSceneEnd, scene, null, null);
    /// <summary>A popup opened.</summary>
    public void InsertLog_UX_PopUp_Show(string scene, string popup) => InsertLog_UX(EventType_PopUpShow, scene, popup, null);
    /// <summary>A popup closed.</summary>
    public void InsertLog_UX_PopUp_Close(string scene, string popup) => InsertLog_UX(EventType_PopUpClose, scene, popup, null);
    /// <summary>A slide opened.</summary>
    public void InsertLog_UX_Slide_Show(string scene, string slide) => InsertLog_UX(EventType_SlideShow, scene, slide, null);
    /// <summary>A slide closed.</summary>
    public void InsertLog_UX_Slide_Close(string scene, string slide) => InsertLog_UX(EventType_SlideClose, scene, slide, null);
    /// <summary>A button was pressed.</summary>
    public void InsertLog_UX_Button_Click(string scene, string? popup, string button) => InsertLog_UX(EventType_ButtonClick, scene, popup, button);

    /// <summary>Builds a UX record.</summary>
    public void InsertLog_UX(string eventType, string? eventScene, string? eventPopup, string? eventButton)
    {
        var record = CommonElements() with { event_type = eventType, event_scene = eventScene, event_popup = eventPopup, event_button = eventButton };
        LastRecord = record;
    }

    /// <summary>A network request was made.</summary>
    public void InsertLog_Network_Request(string protocolName, int reqSize) =>
        InsertLog_Network(MakeNetworkID(), NetworkType_Req, protocolName, UtcTicks(), null, reqSize.ToString(CultureInfo.InvariantCulture), null);

    /// <summary>A network reply arrived.</summary>
    public void InsertLog_Network_Response(string protocolName, int resSize) =>
        InsertLog_Network(GetNetworkID(), NetworkType_Res, protocolName, null, UtcTicks(), null, resSize.ToString(CultureInfo.InvariantCulture));

    /// <summary>Builds a network record.</summary>
    public void InsertLog_Network(int networkId, string networkType, string protocolName, string? reqTime, string? resTime, string? reqSize, string? resSize)
    {
        LastRecord = CommonElements() with
        {
            network_id = networkId.ToString(CultureInfo.InvariantCulture), network_type = networkType, protocol_name = protocolName,
            protocol_req_time = reqTime, protocol_res_time = resTime, protocol_req_size = reqSize, protocol_res_size = resSize,
        };
    }

    /// <summary>Sets the record counter to 0.</summary>
    public static void ResetEventID() => Prefs.SetInt(EventIDKey, 0);
    /// <summary>Sets the network counter to 0.</summary>
    public static void ResetNetworkID() => Prefs.SetInt(NetworkIDKey, 0);
    /// <summary>Counts a start of the logger and returns the new count.</summary>
    public static int MakeGameID() => Increment(GameIDKey);
    /// <summary>Counts a record and returns the new count.</summary>
    public static int MakeEventID() => Increment(EventIDKey);
    /// <summary>Counts a network record and returns the new count.</summary>
    public static int MakeNetworkID() => Increment(NetworkIDKey);
    /// <summary>The network counter.</summary>
    public static int GetNetworkID() => Prefs.GetInt(NetworkIDKey);
    /// <summary>The number of stored records.</summary>
    public static int GetLogLength() => Prefs.GetInt(LogLengthKey);
    /// <summary>Sets the number of stored records.</summary>
    public static void SetLogLength(int length) => Prefs.SetInt(LogLengthKey, length);
    /// <summary>A stored record's text, or null.</summary>
    public static string? GetLogData(int index) =>
        Prefs.HasKey(LogDataKey + index.ToString(CultureInfo.InvariantCulture)) ? Prefs.GetString(LogDataKey + index.ToString(CultureInfo.InvariantCulture), "") : null;

    /// <summary>Removes the stored records.</summary>
    public static void DeleteLogDatas()
    {
        var length = GetLogLength();
        for (var i = 0; i < length; i++) Prefs.DeleteKey(LogDataKey + i.ToString(CultureInfo.InvariantCulture));
        SetLogLength(0);
    }

    /// <summary>Gathers the stored records for upload; none are ever stored, so it returns at once.</summary>
    public void SendLogs()
    {
        var length = GetLogLength();
        if (length <= 0) return;
        var records = new List<string?>();
        for (var i = 0; i < length; i++) records.Add(GetLogData(i));
        // The upload route is not part of this game, so the gathered text is dropped like the records themselves.
        _ = System.Text.Json.JsonSerializer.Serialize(records);
    }

    /// <summary>Packs the low byte of each character with gzip, one character per packed byte.</summary>
    public static string GZipCompressStr(string text)
    {
        var bytes = text.Select(c => (byte)c).ToArray();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true)) gzip.Write(bytes);
        return new string(output.ToArray().Select(b => (char)b).ToArray());
    }

    /// <summary>Largest text <see cref="GZipDeCompressStr"/> unpacks, so a crafted input cannot fill memory.</summary>
    public const int MaxUnpackedChars = 1 << 20;

    /// <summary>Reverses <see cref="GZipCompressStr"/>; a damaged input gives what could be unpacked before the damage.</summary>
    public static string GZipDeCompressStr(string text)
    {
        // Unpacking only as many bytes as the packed text has characters would cut off any text that packs well.
        using var input = new MemoryStream(text.Select(c => (byte)c).ToArray());
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        var output = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while (output.Length < MaxUnpackedChars && (read = gzip.Read(buffer, 0, Math.Min(buffer.Length, MaxUnpackedChars - output.Length))) > 0)
                for (var i = 0; i < read; i++) output.Append((char)buffer[i]);
        }
        catch (InvalidDataException)
        {
        }
        return output.ToString();
    }

    private static Blorbets.Engine.Storage.PreferenceStore Prefs => GameStorage.Preferences;

    private static int Increment(string key)
    {
        var next = Prefs.GetInt(key) + 1;
        Prefs.SetInt(key, next);
        return next;
    }

    private static string UtcTicks() => DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    private DataLog CommonElements()
    {
        var screen = Runtime.Screen;
        return new DataLog
        {
            game_name = GameName,
            user_id = UserID,
            device_id = DeviceIdSource?.Invoke(),
            event_id = MakeEventID().ToString(CultureInfo.InvariantCulture),
            event_time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            country = CultureInfo.CurrentUICulture.Parent is { Name.Length: > 0 } parent ? parent.EnglishName : CultureInfo.CurrentUICulture.EnglishName,
            resolution = screen.Width.ToString(CultureInfo.InvariantCulture) + "*" + screen.Height.ToString(CultureInfo.InvariantCulture),
            game_version = GameVersion,
            os_version = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            os_type = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux",
            game_id = GameID,
            login_type = LoginTypeSource?.Invoke(),
        };
    }
}
