using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>The player values a profile-carrying reply shows, as of one moment.</summary>
public sealed record ProfileValues(long PlayerId, SocialAccount Account, int GameLevel, int LevelZone, long TotalStars, long TotalPlays,
    long Coin, long Jewel, long At)
{
    /// <summary>The profile values of a snapshot at a time (Unix seconds).</summary>
    public static ProfileValues Of(PlayerSnapshot p, long at) =>
        new(p.Player.Id, p.Account, p.Player.GameLevel, p.Player.LevelZone, p.TotalStars, p.TotalPlays,
            p.Balance(Accounts.Coin), p.Balance(Accounts.Jewel), at);
}
