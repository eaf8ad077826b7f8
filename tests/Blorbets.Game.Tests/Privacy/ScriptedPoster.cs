using Blorbets.Services;

namespace Blorbets.Game.Tests.Privacy;

/// <summary>A poster that records every request and answers from a script, at once or when released.</summary>
public sealed class ScriptedPoster : IServicePoster
{
    private readonly List<Action<ServiceReply>> _held = new();

    /// <summary>The answer for a request's address; null holds the request until <see cref="Release"/>.</summary>
    public Func<string, ServiceReply?> Answer { get; set; } = _ => null;

    /// <summary>Every request, in order.</summary>
    public List<(string Method, string Url, Dictionary<string, string> Fields)> Requests { get; } = new();

    /// <summary>The requests to an address ending in <paramref name="path"/>.</summary>
    public List<Dictionary<string, string>> To(string path) =>
        Requests.Where(r => r.Url.Split('?')[0].EndsWith(path, StringComparison.Ordinal)).Select(r => r.Fields).ToList();

    /// <inheritdoc />
    public void Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<ServiceReply>? done) =>
        Take("POST", url, fields.ToDictionary(f => f.Key, f => f.Value), done);

    /// <inheritdoc />
    public void Get(string url, Action<ServiceReply>? done) => Take("GET", url, new(), done);

    /// <summary>Answers every held request with <paramref name="reply"/>.</summary>
    public void Release(ServiceReply reply)
    {
        var held = _held.ToList();
        _held.Clear();
        foreach (var done in held) done(reply);
    }

    /// <summary>A 2xx reply with <paramref name="text"/>.</summary>
    public static ServiceReply Ok(string text) => new(true, text, "");

    private void Take(string method, string url, Dictionary<string, string> fields, Action<ServiceReply>? done)
    {
        Requests.Add((method, url, fields));
        if (done is null) return;
        if (Answer(url) is { } reply) done(reply);
        else _held.Add(done);
    }
}
