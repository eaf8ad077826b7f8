/*
 * Maps three posts that hand the verified player to ItemUse and wrap the text it returns in an
 * XmlResult. They share one player group, and so its policy and request budget. Only the item use
 * declares a failure reply; the other two answer an unexpected exception with Reload.
 */
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>Ticket, booster use and the New Year gift.</summary>
public static class ItemScripts
{
    /// <summary>Maps "m_ticket.php", "m_xml_use_item.php" and "xml_receipt_new_year_reward.php".</summary>
    public static IEndpointRouteBuilder MapItemScripts(this IEndpointRouteBuilder app)
    {
        var items = app.MapPlayerScripts();

        items.MapPost("/" + ItemUse.TicketScript, async (GameForm form, VerifiedPlayer player, ItemUse use) =>
            new XmlResult(await use.TicketAsync(player.Account), form));

        items.MapPost("/" + ItemUse.UseScript, async (GameForm form, VerifiedPlayer player, ItemUse use) =>
            {
                form.Word("device", 16, required: false);
                form.Word("version", 16, required: false);
                var target = form.Choice("target_id", ItemUse.UsableItems);
                var ticket = form.Word("ticket", SecureKeys.MaxLength);
                // Validity is read after all four fields, since any of them can spoil the form. An
                // invalid form still reaches UseAsync, with null target and ticket, so ItemUse
                // writes that reply too.
                return new XmlResult(form.IsValid
                    ? await use.UseAsync(player.Account, form, target, ticket)
                    : await use.UseAsync(player.Account, form, null, null), form);
            })
            .ReplyOnFailure((replies, account) => replies.UseItemAsync(account));

        items.MapPost("/" + ItemUse.NewYearScript, async (GameForm form, VerifiedPlayer player, ItemUse use) =>
            new XmlResult(await use.NewYearAsync(player.Account), form));
        return app;
    }
}
