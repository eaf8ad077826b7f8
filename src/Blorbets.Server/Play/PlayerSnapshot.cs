using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>A player's state as read in one transaction: progress, balances, results and the social account behind it.</summary>
public sealed record PlayerSnapshot(PlayerRow Player, SocialAccount Account, IReadOnlyDictionary<string, long> Balances, IReadOnlyList<LevelResultRow> Results,
    long? LifeClock = null)
{
    /// <summary>A balance, 0 when the account was never booked.</summary>
    public long Balance(string account) => Balances.GetValueOrDefault(account);

    /// <summary>Stars over every stage.</summary>
    public int TotalStars => Results.Sum(r => r.Stars);

    /// <summary>Finished plays over every stage.</summary>
    public int TotalPlays => Results.Sum(r => r.TryCount);

    /// <summary>Reads the snapshot of a player.</summary>
    public static PlayerSnapshot Read(IGameSession s, PlayerRow player, SocialAccount account) =>
        new(player, account, s.Balances(player.Id), s.Results(player.Id), s.Lives().FindLifeClock(player.Id));
}
