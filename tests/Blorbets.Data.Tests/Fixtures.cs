/*
 * Holds two sample documents, one for each game's root element, which tests parse, change and
 * write again. Flat runs when the static fields are initialised and removes the line breaks and
 * indents that keep the documents legible here. Other tests lean on details inside them, such as
 * the root's uid of 1001 and its nesting of five elements, so an edit here can break tests
 * elsewhere.
 */
namespace Blorbets.Data.Tests;

/// <summary>Small documents in the exact form the writer produces, so a round trip can be compared as text.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Attribute order, the space before "/&gt;" and the order of the children must match what the
    /// writer gives, because the text itself is compared. Flat trims each line and joins them with
    /// nothing between, so a tag must stay whole on one line: broken between two attributes, it
    /// would lose the space that separates them. The longest chain, DRAVENOLK, GAMEINFO, GAME,
    /// RANKINFO, RANK, is five deep, and the depth limit test counts on that. The second GAME is
    /// nearly bare, to put a sparse record beside a full one.
    /// </summary>
    public static readonly string Root = Flat("""
        <DRAVENOLK mid="7" uid="1001" game_level="12" coin="250" jewel="30" level_zone="2" dailyspin="1" MAX_LEVEL="850" mobile_event="" month="March">
        <MBOXINFO><GAME gid="900" game_level="1" /></MBOXINFO>
        <PATHS />
        <GAMEOPTION><OPTION option="MOBILE_MAX_LEVEL" value="850" /><OPTION option="FRIEND_HELP_RATE" value="30" /></GAMEOPTION>
        <GAMEINFO>
        <GAME gid="1" game_level="1" board_width="7" board_height="9" board_data="0101" moves="20" mission="1" star_point_1="1000" checked="0" bomb_limit_count="5">
        <RANKINFO><RANK uid="1001" best_score="1500" star_point="2" rank="1" /><RANK uid="2002" best_score="900" star_point="1" rank="2" /></RANKINFO>
        </GAME>
        <GAME gid="2" game_level="2" />
        </GAMEINFO>
        <ITEMINFO><ITEM iid="5" unlock_level="8" price="12" leftCount="3" /></ITEMINFO>
        <MESSAGEINFO><MESSAGE type="key_request" senduid="2002" target_box="1" /></MESSAGEINFO>
        <TBOXINFO>
        <TBOX tid="1" level_requirement="11" level_zone="1" opened="false" free_key_waiting_time="3600">
        <STARKEYINFO><STARKEY kid="1" star_requirement="20" /></STARKEYINFO>
        <KEYSENDER><SENDER uid="2002" /><SENDER uid="-1" /></KEYSENDER>
        </TBOX>
        </TBOXINFO>
        <DAILYCARDINFO><DAILYCARD day="1" coin="100" /><DAILYCARD day="2" coin="200" /><DAILYBONUSREWARD rid="1" r_type="coin" r_index="0" r_amount="50" /></DAILYCARDINFO>
        <FRIENDSINFO><FRIENDS uid="2002" wdate="2024-03-01 12:30:00" fb_fname="Robin" level_zone="2" waiting="0" /></FRIENDSINFO>
        <INVITEINFO><INVITE uid="3003" first_name="Sam" /></INVITEINFO>
        <EVENTDAILYBONUS><history day="1" opened="1" get="0"><reward reward_type="coin" reward_index="0" reward_amount="100" /></history></EVENTDAILYBONUS>
        <SPECIAL_OFFER start_date="2024-01-01 00:00:00" end_date="2024-01-08 00:00:00" left_time="3600" />
        <CROSSPROMOTIONINFO><CROSSPROMOTION cid="1" type="banner" /></CROSSPROMOTIONINFO>
        </DRAVENOLK>
        """);

    /// <summary>
    /// The older records have their own attribute order: RANK starts with star_point here but with
    /// uid in Root, so lines cannot be copied from one to the other. MESSAGE-REQ and MESSAGE-NOR
    /// contain a hyphen, which no C# name can, so they depend on a declared name. Their MESSAGE
    /// elements are empty on purpose: two and one of them must survive although they carry no
    /// values.
    /// </summary>
    public static readonly string Legacy = Flat("""
        <MERVINOK uid="1001" game_level="4" coin="500" credit="12">
        <GAMEINFO>
        <GAME gid="1" game_level="1" cube_map_type="1^1^2" cube_map_image="3^4^5" clearScore="1000" checked="1" isDrop="0" moveCount="25">
        <RANKINFO><RANK star_point="3" uid="1001" rank="1" best_score="5000" /></RANKINFO>
        </GAME>
        </GAMEINFO>
        <ITEMINFO><ITEM left_count="2" unlock_level="1" iid="2" /></ITEMINFO>
        <MESSAGEINFO><MESSAGE-REQ><MESSAGE /><MESSAGE /></MESSAGE-REQ><MESSAGE-NOR><MESSAGE /></MESSAGE-NOR></MESSAGEINFO>
        <FRIENDSINFO><FRIENDS uid="2002" fb_name="Robin" /></FRIENDSINFO>
        </MERVINOK>
        """);

    /// <summary>Joins an indented multi-line document into the single line the writer produces.</summary>
    private static string Flat(string text) =>
        string.Concat(text.Split('\n').Select(line => line.Trim()));
}
