using System.Xml;
using Blorbets.Data.Legacy;

namespace Blorbets.Data.Tests;

/// <summary>The older game's level record and its level-start and level-end replies share the level's values and write
/// them in the order the older client has always received, whatever class declares them.</summary>
public class LegacyLevelOrderTests
{
    private const string Level =
        "gid game_level area_id cube_map_type cube_map_image pollution pollutionRemoveGoal clearScore collectMaterial " +
        "removeCubePer star_point_1 star_point_2 star_point_3 star_reward_1 star_reward_2 star_reward_3 checked map_x map_y " +
        "isDrop moveCount cubeType cubeImage typePer imagePer rocketpoint";

    public static readonly TheoryData<Type, string, string?> Orders = new()
    {
        { typeof(GAME), Level, "RANKINFO" },
        { typeof(MERVINOK_GameStart), "result session_key coin " + Level, null },
        { typeof(MERVINOK_GameEnd), "result session_key coin " + Level, null },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_attribute_is_written_in_the_fixed_order(Type type, string expected, string? child)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var p in type.GetProperties().Where(p => p.PropertyType == typeof(string))) p.SetValue(record, p.Name);
        if (child is not null) type.GetProperty(child)!.SetValue(record, new RANKINFO { RANKs = [new RANK { uid = "7" }] });

        using var reader = XmlReader.Create(new StringReader(GameDataXml.Write(record)));
        reader.MoveToContent();
        var written = new List<string>();
        while (reader.MoveToNextAttribute()) written.Add(reader.LocalName);
        Assert.Equal(expected.Split(' '), written);

        // Each value lands in its own attribute, and the level's results stay its one child.
        var back = Call(type, GameDataXml.Write(record));
        foreach (var p in type.GetProperties().Where(p => p.PropertyType == typeof(string))) Assert.Equal(p.Name, p.GetValue(back));
        if (child is not null) Assert.Equal("7", ((RANKINFO)type.GetProperty(child)!.GetValue(back)!).RANKs![0].uid);
    }

    private static object Call(Type type, string xml) =>
        typeof(GameDataXml).GetMethods().Single(m => m.Name == nameof(GameDataXml.Parse) && m.IsGenericMethodDefinition
                && m.GetParameters()[0].ParameterType == typeof(string))
            .MakeGenericMethod(type).Invoke(null, [xml, null])!;
}
