using Microsoft.Extensions.Options;

namespace Blorbets.Server.Scripts;

/// <summary>Per-player request budgets of the token-carrying scripts: a fixed window of a minute per player.</summary>
/// <remarks>Sized so a real player never meets it (a level start and end take a minute or more, and the other scripts
/// are sent a few times a level); a script loop meets it within seconds. Each player has its own counter and lock, so
/// players never wait for one another.</remarks>
public sealed class PlayerRateLimits(IOptions<ServerOptions> options)
{
    /// <summary>Players counted before the counters start over (a new window for everyone, which only ever lets more through).</summary>
    public const int Capacity = 100_000;

    private const long WindowMilliseconds = 60_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, Window> _windows = new();

    /// <summary>Takes one request from the player's budget; false when the budget of this minute is spent.</summary>
    public bool TryTake(long socialId)
    {
        var now = Environment.TickCount64;
        if (!_windows.TryGetValue(socialId, out var window))
        {
            if (_windows.Count >= Capacity) _windows.Clear();
            window = _windows.GetOrAdd(socialId, _ => new Window());
        }
        lock (window)
        {
            if (now - window.Start >= WindowMilliseconds || window.Count == 0)
            {
                window.Start = now;
                window.Count = 0;
            }
            if (window.Count >= options.Value.PlayerPermitsPerMinute) return false;
            window.Count++;
            return true;
        }
    }

    private sealed class Window
    {
        public long Start;
        public int Count;
    }
}
