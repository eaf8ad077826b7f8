using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Server.Play;
using Blorbets.Server.Scripts;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Legacy;

/// <summary>The older block game's scripts, in a route group of their own under <see cref="Prefix"/>.</summary>
/// <remarks>Four of the older scripts share their names with the chain game's, with other fields and replies; the prefix
/// keeps the two games apart without guessing from the fields which one is asking.</remarks>
public static class LegacyScripts
{
    /// <summary>Path prefix of the older scripts, below the server base.</summary>
    public const string Prefix = "legacy";

    /// <summary>Older game data.</summary>
    public const string GameInfoScript = "m_xml_gameinfo.php";

    /// <summary>Older level start.</summary>
    public const string StartScript = "m_xml_game_start.php";

    /// <summary>Older level end.</summary>
    public const string EndScript = "m_xml_game_end.php";

    /// <summary>Older in-game item use.</summary>
    public const string UseScript = "m_xml_use_item.php";

    /// <summary>Older item purchase with coins or credit.</summary>
    public const string ExchangeScript = "m_xml_exchange_credit.php";

    /// <summary>Older credit purchase.</summary>
    public const string BuyCreditScript = "m_xml_buy_credit.php";

    /// <summary>Older credit purchase without a store fee.</summary>
    public const string BuyCreditNfScript = "m_xml_buy_credit_nf.php";

    /// <summary>The name an older script's forms are digested and kept under: its path, so a chain game's form to the script
    /// of the same name never shares a digest with it.</summary>
    public static string Keyed(string script) => Prefix + "/" + script;

    /// <summary>Longest client-made use or purchase key read.</summary>
    public const int MaxClientKey = 64;

    /// <summary>Maps the seven older scripts; every one takes the player from the verified token.</summary>
    public static IEndpointRouteBuilder MapLegacyScripts(this IEndpointRouteBuilder app)
    {
        var legacy = app.MapPlayerScripts("/" + Prefix, Hosting.Policies.LegacyScripts);

        legacy.MapPost("/" + GameInfoScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
            new XmlResult(await play.GameInfoAsync(player.Account), form));

        legacy.MapPost("/" + StartScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
                new XmlResult(await play.StartAsync(player.Account, form, ParseStart(form, play.Catalogue)), form))
            .ReplyOnFailure((_, _) => Task.FromResult(GameDataXml.Write(new MERVINOK_GameStart { result = LegacyPlay.Refused })));

        legacy.MapPost("/" + EndScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
                new XmlResult(await play.EndAsync(player.Account, form, ParseEnd(form, play.Catalogue)), form))
            .ReplyOnFailure((_, _) => Task.FromResult(GameDataXml.Write(new MERVINOK_GameEnd { result = LegacyPlay.Refused })));

        legacy.MapPost("/" + UseScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
        {
            var item = form.Choice("target_id", LegacyCatalogue.UsableItems);
            form.Word("use_key", MaxClientKey);
            return new XmlResult(await play.UseAsync(player.Account, form, form.IsValid ? item : null), form);
        });

        legacy.MapPost("/" + ExchangeScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
        {
            form.Choice("target_item", "item");
            var item = form.Choice("target_id", [.. play.Catalogue.Items.Select(i => i.Id)]);
            form.Word("buy_key", MaxClientKey);
            return new XmlResult(await play.ExchangeAsync(player.Account, form, form.IsValid ? item : null), form);
        });

        legacy.MapPost("/" + BuyCreditScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
            new XmlResult(await play.CreditAsync(player.Account, noFee: false), form));
        legacy.MapPost("/" + BuyCreditNfScript, async (GameForm form, VerifiedPlayer player, LegacyPlay play) =>
            new XmlResult(await play.CreditAsync(player.Account, noFee: true), form));
        return app;
    }

    /// <summary>The stage of an older level start, or null when a field is missing or malformed.</summary>
    /// <remarks>The older start takes no items into the level: each of its three item fields must be "0".</remarks>
    public static int? ParseStart(GameForm form, LegacyCatalogue catalogue)
    {
        var stage = form.Int("gid", 1, Math.Max(1, catalogue.MaxLevel));
        for (var n = 1; n <= 3; n++) form.Choice("special_ball_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "0");
        return form.IsValid ? stage : null;
    }

    /// <summary>The fields of an older level end, or null when any is missing or malformed.</summary>
    public static LegacyEnd? ParseEnd(GameForm form, LegacyCatalogue catalogue)
    {
        var stage = form.Int("gid", 1, Math.Max(1, catalogue.MaxLevel));
        var success = form.Choice("result", "success", "fail") == "success";
        var score = form.Int("score", 0, int.MaxValue);
        var key = form.Word("session_key", SecureKeys.MaxLength);
        return form.IsValid ? new LegacyEnd(stage, success, score, key) : null;
    }
}
