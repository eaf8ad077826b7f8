using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Scripts;

/// <summary>Per-player request budgets of the token-carrying scripts: a fixed window of a minute per player.</summary>
/// <remarks>Sized so a real player never meets it (a level start and end take a minute or more, and the other scripts
/// are sent a few times a level); a script loop meets it within seconds.</remarks>
public sealed class PlayerRateLimits(IOptions<ServerOptions> options) : IDisposable
{
    private readonly PartitionedRateLimiter<long> _limiter = PartitionedRateLimiter.Create<long, long>(player =>
        RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.Value.PlayerPermitsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>Takes one request from the player's budget; false when the budget of this minute is spent.</summary>
    public bool TryTake(long socialId)
    {
        using var lease = _limiter.AttemptAcquire(socialId);
        return lease.IsAcquired;
    }

    /// <inheritdoc />
    public void Dispose() => _limiter.Dispose();
}
