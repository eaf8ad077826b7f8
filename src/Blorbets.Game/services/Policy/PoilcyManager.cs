using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Services;

namespace OXIL_UTIL;

/// <summary>
/// The start-up privacy-policy check: asks the common-services endpoint whether the children's-privacy age
/// gate must be shown, runs the gate when it must, and ends by raising the end event bound in the first scene.
/// Every outcome (gate passed, gate not needed, no or unreadable answer, no answer in time) ends the check.
/// </summary>
public sealed class PoilcyManager : Component
{
    /// <summary>Path of the policy-exposure endpoint under the common-services address.</summary>
    public const string ExposurePath = "/common/coppa_info";
    /// <summary>Path of the statistics endpoint under the common-services address.</summary>
    public const string StatisticPath = "/common_statistic/log.php";
    /// <summary>Path of the children's privacy policy page under the policy host.</summary>
    public const string PolicyPagePath = "/coppa_pp.html";

    /// <summary>Writes the diagnostic lines.</summary>
    public bool isDebug = true;
    /// <summary>Forgets the stored answers at each start.</summary>
    public bool isReset;
    /// <summary>The app id sent to both endpoints.</summary>
    public string _facebookAppID = "";
    /// <summary>The policy-exposure endpoint.</summary>
    public string _checkPolicyExposureURL = "";
    /// <summary>The statistics endpoint.</summary>
    public string _logURL = "";
    /// <summary>The policy interface's container.</summary>
    public GameObject? _uiContainerGO;
    /// <summary>The age gate.</summary>
    public COPPAManager? _coppaManager;
    /// <summary>The gate's answers for other code.</summary>
    public PolicyConnector _connector = new();
    /// <summary>The end event, bound in the scene to the start-up driver.</summary>
    public Action? _endCallback;
    /// <summary>The exposure reply; "check" once the gate was passed.</summary>
    public ExposureData? _exposureData;
    /// <summary>Sends the two requests.</summary>
    public IServicePoster? Poster;
    /// <summary>
    /// Real seconds the exposure answer is waited for; past it the check ends as if the request failed, so a
    /// service that never answers cannot hold start-up for ever.
    /// </summary>
    public float ExposureTimeoutSeconds = 10f;

    private ServiceReply? _exposureReply;

    /// <summary>True once the check has ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Starts the check.</summary>
    public void Init()
    {
        Debug("[PoilcyManager] Init()");
        _uiContainerGO?.SetActive(false);
        StartRoutine(WaitForCheckPolicyExposure());
    }

    private IEnumerator WaitForCheckPolicyExposure()
    {
        _exposureReply = null;
        var asked = false;
        if (Poster is not null)
        {
            Poster.Post(_checkPolicyExposureURL, [new("app_id", _facebookAppID)], reply => _exposureReply ??= reply);
            asked = true;
        }
        if (asked && _exposureReply is null)
        {
            var deadline = Runtime.Time.UnscaledTimeSinceStart + ExposureTimeoutSeconds;
            yield return new WaitUntil(() => _exposureReply is not null || Runtime.Time.UnscaledTimeSinceStart >= deadline);
        }
        var reply = _exposureReply ?? ServiceReply.Failed("no answer");
        if (!reply.Ok)
        {
            Log.Error("[PoilcyManager] waitForCheckPolicyExposure() WWW Faild.");
            CheckEndPolicy();
            yield break;
        }
        Debug("[PoilcyManager] waitForCheckPolicyExposure() WWW Success.");
        _exposureData = ExposureData.Parse(reply.Text);
        if (_exposureData is null)
        {
            CheckEndPolicy();
            yield break;
        }
        GoPolicy();
    }

    private void GoPolicy()
    {
        Debug("[PoilcyManager] goPolicy() _exposureData : " + _exposureData);
        _uiContainerGO?.SetActive(true);
        _coppaManager?.GameObject.SetActive(false);
        if (_exposureData?.coppa == "1" && _coppaManager is not null) StartCOPPA();
        else CheckEndPolicy();
    }

    private void StartCOPPA()
    {
        Debug("[PoilcyManager] startCOPPA()");
        _coppaManager!.GameObject.SetActive(true);
        _coppaManager.Init(_connector, isDebug, isReset, PushLog, CoppaCheckComplete);
    }

    private void CoppaCheckComplete()
    {
        Debug("[PoilcyManager] coppaCheckComplete()");
        if (_exposureData is not null) _exposureData.coppa = "check";
        _coppaManager?.GameObject.SetActive(false);
        GoPolicy();
    }

    // Nobody waits for the statistics post; its failures go unnoticed.
    private void PushLog(string status) =>
        Poster?.Post(_logURL, [new("app_id", _facebookAppID), new("log_status", status)], null);

    private void CheckEndPolicy()
    {
        Debug("[PoilcyManager] CheckEndPolicy()");
        _uiContainerGO?.SetActive(false);
        IsFinished = true;
        if (_endCallback is null)
        {
            Log.Error("[PoilcyManager] coppaCheckComplete() _policyComplete is NULL.");
            return;
        }
        _endCallback();
    }

    /// <summary>Writes the closing diagnostic line.</summary>
    public void Dispose() => Debug("[PoilcyManager] Dispose()");

    private void Debug(string line)
    {
        if (isDebug) Log.Info(line);
    }
}
