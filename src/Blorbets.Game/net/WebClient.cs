using System.Collections;
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Network;

namespace Blorbets.Net;

/// <summary>
/// The transport of every server request: posts an ordered form, decodes the reply (gzip or plain) and hands
/// the text to the request's callback; a failed transfer forces the overlay off, keeps the request and shows
/// the reconnect popup, which posts it again or quits. Lives on the persistent object "WebClient".
/// </summary>
public sealed class WebClient : Component
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The reply callback of a request class: receives the decoded reply text.</summary>
    public delegate void ResponseDelegate(string resData);

    /// <summary>Name of the persistent object the transport lives on.</summary>
    public const string ObjectName = "WebClient";

    /// <summary>Save-store key of the network-log number.</summary>
    public const string SendNetIdxKey = "SendNetIdx";

    // The network-log number when the runtime has no save store to keep it in.
    private uint _unsavedNetIdx = 1;

    // Every failed request waits here until the player presses reconnect: keeping only the last one would lose
    // the others for good (a level result, or a game-info request whose guard then never clears).
    private readonly List<Data_Network> _reconnectQueue = new();
    // Requests the reconnect button posted again, until each ends: while any runs the popup stays up, saying so.
    private readonly HashSet<Data_Network> _retrying = new();
    private HttpHelper? _http;
    private bool _reconnectShown;

    /// <summary>
    /// The transport of <paramref name="runtime"/>: the one the boot made and bound in the project context. A runtime
    /// without the boot (a test of the requests alone) gets one made and bound on first use, so there is still one.
    /// </summary>
    public static WebClient Of(Runtime runtime) =>
        runtime.ProjectContext.Container.TryResolve<WebClient>(out var bound) ? bound! : Install(runtime);

    // The transport lives on a persistent object for the whole run, so the one bound is never a destroyed one.
    private static WebClient Install(Runtime runtime)
    {
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        var transport = go.AddComponent<WebClient>();
        // Made before the first scene's context installs the project's bindings: injected here, with the client's services.
        NetServices.Of(runtime);
        runtime.ProjectContext.Container.Inject(transport);
        runtime.ProjectContext.Container.BindInstance(transport);
        return transport;
    }

    /// <summary>The server client's services of this transport's runtime.</summary>
    public NetServices Services => _netServices;

    /// <summary>The reconnect popup's object (active = shown); set by the scene. Without it only <see cref="IsReconnectShown"/> tells.</summary>
    public GameObject? ReConnectUI { get; set; }

    /// <summary>True while the reconnect popup is shown.</summary>
    public bool IsReconnectShown => ReConnectUI is { } ui ? ui.ActiveSelf : _reconnectShown;

    /// <summary>True while requests posted again by the reconnect button are under way.</summary>
    public bool IsRetrying => _retrying.Count > 0;

    /// <summary>How many times the reconnect button was pressed since the popup last closed.</summary>
    public int ReconnectTries { get; private set; }

    /// <summary>Failed requests waiting for the reconnect button, oldest first.</summary>
    public IReadOnlyList<Data_Network> dataNetworkForReConnect => _reconnectQueue;

    /// <summary>When the last six-argument request was issued (UTC).</summary>
    public DateTime startTime { get; private set; }

    /// <summary>When the last successful reply was handed on (UTC).</summary>
    public DateTime endTime { get; private set; }

    /// <summary>The HTTP helper the posts go through; its completions run on the frame loop.</summary>
    public HttpHelper Http => _http ??= new HttpHelper(Runtime.Synchronization)
    {
        MaxResponseBytes = ReplyBody.MaxUnpackedBytes,
        DefaultTimeout = Services.Configuration.RequestTimeout,
    };

    /// <summary>Posts a request with the loading overlay, after the field dump of the network log.</summary>
    public void Request(string apiURL, OrderedDictionary<string, string> postData, ResponseDelegate callResponseDelegate,
        string? progressObjectName, string? progressMethodName)
    {
        startTime = Runtime.Clock.UtcNow;
        var data = new Data_Network
        {
            ApiURL = apiURL,
            PostData = postData,
            CallResponseDelegate = callResponseDelegate,
            ProgressObjectName = progressObjectName,
            ProgressMethodName = progressMethodName,
            IsLoadingView = true,
        };
        if (Services.Configuration.IsLogNetwork) ShowLog(data);
        StartRoutine(Post(data));
    }

    /// <summary>Posts a request, with the loading overlay only when <paramref name="isLoadingView"/>.</summary>
    public void Request(string apiURL, OrderedDictionary<string, string> postData, ResponseDelegate callResponseDelegate,
        string? progressObjectName, string? progressMethodName, bool isLoadingView)
    {
        StartRoutine(Post(new Data_Network
        {
            ApiURL = apiURL,
            PostData = postData,
            CallResponseDelegate = callResponseDelegate,
            ProgressObjectName = progressObjectName,
            ProgressMethodName = progressMethodName,
            IsLoadingView = isLoadingView,
        }));
    }

    /// <summary>Shows or hides the reconnect popup.</summary>
    public void ShowConnectionLostPopup(bool isEnable)
    {
        if (!isEnable) ReconnectTries = 0;
        _reconnectShown = isEnable;
        ReConnectUI?.SetActive(isEnable);
    }

    /// <summary>
    /// The reconnect button: posts every kept request again, or closes the popup once the network is back. The popup
    /// stays up, showing that it tries again, until the re-posted requests have ended: it closes when all came through,
    /// and counts the try when one failed again.
    /// </summary>
    public void Click_Reconnect()
    {
        ReconnectTries++;
        Services.Overlay?.ShowLoading(false);
        if (_reconnectQueue.Count > 0)
        {
            var again = _reconnectQueue.ToArray();
            _reconnectQueue.Clear();
            // The popup is in front of the overlay: the overlay only keeps taps off the screen under it meanwhile.
            foreach (var data in again) _retrying.Add(data);
            foreach (var data in again) StartRoutine(Post(data));
            return;
        }
        if (!Services.Configuration.IsInternetReachable())
        {
            ShowConnectionLostPopup(true);
            return;
        }
        ShowConnectionLostPopup(false);
        Services.Overlay?.HideLoading();
    }

    /// <summary>The reconnect popup's close button: quits the application.</summary>
    public void Click_ClosePopUp() => Runtime.Quit();

    /// <summary>Writes the field dump of a request (never the access token).</summary>
    public static void ShowLog(Data_Network dataNetwork)
    {
        foreach (var line in NetworkLog.FieldDump(dataNetwork)) Log.Info(line);
    }

    /// <summary>The network-log number of the next request; 1 when none is stored.</summary>
    public uint SendNetIdx()
    {
        var store = Services.SaveStore;
        if (store is null) return _unsavedNetIdx;
        if (!store.HasKey(SendNetIdxKey)
            || !uint.TryParse(store.Get(SendNetIdxKey), NumberStyles.None, CultureInfo.InvariantCulture, out var idx))
        {
            store.Set(SendNetIdxKey, "1");
            return 1;
        }
        return idx;
    }

    /// <summary>Advances the network-log number, wrapping from the largest 32-bit value to 1.</summary>
    public void Add_SendNetIdx()
    {
        var current = SendNetIdx();
        var next = current == uint.MaxValue ? 1u : current + 1;
        if (Services.SaveStore is { } store) store.Set(SendNetIdxKey, next.ToString(CultureInfo.InvariantCulture));
        else _unsavedNetIdx = next;
    }

    /// <summary>Forgets the network-log number, so a run numbers its requests from 1.</summary>
    public void ClearNetIdx()
    {
        Services.SaveStore?.DeleteKey(SendNetIdxKey);
        _unsavedNetIdx = 1;
    }

    private IEnumerator Post(Data_Network data)
    {
        var config = Services.Configuration;
        if (data.IsLoadingView) Services.Overlay?.ShowLoading(false);
        Progress(data, 1);

        if (config.IsLogNetwork)
        {
            data.Idx = SendNetIdx();
            NetworkLog.Write(config, NetworkLog.RequestLine(data.Idx, data.ApiURL, data.PostData));
            Add_SendNetIdx();
        }

        string status;
        var text = "";
        int? statusCode = null;
        if (!ServerAddressPolicy.IsAllowed(data.ApiURL, config.AllowInsecureHttp, out var refusal))
        {
            Log.Error("WebClient / " + refusal);
            data.Error = 1;
            status = HttpFailure.InvalidRequest.ToString();
        }
        else
        {
            IEnumerable<KeyValuePair<string, string>>? headers = config.PacketCompressd ? [new("Accept-Encoding", "gzip")] : null;
            var operation = Http.PostForm(data.ApiURL, data.PostData, headers, config.RequestTimeout);
            yield return operation;

            // A status outside 2xx is a failed transfer too: its body (an error page, or a reply the server did
            // not stand behind) must not count as an answer, least of all for the replies that are never parsed.
            status = operation.Succeeded ? "Finished" : operation.Failure.ToString();
            data.Error = operation.Succeeded ? 0 : 1;
            if (operation.Bytes.Length > 0) statusCode = operation.StatusCode;
            if (data.Error == 0 && !ReplyBody.TryDecode(operation.Bytes, config.PacketCompressd, out text))
            {
                status = "ReplyTooLarge";
                data.Error = 1;
            }
            if (data.Error == 1 && operation.Error.Length > 0) Log.Info("WebClient / " + operation.Error);
        }
        // Only a failed transfer is worth a line; a finished one is the normal case.
        if (data.Error != 0) Log.Info("WebClient / ProcessError() / Status: " + status);

        if (data.Error != 1)
            NetworkLog.Write(config, NetworkLog.ResponseLine(data.Idx, data.ApiURL, statusCode, data.CallResponseDelegate, text));

        bool wasRetry = _retrying.Remove(data);
        if (data.Error == 0)
        {
            if (wasRetry && _retrying.Count == 0 && _reconnectQueue.Count == 0) ShowConnectionLostPopup(false);
            ProcessSuccess(data, text);
        }
        else
        {
            data.Error = 2;
            ErrorHandling(data);
        }
    }

    private static bool IsReload(string reply) =>
        reply.Contains("reload", StringComparison.Ordinal) && Data.GameDataXml.TryParse<Data.Error>(reply, out var error, out _) && error?.status == "reload";

    private void ProcessSuccess(Data_Network data, string resultData)
    {
        Progress(data, 2);
        try
        {
            data.CallResponseDelegate?.Invoke(resultData);
        }
        catch (Exception ex)
        {
            // The request classes catch their own failures; this is the last guard, so the screen is not left locked.
            Log.Exception($"Reply handler {NetworkLog.CallbackName(data.CallResponseDelegate)} failed", ex);
            Services.HideLoadingForce();
        }
        // The server refuses an expired or revoked token with "reload" on every script, not only the game info: the player
        // is logged out whichever request met it, after its own failure path ran.
        if (IsReload(resultData)) Services.Hooks?.SocialLogout();
        endTime = Runtime.Clock.UtcNow;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Response URL: {0}, TIME: {1}\n", data.ApiURL, endTime));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Time span: {0}\n", endTime - startTime));
    }

    private void ErrorHandling(Data_Network data)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ErrorHandling {0}\n", data.Error));
        Log.Info("ErrorHandling() / " + data.ApiURL);
        Services.HideLoadingForce();
        _reconnectQueue.Add(data.CopyForReconnect());
        ShowConnectionLostPopup(true);
    }

    private static void Progress(Data_Network data, int stage)
    {
        if (data.ProgressObjectName is null || data.ProgressMethodName is null) return;
        GameObject.Find(data.ProgressObjectName)?.SendMessage(data.ProgressMethodName, stage);
    }
}
