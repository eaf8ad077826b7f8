using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>Ticket, booster use and the New Year gift.</summary>
public static class ItemScripts
{
    /// <summary>Maps "m_ticket.php", "m_xml_use_item.php" and "xml_receipt_new_year_reward.php".</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/" + ItemUse.TicketScript, (HttpContext http, ScriptRunner runner, ItemUse items) =>
            runner.RunAsync(http, ItemUse.TicketScript, (account, _) => items.TicketAsync(account)));

        app.MapPost("/" + ItemUse.UseScript, (HttpContext http, ScriptRunner runner, ItemUse items, Replies replies) =>
            runner.RunAsync(http, ItemUse.UseScript,
                (account, form) =>
                {
                    form.Word("device", 16, required: false);
                    form.Word("version", 16, required: false);
                    var target = form.Choice("target_id", ItemUse.UsableItems);
                    var ticket = form.Word("ticket", SecureKeys.MaxLength);
                    return form.IsValid ? items.UseAsync(account, form, target, ticket) : items.UseAsync(account, form, null, null);
                },
                async account => GameDataXml.Write(replies.UseItem((await runner.SnapshotAsync(account))!))));

        app.MapPost("/" + ItemUse.NewYearScript, (HttpContext http, ScriptRunner runner, ItemUse items) =>
            runner.RunAsync(http, ItemUse.NewYearScript, (account, _) => items.NewYearAsync(account)));
    }
}
