/*
 * Fills the string properties of each profile reply with their own names, writes it with
 * GameDataXml.Write and reads the attribute names back in document order, so a misplaced, missing
 * or extra attribute breaks the comparison. A second test checks that Write refuses a record
 * derived from ProfileReply when an added property has no order number or one already taken.
 */
using System.Xml;

namespace Blorbets.Data.Tests;

/// <summary>The replies built on the shared profile write their attributes in the order the client has always received.</summary>
public class ProfileReplyOrderTests
{
    /// <summary>
    /// These 23 names open each expected list below; a reply's own attributes follow them, and
    /// DRAVENOLK_Exchange_Jewel adds none.
    /// </summary>
    private const string Profile =
        "mid uid game_level experience star_point wdate coin jewel life max_life fb_credit fb_fname fb_name fb_imgsrc total_spend " +
        "total_play neighbor_count life_reward_date start_unix_time level_zone sound_stat life_process_time unix_life_reward_date";

    public static readonly TheoryData<Type, string> Orders = new()
    {
        { typeof(GLIMMERBUD_GameEnd), Profile + " reward_coin result" },
        { typeof(GLIMMERBUD_UseItem), Profile + " dailyspin days dailyspin_leftTime friends_count MAX_LEVEL BONUS_TERM" },
        { typeof(GLIMMERBUD_CheckFreeKey), Profile + " dailyspin days dailyspin_leftTime friends_count MAX_LEVEL BONUS_TERM" },
        { typeof(DRAVENOLK_Accept_Gift), Profile + " add_life add_coin" },
        { typeof(DRAVENOLK_Exchange_Jewel), Profile },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_attribute_is_written_in_the_fixed_order(Type type, string expected)
    {
        var record = Activator.CreateInstance(type)!;
        // A null string would leave its attribute out, so each one needs a value here.
        foreach (var p in type.GetProperties().Where(p => p.PropertyType == typeof(string))) p.SetValue(record, p.Name);

        using var reader = XmlReader.Create(new StringReader(GameDataXml.Write(record)));
        reader.MoveToContent();
        var written = new List<string>();
        while (reader.MoveToNextAttribute()) written.Add(reader.LocalName);

        Assert.Equal(expected.Split(' '), written);
    }

    [Fact]
    public void A_record_on_a_base_must_number_every_member()
    {
        Assert.Throws<InvalidOperationException>(() => GameDataXml.Write(new Unnumbered()));
        Assert.Throws<InvalidOperationException>(() => GameDataXml.Write(new SharedPlace()));
    }

    public sealed class Unnumbered : ProfileReply
    {
        public string? extra { get; set; }
    }

    public sealed class SharedPlace : ProfileReply
    {
        /// <summary>
        /// The shared profile already has 23 attributes, and Write must refuse 23 as the place of
        /// an added one.
        /// </summary>
        [DataOrder(23)]
        public string? extra { get; set; }
    }
}
