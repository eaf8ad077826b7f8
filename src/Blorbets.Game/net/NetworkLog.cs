using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The numbered network log lines. The access token is never written; store receipts, signatures, session keys
/// and tickets are written as "[redacted]", in the forms and in the replies, so the log holds nothing that could be
/// replayed. The log prints every payload, so it is a developer's tool: only debug builds write it, and only when
/// the developer asks with <see cref="OptionVariable"/>=1.
/// </summary>
public static class NetworkLog
{
    /// <summary>The environment variable that switches the network log on in a debug build ("1").</summary>
    public const string OptionVariable = "BLORBETS_NETWORK_LOG";

    /// <summary>Whether the developer asked for the network log: a debug build started with <see cref="OptionVariable"/>=1. Never in a release build.</summary>
    public static bool Requested { get; } = ReadOption();

    /// <summary>Replies of this many characters or more are logged by their length only.</summary>
    public const int LongReplyLength = 10000;

    /// <summary>The field that is left out of every line.</summary>
    public const string AccessTokenField = "access_token";

    private static readonly HashSet<string> RedactedFields = new(StringComparer.Ordinal) { "receipt", "signature", "signed_data", "session_key", "ticket" };

    // The same names as attributes of a reply record (and the token, which a reply may carry as well).
    private static readonly Regex RedactedAttributes = new(
        "\\b(access_token|receipt|signature|signed_data|session_key|ticket)=\"[^\"]*\"", RegexOptions.CultureInvariant);

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>"[NetIdx: n, Request] Url: u / Send : {json of the form}".</summary>
    public static string RequestLine(uint idx, string url, IEnumerable<KeyValuePair<string, string>> form) =>
        string.Format(CultureInfo.InvariantCulture, "[NetIdx: {0}, Request] Url: {1} / Send : {2}", idx, url, FormAsJson(form));

    /// <summary>"[NetIdx: n, Response] Url: u, Status: s, Callback: c / Res: text,".</summary>
    public static string ResponseLine(uint idx, string url, int? status, WebClient.ResponseDelegate? callback, string reply)
    {
        var res = reply.Length >= LongReplyLength
            ? string.Format(CultureInfo.InvariantCulture, "Result data with length {0}", reply.Length)
            : RedactedAttributes.Replace(reply, "$1=\"[redacted]\"");
        return string.Format(CultureInfo.InvariantCulture, "[NetIdx: {0}, Response] Url: {1}, Status: {2}, Callback: {3} / Res: {4},",
            idx, url, status?.ToString(CultureInfo.InvariantCulture) ?? "", CallbackName(callback), res);
    }

    /// <summary>The field dump written before a post: address, progress target, then "name: value" per field.</summary>
    public static IEnumerable<string> FieldDump(Data_Network dataNetwork)
    {
        yield return "ApiUrl: " + dataNetwork.ApiURL;
        yield return "ProgressObjectName: " + dataNetwork.ProgressObjectName;
        yield return "ProgressMethodName: " + dataNetwork.ProgressMethodName;
        foreach (var (name, value) in dataNetwork.PostData)
            if (name != AccessTokenField)
                yield return string.Format(CultureInfo.InvariantCulture, "{0}: {1}", name, Shown(name, value));
    }

    /// <summary>"Class/Method()" of a reply callback; empty when there is none.</summary>
    public static string CallbackName(Delegate? callback) =>
        callback is null ? "" : $"{callback.Method.DeclaringType?.Name}/{callback.Method.Name}()";

    /// <summary>The form as a JSON object of its fields in order, the token left out.</summary>
    public static string FormAsJson(IEnumerable<KeyValuePair<string, string>> form)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            foreach (var (name, value) in form)
                if (name != AccessTokenField)
                    json.WriteString(name, Shown(name, value));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes a line to the console when the network log is on.</summary>
    internal static void Write(INetConfiguration configuration, string line)
    {
        if (configuration.IsLogNetwork) Log.Info(line);
    }

    private static bool ReadOption()
    {
#if DEBUG
        return Environment.GetEnvironmentVariable(OptionVariable) == "1";
#else
        return false;
#endif
    }

    private static string Shown(string name, string value) => RedactedFields.Contains(name) ? "[redacted]" : value;
}
