using System.Diagnostics;
using Blorbets.Engine;

namespace Blorbets.Platform.Device;

/// <summary>
/// Opens web pages in the desktop's browser: only https addresses whose host is on the allow-list, and only by
/// starting the desktop's opener with the address as one argument, never through a shell command line.
/// </summary>
public sealed class LinkOpener
{
    private readonly HashSet<string> _allowedHosts;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <summary>An opener for <paramref name="allowedHosts"/>; <paramref name="start"/> replaces the process start in tests.</summary>
    public LinkOpener(IEnumerable<string> allowedHosts, Func<ProcessStartInfo, bool>? start = null)
    {
        _allowedHosts = new HashSet<string>(allowedHosts.Select(h => h.Trim().ToLowerInvariant()).Where(h => h.Length > 0), StringComparer.Ordinal);
        _start = start ?? StartProcess;
    }

    /// <summary>The hosts links may go to.</summary>
    public IReadOnlyCollection<string> AllowedHosts => _allowedHosts;

    /// <summary>True when <paramref name="url"/> may be opened: https, no user name or password, an allowed host.</summary>
    public bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.UserInfo.Length == 0
        && _allowedHosts.Contains(uri.IdnHost.ToLowerInvariant());

    /// <summary>Opens <paramref name="url"/>; false, with a log line, when it is refused or could not be opened.</summary>
    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Link refused: '{Shorten(url)}' is not an https address of an allowed host.");
            return false;
        }
        // The address goes over as it was checked, in its normalised form, as a single argument.
        var normalised = new Uri(url).AbsoluteUri;
        var info = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false };
        info.ArgumentList.Add(normalised);
        try
        {
            return _start(info);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"No browser could open the link: {ex.Message}");
            return false;
        }
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string Shorten(string url) => url.Length <= 80 ? url : url[..80] + "...";
}
