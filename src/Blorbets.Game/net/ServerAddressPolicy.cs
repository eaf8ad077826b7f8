using System.Net;

namespace Blorbets.Net;

/// <summary>
/// Where a form carrying the access token may go: https anywhere, plain http only to this machine unless the
/// configuration allows it, so the token never crosses a network in the clear by accident.
/// </summary>
public static class ServerAddressPolicy
{
    /// <summary>True when a post to <paramref name="url"/> is allowed; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string url, bool allowInsecureHttp, out string reason)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = $"'{url}' is not an absolute address (is the server address configured?).";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && (allowInsecureHttp || IsLoopback(uri))))
        {
            reason = "";
            return true;
        }
        reason = uri.Scheme == Uri.UriSchemeHttp
            ? $"refusing plain http to {uri.Host}: use https, or allow insecure http in the settings."
            : $"'{uri.Scheme}' is not an http or https address.";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
