using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>Finds the player behind a social account, creating it with its starting grants on first sight.</summary>
public static class Players
{
    /// <summary>The player of the account; a new one gets the starting balances, each booked in the ledger.</summary>
    public static PlayerRow Ensure(IGameSession s, ServerContext ctx, SocialAccount account)
    {
        var player = s.FindPlayer(account.Id);
        if (player is null)
        {
            var now = ctx.Now;
            player = s.CreatePlayer(account.Id, now);
            foreach (var (name, amount) in ctx.Options.NewPlayerGrants)
                if (amount > 0) s.ChangeBalance(player.Id, name, amount, "new_player", "", now);
        }
        ctx.PlayerIds.Learn(account.Id, player.Id);
        return player;
    }
}
