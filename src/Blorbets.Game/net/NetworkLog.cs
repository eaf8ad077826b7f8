using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The numbered network log lines. The access token is never written; store receipts and signatures are
/// written as "[redacted]" so the log holds nothing that could be replayed.
/// </summary>
public static class NetworkLog
{
    /// <summary>Replies of this many characters or more are logged by their length only.</summary>
    public const int LongReplyLength = 10000;

    /// <summary>The field that is left out of every line.</summary>
    public const string AccessTokenField = "access_token";

    private static readonly HashSet<string> RedactedFields = new(StringComparer.Ordinal) { "receipt", "signature", "signed_data" };

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>"[NetIdx: n, Request] Url: u / Send : {json of the form}".</summary>
    public static string RequestLine(uint idx, string url, IEnumerable<KeyValuePair<string, string>> form) =>
        string.Format(CultureInfo.InvariantCulture, "[NetIdx: {0}, Request] Url: {1} / Send : {2}", idx, url, FormAsJson(form));

    /// <summary>"[NetIdx: n, Response] Url: u, Status: s, Callback: c / Res: text,".</summary>
    public static string ResponseLine(uint idx, string url, int? status, WebClient.ResponseDelegate? callback, string reply)
    {
        var res = reply.Length >= LongReplyLength
            ? string.Format(CultureInfo.InvariantCulture, "Result data with length {0}", reply.Length)
            : reply;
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
    internal static void Write(string line)
    {
        if (NetServices.Configuration.IsLogNetwork) Log.Info(line);
    }

    private static string Shown(string name, string value) => RedactedFields.Contains(name) ? "[redacted]" : value;
}
