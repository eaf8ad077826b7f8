/*
 * Builds the field lists that the level-start and level-end scripts take, and plays a whole level
 * with them. LevelAsync posts the start, requires it to succeed and carries the session key of
 * that reply into the end form. Nothing is kept between calls, so a test that posts the forms
 * itself must pass the key on.
 */
using Blorbets.Data;

namespace Blorbets.Server.Tests;

/// <summary>Forms of the level and item scripts, in the client's field order.</summary>
public static class Play
{
    public static List<(string, string)> Start(string token, int stage, params int[] boosters)
    {
        var form = ServerFixture.Common(token);
        form.Add(("gid", stage.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // All four fields are sent: a chosen booster carries its own number, the others "0".
        // Boosters 1 and 3 give "1", "0", "3", "0"; a number outside 1 to 4 is ignored.
        for (var n = 1; n <= 4; n++) form.Add(($"special_ball_{n}", boosters.Contains(n) ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0"));
        return form;
    }

    public static List<(string, string)> End(string token, int stage, string result, int score, string sessionKey)
    {
        var form = ServerFixture.Common(token);
        form.Add(("gid", stage.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        form.Add(("result", result));
        form.Add(("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        form.Add(("session_key", sessionKey));
        // Only result_reason follows the result: "success" sends "-1", any other word "2".
        foreach (var (name, value) in new[]
                 {
                     ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0"),
                     ("carddeck", "4"), ("addcard", "0"), ("ingameitem1", "0"), ("ingameitem2", "0"), ("ingameitem3", "0"),
                     ("result_reason", result == "success" ? "-1" : "2"), ("left_ice_bar", "0"), ("left_choco", "0"), ("left_candy", "0"),
                     ("total_move_s", "20"), ("use_move", "16"), ("total_move_m", "20"),
                 })
            form.Add((name, value));
        return form;
    }

    /// <summary>Starts and ends a stage; returns the level-end reply.</summary>
    public static async Task<GLIMMERBUD_GameEnd> LevelAsync(ServerFixture server, string token, int stage, int score, string result = "success")
    {
        var start = await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Start(token, stage));
        // A refused start stops the test here, before its missing key reaches the end form.
        Assert.Equal("success", start.result);
        return await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", End(token, stage, result, score, start.session_key!));
    }
}
