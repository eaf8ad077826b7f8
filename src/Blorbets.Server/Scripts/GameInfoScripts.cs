/*
 * Answers two posts with game data: a logged-in player's reply is built per request from stored
 * values, a guest's comes prebuilt from the catalogue. The player's route declares no
 * FailureReply, so an unexpected exception in any step below makes PlayerScriptFilter answer with
 * Reload.
 */
using Blorbets.Data;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The full game data of a logged-in player and the guest catalogue.</summary>
public static class GameInfoScripts
{
    /// <summary>Maps "m_xml_gameinfo.php" and "m_xml_gameinfo_nf.php".</summary>
    public static IEndpointRouteBuilder MapGameInfoScripts(this IEndpointRouteBuilder app)
    {
        app.MapPlayerScripts()
            .MapPost("/m_xml_gameinfo.php", GameInfoAsync);

        // AnonymousFilter searches the handler's arguments for the GameForm and throws when there
        // is none, so this handler must keep its form parameter.
        app.MapGroup("").AddEndpointFilter<AnonymousFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous()
            .MapPost("/m_xml_gameinfo_nf.php", (GameForm form, GameCatalogue catalogue) =>
                XmlResult.Prebuilt(catalogue.GuestPlain, catalogue.GuestGzip, form));
        return app;
    }

    private static async Task<XmlResult> GameInfoAsync(GameForm form, VerifiedPlayer player, PlayerReads reads, Replies replies, Social.FriendList friends,
        Gates.GateKeys gates, Social.FriendMessages messages, Social.FriendBonus bonus, DailyRewards daily, LevelPlay play,
        GameCatalogue catalogue)
    {
        await play.ForgetStartsAsync(player.Account);
        var root = replies.GameInfo(await reads.SnapshotOrCreateAsync(player.Account));
        await messages.ReceiveKeysAsync(player.Account);
        root.TBOXINFO = await gates.GameInfoBoxesAsync(player.Account);
        root.FRIENDSINFO = await friends.ForAsync(player.Account);
        await messages.FillGameInfoAsync(player.Account, root);
        await bonus.FillGameInfoAsync(player.Account, root);
        await daily.FillGameInfoAsync(player.Account, root);
        // Counted after the fill steps, which also receive root, so the number matches the list
        // being sent; a null FRIENDSs gives "0", three entries give "3".
        root.friends_count = (root.FRIENDSINFO.FRIENDSs?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new(GameDataXml.Write(root, catalogue.Prewritten), form);
    }
}
