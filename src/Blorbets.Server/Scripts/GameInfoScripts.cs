using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The full game data of a logged-in player and the guest catalogue.</summary>
public static class GameInfoScripts
{
    /// <summary>Maps "m_xml_gameinfo.php" and "m_xml_gameinfo_nf.php".</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/m_xml_gameinfo.php", async (HttpContext http, ScriptRunner runner, ServerContext ctx, Replies replies) =>
        {
            var form = await ScriptRunner.ReadFormAsync(http);
            var account = await runner.AuthenticateAsync(form);
            if (account is null)
            {
                await XmlReply.WriteAsync(http, ScriptRunner.Reload, form);
                return;
            }
            // Reading first keeps the common case off the single writer; a first visit creates the player.
            var snapshot = await runner.SnapshotAsync(account)
                           ?? await ctx.Store.WriteAsync(s => PlayerSnapshot.Read(s, Players.Ensure(s, ctx, account), account));
            await XmlReply.WriteAsync(http, GameDataXml.Write(replies.GameInfo(snapshot)), form);
        });

        app.MapPost("/m_xml_gameinfo_nf.php", async (HttpContext http, ServerContext ctx) =>
        {
            var form = await ScriptRunner.ReadFormAsync(http);
            var gzip = XmlReply.WantsGzip(http.Request, form);
            await XmlReply.WriteBytesAsync(http, gzip ? ctx.Catalogue.GuestGzip : ctx.Catalogue.GuestPlain, gzip);
        }).RequireRateLimiting(ServerApp.AnonymousPolicy);
    }
}
