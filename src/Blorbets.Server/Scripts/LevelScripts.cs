using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>Level start and level end.</summary>
public static class LevelScripts
{
    /// <summary>Largest stage number read from a form; anything above is refused unread.</summary>
    private const int MaxStage = 100_000;

    /// <summary>Maps "m_xml_game_start.php" and "m_xml_game_end.php".</summary>
    public static IEndpointRouteBuilder MapLevelScripts(this IEndpointRouteBuilder app)
    {
        var level = app.MapPlayerScripts();

        level.MapPost("/" + LevelPlay.StartScript, async (GameForm form, VerifiedPlayer player, LevelPlay play) =>
                new XmlResult(await play.StartAsync(player.Account, form, ParseStart(form)), form))
            .ReplyOnFailure((replies, account) => replies.GameStartAsync(account));

        level.MapPost("/" + LevelPlay.EndScript, async (GameForm form, VerifiedPlayer player, LevelPlay play) =>
                new XmlResult(await play.EndAsync(player.Account, form, ParseEnd(form)), form))
            .ReplyOnFailure((replies, account) => replies.GameEndAsync(account));
        return app;
    }

    /// <summary>The level start's fields, or null when any is missing or malformed.</summary>
    public static GameStartRequest? ParseStart(GameForm form)
    {
        CommonFields(form);
        var stage = form.Int("gid", 1, MaxStage);
        var boosters = Boosters(form, slotIsNumber: true);
        return form.IsValid ? new GameStartRequest(stage, boosters) : null;
    }

    /// <summary>The level end's fields, or null when any is missing or malformed.</summary>
    public static GameEndRequest? ParseEnd(GameForm form)
    {
        CommonFields(form);
        var stage = form.Int("gid", 1, MaxStage);
        var success = form.Choice("result", "success", "fail") == "success";
        var score = form.Int("score", 0, int.MaxValue);
        var key = form.Word("session_key", SecureKeys.MaxLength);
        var used = Boosters(form, slotIsNumber: false);
        form.Int("carddeck", 0, 10_000);
        // Moves bought and in-game boosters used are checked for form only: the score ceiling counts what the server recorded.
        form.Int("addcard", 0, 100);
        form.Int("ingameitem1", 0, 1000);
        form.Int("ingameitem2", 0, 1000);
        form.Int("ingameitem3", 0, 1000);
        // The outcomes are -1 to 8, and 100 while none was set.
        if (form.Int("result_reason", -1, 100) is > 8 and < 100) form.Reject("result_reason");
        foreach (var name in new[] { "left_ice_bar", "left_choco", "left_candy" }) form.Int(name, 0, 100_000);
        foreach (var name in new[] { "total_move_s", "use_move", "total_move_m" }) form.Int(name, 0, 100_000);
        return form.IsValid ? new GameEndRequest(stage, success, score, key, used) : null;
    }

    private static void CommonFields(GameForm form)
    {
        form.Word("device", 16, required: false);
        form.Word("version", 16, required: false);
    }

    // At the start slot n carries "0" or "n"; at the end the boosters that took effect fill the slots in order,
    // so there any slot may carry any booster number.
    private static int Boosters(GameForm form, bool slotIsNumber)
    {
        var mask = 0;
        for (var slot = 1; slot <= 4; slot++)
        {
            var name = "special_ball_" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var n = form.Int(name, 0, 4);
            if (slotIsNumber && n != 0 && n != slot) form.Reject(name);
            if (n > 0) mask |= 1 << (n - 1);
        }
        return mask;
    }
}
