using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>A level start or end reply as kept in its session row: the few values it is made from, rendered the same way
/// for the first answer and for every re-post, so a re-posted form gets the same text.</summary>
/// <remarks>Keeping the values rather than the text lets the single writer store a short row and leaves rendering to the
/// request thread after the commit. Rows moved from the former replies table hold the reply text itself.</remarks>
public static class KeptLevelReply
{
    private const char Separator = '|';

    /// <summary>The kept form of a level-start reply that issued <paramref name="sessionKey"/>.</summary>
    public static string Start(int stage, string sessionKey, long coin) =>
        string.Join(Separator, "start", N(stage), sessionKey, N(coin));

    /// <summary>The kept form of a successful level-end reply.</summary>
    public static string End(ProfileValues v, int stars, long reward) =>
        string.Join(Separator, "end", N(v.GameLevel), N(v.LevelZone), N(v.TotalStars), N(v.TotalPlays), N(v.Coin), N(v.Jewel), N(v.At),
            N(stars), N(reward));

    /// <summary>The reply text of a kept reply, for the player and account it was kept for.</summary>
    public static string Render(string kept, Replies replies, long playerId, SocialAccount account)
    {
        if (kept.StartsWith('<')) return kept;
        var f = kept.Split(Separator);
        return f switch
        {
            ["start", var stage, var key, var coin] => GameDataXml.Write(replies.GameStart(L(coin), I(stage), key)),
            ["end", var level, var zone, var stars, var plays, var coin, var jewel, var at, var earned, var reward] =>
                GameDataXml.Write(replies.GameEnd(
                    new ProfileValues(playerId, account, I(level), I(zone), L(stars), L(plays), L(coin), L(jewel), L(at)), I(earned), L(reward), ok: true)),
            _ => throw new FormatException("A kept level reply has an unknown form."),
        };
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
    private static int I(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    private static long L(string s) => long.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
