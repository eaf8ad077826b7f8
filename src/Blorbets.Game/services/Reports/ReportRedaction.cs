using System.Text.RegularExpressions;

namespace Blorbets.Services;

/// <summary>
/// Masks secrets in report and log texts: the value after any name of a token, session key, ticket, secret,
/// password, receipt or signature, whether written as a form field, a JSON member or an XML attribute.
/// </summary>
public static partial class ReportRedaction
{
    /// <summary>What a masked value becomes.</summary>
    public const string Mask = "[redacted]";

    [GeneratedRegex("""(?<name>["']?\b[\w-]*(?:token|session_?key|ticket|secret|password|passwd|receipt|signature)[\w-]*\b["']?)(?<sep>\s*(?:=|:)\s*)(?<quote>["']?)(?<value>[^"'&\s,;}<>]*)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretPattern();

    /// <summary><paramref name="text"/> with every secret value masked.</summary>
    public static string Redact(string text) =>
        string.IsNullOrEmpty(text) ? text ?? "" : SecretPattern().Replace(text, m =>
            m.Groups["value"].Length == 0 ? m.Value : m.Groups["name"].Value + m.Groups["sep"].Value + m.Groups["quote"].Value + Mask);
}
