using Blorbets.Server.Storage;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Play;

/// <summary>Finds the player behind a social account, creating it with its starting grants on first sight.</summary>
public sealed class Players(PlayerIds ids, IOptions<ServerOptions> options, TimeProvider time)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>The player of the account; a new one gets the starting balances, each booked in the ledger.</summary>
    public PlayerRow Ensure(IGameSession s, SocialAccount account)
    {
        var player = s.FindPlayer(account.Id);
        if (player is null)
        {
            var now = time.UnixNow();
            player = s.CreatePlayer(account.Id, now);
            foreach (var (name, amount) in _options.NewPlayerGrants)
                if (amount > 0) s.ChangeBalance(player.Id, name, amount, "new_player", "", now);
        }
        ids.Learn(account.Id, player.Id);
        return player;
    }
}
