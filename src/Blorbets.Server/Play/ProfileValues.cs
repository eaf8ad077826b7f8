using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>The player values a profile-carrying reply shows, as of one moment.</summary>
public sealed record ProfileValues(long PlayerId, SocialAccount Account, int GameLevel, int LevelZone, long TotalStars, long TotalPlays,
    long Coin, long Jewel, long At, long Life = ServerLives.Cap, long LifeNextIn = 0)
{
    /// <summary>The profile values of a snapshot at a time (Unix seconds).</summary>
    public static ProfileValues Of(PlayerSnapshot p, long at, Data.Rules.LivesRule lives)
    {
        var (life, from) = ServerLives.Effective(lives, p.Balance(ServerLives.Account), p.LifeClock, at);
        return new(p.Player.Id, p.Account, p.Player.GameLevel, p.Player.LevelZone, p.TotalStars, p.TotalPlays,
            p.Balance(Accounts.Coin), p.Balance(Accounts.Jewel), at, life, lives.SecondsToNext(life, from, at));
    }

    /// <summary>The profile values of a player read in the session, without copying its balances and results.</summary>
    public static ProfileValues Read(IGameSession s, Data.Rules.LivesRule lives, PlayerRow player, SocialAccount account, long at)
    {
        var (stars, plays) = s.ResultTotals(player.Id);
        var (life, nextIn) = ServerLives.Read(s, lives, player.Id, at);
        return new(player.Id, account, player.GameLevel, player.LevelZone, stars, plays,
            s.Balance(player.Id, Accounts.Coin), s.Balance(player.Id, Accounts.Jewel), at, life, nextIn);
    }
}
