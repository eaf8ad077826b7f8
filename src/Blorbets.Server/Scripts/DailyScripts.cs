using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The daily prizes: the wheel's spins and the card picks, and the calendar's claim.</summary>
public static class DailyScripts
{
    /// <summary>Maps "m_xml_daily_card.php" and "m_xml_daily_bonus.php".</summary>
    public static IEndpointRouteBuilder MapDailyScripts(this IEndpointRouteBuilder app)
    {
        var daily = app.MapPlayerScripts();
        daily.MapPost("/" + DailyRewards.CardScript, async (GameForm form, VerifiedPlayer player, DailyRewards rewards) =>
            new XmlResult(await rewards.DrawAsync(player.Account, form, Parse(form)), form));
        daily.MapPost("/" + DailyRewards.BonusScript, async (GameForm form, VerifiedPlayer player, DailyRewards rewards) =>
            new XmlResult(await rewards.ClaimAsync(player.Account), form));
        return app;
    }

    /// <summary>The daily card's fields, or null when any is missing or malformed.</summary>
    public static DailyCardRequest? Parse(GameForm form)
    {
        form.Word("device", 16, required: false);
        form.Word("version", 16, required: false);
        var kind = form.Choice("daily_kind", DailyRewards.WheelKind, DailyRewards.CardKind);
        var spin = form.Choice("spin_type", DailyRewards.Free, DailyRewards.Ad, DailyRewards.Paid);
        var requestId = form.Word("request_id", 64, required: false);
        // The card pick has no ad pick.
        if (kind == DailyRewards.CardKind && spin == DailyRewards.Ad) form.Reject("spin_type");
        return form.IsValid ? new DailyCardRequest(kind, spin, requestId.Length > 0) : null;
    }
}
