/*
 * Gives each text property its own name as its value, writes the record and compares the attribute
 * names, in document order, with a fixed list. The names are read by a plain XmlReader, so the
 * check of the order does not depend on GameDataXml.Parse. Only then is the text parsed back, to
 * show that no value has moved to another member. Both games' records go through the same test,
 * with the order for each type put together from two shared lists.
 */
using System.Xml;
using Blorbets.Data.Legacy;

namespace Blorbets.Data.Tests;

/// <summary>Each game's level record and the level-start reply (and the older game's level-end reply) share the level's
/// values, and write them in the order the client has always received, whatever class declares them.</summary>
public class LevelRecordOrderTests
{
    /// <summary>
    /// Names are parted by exactly one space, also where two pieces meet, because the test splits
    /// on single spaces and a doubled one would add an empty name.
    /// </summary>
    private const string LegacyLevel =
        "gid game_level area_id cube_map_type cube_map_image pollution pollutionRemoveGoal clearScore collectMaterial " +
        "removeCubePer star_point_1 star_point_2 star_point_3 star_reward_1 star_reward_2 star_reward_3 checked map_x map_y " +
        "isDrop moveCount cubeType cubeImage typePer imagePer rocketpoint";

    /// <summary>
    /// {bg} marks the one place inside the run where the two users differ: KX_GAME has boardbg_data
    /// there and GLIMMERBUD_GameStart has nothing. The replacement brings its own trailing space,
    /// so either way bg_src follows after a single one.
    /// </summary>
    private const string Level =
        "gid wid game_level area_id name start_script_id ending_script_id lobby_script_id character_id board_width board_height " +
        "board_data {bg}bg_src moves penalty_block power_block block_pool mission score_star_requirement target_break_blocks " +
        "target_drop_blocks target_tile_blocks star_point_1 star_point_2 star_point_3 star_reward_1 star_reward_2 star_reward_3 " +
        "checked map_x map_y preset_iid bgm_bid";

    public static readonly TheoryData<Type, string> Orders = new()
    {
        { typeof(GAME), LegacyLevel },
        { typeof(MERVINOK_GameStart), "result session_key coin " + LegacyLevel },
        { typeof(MERVINOK_GameEnd), "result session_key coin " + LegacyLevel },
        { typeof(KX_GAME), Level.Replace("{bg}", "boardbg_data ") + " bomb_drop_count bomb_limit_count" },
        { typeof(GLIMMERBUD_GameStart), "result session_key coin " + Level.Replace("{bg}", "") },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_attribute_is_written_in_the_fixed_order(Type type, string expected)
    {
        var record = Activator.CreateInstance(type)!;
        var texts = type.GetProperties().Where(p => p.PropertyType == typeof(string)).ToList();
        // Whatever is not text is taken to be a child record and gets an empty instance, so its
        // type needs a public constructor without parameters. An empty child must still be
        // written, or the last check would find null.
        var children = type.GetProperties().Where(p => p.PropertyType != typeof(string)).ToList();
        foreach (var p in texts) p.SetValue(record, p.Name);
        foreach (var p in children) p.SetValue(record, Activator.CreateInstance(p.PropertyType));

        using var reader = XmlReader.Create(new StringReader(GameDataXml.Write(record)));
        reader.MoveToContent();
        var written = new List<string>();
        while (reader.MoveToNextAttribute()) written.Add(reader.LocalName);
        // Compares the whole list, so a missing or an additional attribute fails as well as a
        // misplaced one. A new text property on one of these types must therefore be added to the
        // expected order.
        Assert.Equal(expected.Split(' '), written);

        // Each value lands back in its own member, and the level's results stay its child.
        var back = Call(type, GameDataXml.Write(record));
        foreach (var p in texts) Assert.Equal(p.Name, p.GetValue(back));
        foreach (var p in children) Assert.NotNull(p.GetValue(back));
    }

    /// <summary>
    /// Parses into a type known only at run time. The conditions leave just the generic overload
    /// that takes a string, and Single throws if that stops being unique. An exception inside Parse
    /// arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static object Call(Type type, string xml) =>
        typeof(GameDataXml).GetMethods().Single(m => m.Name == nameof(GameDataXml.Parse) && m.IsGenericMethodDefinition
                && m.GetParameters()[0].ParameterType == typeof(string))
            .MakeGenericMethod(type).Invoke(null, [xml, null])!;
}
