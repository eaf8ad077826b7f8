using System.Globalization;
using System.Runtime.InteropServices;
using Blorbets.Engine;
using Blorbets.Engine.Input;

namespace Blorbets.Services;

/// <summary>Posts an error report with a description of the device to the game server; nobody waits for the reply.</summary>
public sealed class CrashReporter : Component
{
    /// <summary>The endpoint under the game server's address.</summary>
    public const string phpFileName = "m_xml_error_report.php";
    /// <summary>The report's subject.</summary>
    public const string ErrMsg = "Glimmerbud Error Report";

    /// <summary>Sends the posts; set by the composition.</summary>
    public IServicePoster? Poster { get; set; }

    /// <summary>The game server's base address; endpoint names are appended to it.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>The game's version code, read when a report is made.</summary>
    public Func<string> VersionCode { get; set; } = () => "";

    /// <summary>"android" or "ios" on those phones; null elsewhere, and the form then has no "device" field.</summary>
    public string? Device { get; set; }

    /// <summary>The description of the device the reports carry.</summary>
    public (string Model, string Name, string Type) DeviceInfo { get; set; } = DesktopDevice();

    /// <summary>Builds the report on <paramref name="text"/> and posts it.</summary>
    public void SendErrorReport(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (Device is not null) fields.Add(new("device", Device));
        fields.Add(new("errMsg", ErrMsg));
        fields.Add(new("from", ""));
        fields.Add(new("text", Body(text, Runtime.Clock.UtcNow)));
        fields.Add(new("url", ""));
        Poster?.Post(ServerUrl + phpFileName, fields, null);
    }

    /// <summary>The report body: the device's description, the version, the time and the caller's text with its secrets masked.</summary>
    public string Body(string text, DateTime utcNow) =>
        "deviceModel : " + DeviceInfo.Model + "<br>" + "deviceName : " + DeviceInfo.Name + "<br>" + "deviceType : " + DeviceInfo.Type + "<br>"
        + "VersionCode : " + VersionCode() + "<br>" + "Time : " + utcNow.ToString(CultureInfo.InvariantCulture) + "<br>" + "<br>"
        + ReportRedaction.Redact(text ?? "");

    /// <inheritdoc />
    protected override void Update()
    {
        // A test hook: a plain key would also fire while the player types, so only debug builds have it.
#if DEBUG
        if (Runtime.Input.GetKeyDown(Key.X)) SendErrorReport("Error");
#endif
    }

    // The machine's own name often carries its owner's name, so the report names only the kind of machine.
    private static (string, string, string) DesktopDevice() =>
        (RuntimeInformation.OSDescription, "Desktop", "Desktop");
}
