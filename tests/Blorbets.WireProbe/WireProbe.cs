using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Blorbets.WireProbe;

/// <summary>
/// Starts the game server as a program of its own on a loopback port with a new data folder, posts a list of requests to
/// it one after another, and writes down what came back: status, content type, compression and body, with the values that
/// differ from run to run (keys, tokens, times) masked, so two runs of two builds can be compared line by line.
/// </summary>
/// <remarks>
/// The request list is text. "@server ARGS" adds command-line arguments of the server; "@mask REGEX => TEXT" masks every
/// match in each reply. Each request starts with "### name", then "METHOD /path", its headers, a blank line and its body
/// (one or more lines, joined with no line break unless the block says "@lines"). "&lt;&lt; var REGEX" after the body keeps the
/// regex's first group of the reply as {{var}} for the requests after it; where a kept value shows in a later reply it is
/// written as {{var}}. In a body, {{var}} is URL-encoded for a form and written as it is otherwise; {{repeat:TEXT:N}} stands
/// for TEXT N times.
/// </remarks>
public static class WireProbe
{
    /// <summary>The server built beside this program in the same repository and configuration.</summary>
    public static string FindServer(string from)
    {
        var configuration = new DirectoryInfo(from).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) continue;
            var server = Path.Combine(dir.FullName, "src", "Blorbets.Server", "bin", configuration, "net10.0", "Blorbets.Server.dll");
            if (File.Exists(server)) return server;
            throw new FileNotFoundException("the server is not built", server);
        }
        throw new DirectoryNotFoundException("no repository above " + from);
    }

    /// <summary>The request list and recording kept in the repository above <paramref name="from"/>.</summary>
    public static string FindWireFolder(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) return Path.Combine(dir.FullName, "tests", "Blorbets.WireProbe", "wire");
        throw new DirectoryNotFoundException("no repository above " + from);
    }

    /// <summary>Longest body a recording holds as text; a longer one is held as its length and digest.</summary>
    public const int LongestWrittenBody = 4096;

    /// <summary>The replies of a run as the recording holds them: long bodies as their first line's start, length and digest
    /// of the masked text, so a change of one byte still shows.</summary>
    public static string Condense(string replies)
    {
        var output = new StringBuilder();
        foreach (var (name, text) in Blocks(replies))
        {
            var lines = text.Split('\n', 3);
            var body = lines.Length > 2 ? lines[2] : "";
            if (body.Length > LongestWrittenBody)
            {
                var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..32];
                body = $"{body[..Math.Min(body.Length, 160)].Split('\n')[0]}...\n<{body.Length} chars, sha256 {digest}>";
            }
            output.Append($"### {name}\n{string.Join('\n', lines.Take(2))}\n{body}\n\n");
        }
        return output.ToString();
    }

    /// <summary>How many replies a recording holds.</summary>
    public static int Count(string recording) => Blocks(recording).Count;

    /// <summary>Starts the server at <paramref name="serverDll"/>, sends the requests and returns the masked replies as text.</summary>
    public static async Task<string> RunAsync(string serverDll, string requestList, TextWriter log, CancellationToken cancel = default)
    {
        var list = RequestList.Parse(requestList);
        var data = Path.Combine(Path.GetTempPath(), "blorbets-wire-probe", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var server = new Process();
        server.StartInfo = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(serverDll))!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { serverDll, "--urls", "http://127.0.0.1:0", "--data", data }.Concat(list.ServerArgs)) server.StartInfo.ArgumentList.Add(a);
        server.StartInfo.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        server.StartInfo.Environment["DOTNET_ENVIRONMENT"] = "Production";
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new StringBuilder();
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { listening.TrySetException(new InvalidOperationException("the server stopped before it listened: " + errors)); return; }
            var at = Regex.Match(e.Data, @"Now listening on: (http://\S+)");
            if (at.Success) listening.TrySetResult(at.Groups[1].Value);
        };
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        server.Start();
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            var address = await listening.Task.WaitAsync(TimeSpan.FromMinutes(2), cancel);
            log.WriteLine($"server listening on {address}");
            using var http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None, AllowAutoRedirect = false, UseCookies = false })
            {
                BaseAddress = new Uri(address),
                Timeout = TimeSpan.FromSeconds(60),
            };
            var output = new StringBuilder();
            var kept = new List<(string Name, string Value)>();
            foreach (var request in list.Requests)
                output.Append(await SendAsync(http, request, list.Masks, kept, cancel));
            return output.ToString();
        }
        finally
        {
            try { server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await server.WaitForExitAsync(CancellationToken.None);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<string> SendAsync(HttpClient http, Request request, List<(Regex Pattern, string Text)> masks, List<(string Name, string Value)> kept, CancellationToken cancel)
    {
        var contentType = request.Headers.FirstOrDefault(h => h.Name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)).Value;
        var form = contentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) == true;
        var body = Expand(request.Body, kept, form);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), Expand(request.Path, kept, encode: true));
        if (request.HasBody)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            message.Content.Headers.Clear();
        }
        foreach (var (name, value) in request.Headers)
        {
            var v = Expand(value, kept, encode: false);
            if (message.Content is not null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)) message.Content.Headers.TryAddWithoutValidation(name, v);
            else message.Headers.TryAddWithoutValidation(name, v);
        }
        using var response = await http.SendAsync(message, cancel);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancel);
        var encoding = string.Join(",", response.Content.Headers.ContentEncoding);
        if (encoding == "gzip")
        {
            using var unzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            await unzip.CopyToAsync(plain, cancel);
            bytes = plain.ToArray();
        }
        var type = response.Content.Headers.ContentType?.ToString() ?? "-";
        var text = IsText(type) ? Encoding.UTF8.GetString(bytes) : $"<{bytes.Length} bytes, sha256 {Convert.ToHexString(SHA256.HashData(bytes))[..16]}>";
        foreach (var (name, pattern) in request.Keeps)
        {
            var m = pattern.Match(text);
            if (m.Success && m.Groups[1].Value.Length > 0)
            {
                // "name:json" keeps a JSON string's text as the string reads, not as it is escaped.
                var (key, value) = name.EndsWith(":json", StringComparison.Ordinal)
                    ? (name[..^5], System.Text.Json.JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"")!)
                    : (name, m.Groups[1].Value);
                kept.RemoveAll(k => k.Name == key);
                kept.Add((key, value));
            }
            else text += $"\n!! nothing to keep as {name}";
        }
        // The longest kept values first, so that one holding another is masked whole.
        foreach (var (name, value) in kept.OrderByDescending(k => k.Value.Length))
            if (value.Length >= 8) text = text.Replace(value, "{{" + name + "}}", StringComparison.Ordinal);
        foreach (var (pattern, mask) in request.Masks.Concat(masks)) text = pattern.Replace(text, mask);
        var line = $"=> {(int)response.StatusCode} {type}{(encoding.Length > 0 ? " " + encoding : "")}";
        return $"### {request.Name}\n{request.Method} {request.Path}\n{line}\n{text.Replace("\r\n", "\n").TrimEnd('\n')}\n\n";
    }

    private static bool IsText(string type) =>
        type == "-" || type.StartsWith("text/", StringComparison.Ordinal) || type.Contains("json", StringComparison.Ordinal) || type.Contains("xml", StringComparison.Ordinal);

    private static string Expand(string text, List<(string Name, string Value)> kept, bool encode) =>
        Regex.Replace(text, @"\{\{([^}:]+)(?::([^}:]*):(\d+))?\}\}", m =>
        {
            if (m.Groups[1].Value == "repeat") return string.Concat(Enumerable.Repeat(m.Groups[2].Value, int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)));
            // A value no earlier reply gave is sent as its name, so the reply that comes back shows the earlier failure.
            var value = kept.LastOrDefault(k => k.Name == m.Groups[1].Value).Value ?? "missing-" + m.Groups[1].Value;
            return encode ? Uri.EscapeDataString(value) : value;
        });

    /// <summary>The replies that differ between a recording and a run, each named with its first differing line.</summary>
    public static List<string> Compare(string recorded, string replayed)
    {
        var before = Blocks(recorded);
        var after = Blocks(replayed);
        var differences = new List<string>();
        foreach (var (name, text) in before)
        {
            if (!after.TryGetValue(name, out var now)) { differences.Add($"{name}: not sent"); continue; }
            if (now == text) continue;
            var a = text.Split('\n');
            var b = now.Split('\n');
            var at = 0;
            while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
            differences.Add($"{name}: line {at + 1} was\n    {(at < a.Length ? a[at] : "(end)")}\n  now\n    {(at < b.Length ? b[at] : "(end)")}");
        }
        differences.AddRange(after.Keys.Where(k => !before.ContainsKey(k)).Select(k => $"{k}: not in the recording"));
        return differences;
    }

    private static Dictionary<string, string> Blocks(string text)
    {
        var blocks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var block in ("\n" + text.Replace("\r\n", "\n")).Split("\n### ", StringSplitOptions.RemoveEmptyEntries))
        {
            var newline = block.IndexOf('\n');
            if (newline < 0) continue;
            blocks[block[..newline].Trim()] = block[(newline + 1)..].TrimEnd('\n');
        }
        return blocks;
    }

    private sealed record Request(string Name, string Method, string Path, List<(string Name, string Value)> Headers, bool HasBody, string Body, List<(string Name, Regex Pattern)> Keeps, List<(Regex Pattern, string Text)> Masks);

    private sealed class RequestList
    {
        public List<string> ServerArgs { get; } = [];
        public List<(Regex Pattern, string Text)> Masks { get; } = [];
        public List<Request> Requests { get; } = [];

        public static RequestList Parse(string text)
        {
            var list = new RequestList();
            var lines = text.Replace("\r\n", "\n").Split('\n');
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.StartsWith("@server ", StringComparison.Ordinal)) list.ServerArgs.AddRange(line[8..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
                else if (line.StartsWith("@mask ", StringComparison.Ordinal)) list.Masks.Add(Mask(line));
                else if (line.StartsWith("### ", StringComparison.Ordinal))
                {
                    var name = line[4..].Trim();
                    if (!names.Add(name)) throw new FormatException($"two requests are named \"{name}\"");
                    var start = lines[++i].Split(' ', 2);
                    var headers = new List<(string, string)>();
                    while (++i < lines.Length && lines[i].Length > 0 && !lines[i].StartsWith("### ", StringComparison.Ordinal) && !lines[i].StartsWith("<< ", StringComparison.Ordinal))
                    {
                        var colon = lines[i].IndexOf(':');
                        headers.Add((lines[i][..colon].Trim(), lines[i][(colon + 1)..].Trim()));
                    }
                    var body = new List<string>();
                    var keeps = new List<(string, Regex)>();
                    var hasBody = false;
                    var masks = new List<(Regex, string)>();
                    var joinLines = false;
                    if (i < lines.Length && lines[i].Length == 0)
                        while (++i < lines.Length && !lines[i].StartsWith("### ", StringComparison.Ordinal))
                        {
                            if (lines[i].StartsWith("<< ", StringComparison.Ordinal))
                            {
                                var parts = lines[i][3..].Split(' ', 2);
                                keeps.Add((parts[0], new Regex(parts[1], RegexOptions.CultureInvariant)));
                            }
                            else if (lines[i] == "@lines") joinLines = true;
                            else if (lines[i].StartsWith("@mask ", StringComparison.Ordinal)) masks.Add(Mask(lines[i]));
                            else if (lines[i].Length > 0 && !lines[i].StartsWith('#')) { body.Add(lines[i]); hasBody = true; }
                        }
                    else
                        while (i < lines.Length && lines[i].StartsWith("<< ", StringComparison.Ordinal))
                        {
                            var parts = lines[i][3..].Split(' ', 2);
                            keeps.Add((parts[0], new Regex(parts[1], RegexOptions.CultureInvariant)));
                            i++;
                        }
                    i--;
                    hasBody |= start[0] is "POST" or "PUT";
                    list.Requests.Add(new Request(name, start[0], start[1], headers, hasBody, string.Join(joinLines ? "\n" : "", body), keeps, masks));
                }
            }
            return list;
        }

        private static (Regex, string) Mask(string line)
        {
            var arrow = line.LastIndexOf(" => ", StringComparison.Ordinal);
            return (new Regex(line[6..arrow], RegexOptions.CultureInvariant | RegexOptions.Singleline), line[(arrow + 4)..]);
        }
    }
}
