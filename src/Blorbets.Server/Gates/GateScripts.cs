using Blorbets.Server.Scripts;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Gates;

/// <summary>The gate opening and the free-key check.</summary>
public static class GateScripts
{
    /// <summary>Gate ids read from a form; anything above is refused unread.</summary>
    private const int MaxTid = 10_000;

    /// <summary>Maps "m_xml_open_tbox.php" and "m_xml_check_free_key.php".</summary>
    public static IEndpointRouteBuilder MapGateScripts(this IEndpointRouteBuilder app)
    {
        var gates = app.MapPlayerScripts();

        gates.MapPost("/" + GateKeys.OpenScript, async (GameForm form, VerifiedPlayer player, GateKeys keys) =>
        {
            form.Word("device", 16, required: false);
            form.Word("version", 16, required: false);
            // An empty or malformed id names no gate: it is refused, never read as gate 0.
            var tid = form.Int("tid", 1, MaxTid);
            return new XmlResult(await keys.OpenAsync(player.Account, form, form.IsValid ? tid : null), form);
        });

        gates.MapPost("/" + GateKeys.FreeKeyScript, async (GameForm form, VerifiedPlayer player, GateKeys keys) =>
            new XmlResult(await keys.CheckFreeKeyAsync(player.Account), form));
        return app;
    }
}
