/*
 * Maps the jewel exchange for logged-in players and turns its form into a request. Parse runs
 * before ExchangeAsync and hands it null for a bad form, so the exchange is called either way and
 * supplies the reply. If the script fails, the reply is built from the account instead.
 */
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The jewel exchange.</summary>
public static class ExchangeScripts
{
    /// <summary>Largest count read from a form; anything above is refused unread.</summary>
    private const int MaxCount = 1_000_000;

    /// <summary>Maps "m_xml_exchange_jewel.php".</summary>
    public static IEndpointRouteBuilder MapExchangeScripts(this IEndpointRouteBuilder app)
    {
        var exchange = app.MapPlayerScripts();
        exchange.MapPost("/" + JewelExchange.Script, async (GameForm form, VerifiedPlayer player, JewelExchange jewels) =>
                new XmlResult(await jewels.ExchangeAsync(player.Account, form, Parse(form)), form))
            .ReplyOnFailure((replies, account) => replies.ExchangeAsync(account));
        return app;
    }

    /// <summary>The exchange's fields, or null when any is missing or malformed.</summary>
    public static ExchangeRequest? Parse(GameForm form)
    {
        form.Word("device", 16, required: false);
        form.Word("version", 16, required: false);
        var target = form.Choice("target_item", JewelExchange.Targets);
        var id = form.Word("target_id", 8);
        // Zero lies outside the accepted range, so it can stand for an absent count: 5 stays 5,
        // while no count becomes null in the request.
        var count = form.OptionalInt("target_count", 1, MaxCount, absent: 0);
        // The request keeps only whether an id was posted.
        var requestId = form.Word("request_id", 64, required: false);
        return form.IsValid ? new ExchangeRequest(target, id, count == 0 ? null : count, requestId.Length > 0) : null;
    }
}
