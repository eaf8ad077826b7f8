using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Network;

namespace Blorbets.Net;

/// <summary>
/// The guests' play counters ("m_xml_save_log.php"), posted on their own: no overlay, no network log, no
/// reconnect popup; the reply and any failure are ignored.
/// </summary>
public sealed class KX_Protocol_Log : Component
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_save_log.php";

    // The run's sending component: the first one to wake.
    private sealed class Sender
    {
        public KX_Protocol_Log? instance;
    }

    private HttpHelper? _http;

    /// <summary>Counts one event of <paramref name="log_type"/> ("m_playcount_nf", "m_stage_success_nf", "m_stage_fail_nf").</summary>
    public static void Request(NetServices services, string log_type)
    {
        var instance = services.Requests.Of<Sender>().instance;
        if (instance is null || instance.IsDestroyed) return;
        instance.StartRoutine(instance.Send(log_type));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var sender = _netServices.Requests.Of<Sender>();
        if (sender.instance is null || sender.instance.IsDestroyed) sender.instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var sender = _netServices.Requests.Of<Sender>();
        if (ReferenceEquals(sender.instance, this)) sender.instance = null;
    }

    private IEnumerator Send(string logType)
    {
        var services = _netServices;
        var config = services.Configuration;
        var postData = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, postData);
        ProtocolBase.SetVersion(services, postData);
        postData["log_type"] = logType;
        postData["log_count"] = "1";
        var url = ProtocolBase.ScriptUrl(services, phpFileName);
        if (!ServerAddressPolicy.IsAllowed(url, config.AllowInsecureHttp, out _)) yield break;
        _http ??= new HttpHelper(Runtime.Synchronization) { DefaultTimeout = config.RequestTimeout };
        yield return _http.PostForm(url, postData);
    }
}
