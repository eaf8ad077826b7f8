/*
 * Finds the record types of the data assembly by reflection and puts each through a write, a parse
 * and a second write, so a new record type is covered without a new test. Filled builds the sample
 * record, calling itself for child records and lists. The remaining tests cover failures: a text
 * that XML cannot hold, and record classes whose declarations the mapper must refuse. Those faulty
 * classes are nested here, outside the scanned assembly, so the round trip never meets them.
 */
using System.Reflection;

namespace Blorbets.Data.Tests;

public class EveryRecordMappingTests
{
    public static TheoryData<Type> RecordTypes()
    {
        // Records are recognised by being exported sealed classes, so one left unsealed would drop
        // out without a failure. Attributes, exceptions, the options and PrewrittenRecords are
        // sealed too or may be, and are no records. Sorting by name keeps the order of the cases
        // steady.
        var data = new TheoryData<Type>();
        foreach (var type in typeof(GLIMMERBUD).Assembly.GetExportedTypes()
                     .Where(t => t.IsClass && t.IsSealed && !t.IsAbstract && t.Namespace!.StartsWith("Blorbets.Data", StringComparison.Ordinal))
                     .Where(t => !typeof(Attribute).IsAssignableFrom(t) && !typeof(Exception).IsAssignableFrom(t))
                     .Where(t => t != typeof(GameDataXmlOptions) && t != typeof(PrewrittenRecords))
                     .OrderBy(t => t.FullName))
            data.Add(type);
        return data;
    }

    [Fact]
    public void Every_record_family_is_present()
    {
        var names = RecordTypes().Cast<object[]>().Select(row => ((Type)row[0]).Name).ToHashSet();

        // Guards the filter above: if it stopped matching, the round trip would run on fewer types
        // and still pass. The names need only be among those found.
        Assert.Superset(new HashSet<string> { "GLIMMERBUD", "KX_GAME", "KX_TBOX", "KX_Invite", "Error", "DRAVENOLK_Daily_Card", "MERVINOK", "MESSAGE_NOR" }, names);
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Fully_filled_record_survives_a_round_trip(Type type)
    {
        var record = Filled(type, depth: 0, seed: new Counter());

        var xml = GameDataXml.Write(record);
        // The type is known only at run time, so Parse is looked up and closed over it. The
        // parameter check picks the string overload over the stream one, and Invoke fills in no
        // default arguments, hence the explicit null for the options.
        var back = typeof(GameDataXml).GetMethods()
            .Single(m => m.Name == nameof(GameDataXml.Parse) && m.GetParameters()[0].ParameterType == typeof(string))
            .MakeGenericMethod(type)
            .Invoke(null, [xml, null])!;

        RecordAssert.Same(record, back);
        // Writing the parsed record again must give the same text, which also covers attribute
        // order and escaping.
        Assert.Equal(xml, GameDataXml.Write(back));
    }

    [Fact]
    public void Writing_a_text_xml_cannot_carry_fails_clearly()
    {
        // U+0001 is not allowed in XML 1.0 even as a character reference, so escaping cannot help
        // and the write has to fail, naming the record and the member.
        var failure = Assert.Throws<GameDataFormatException>(() => GameDataXml.Write(new KX_FRIENDS { fb_name = "bad\u0001name" }));

        Assert.Contains("KX_FRIENDS.fb_name", failure.Message);
    }

    [Fact]
    public void Misdeclared_records_are_rejected_when_first_used()
    {
        Assert.Throws<InvalidOperationException>(() => GameDataXml.Parse<ListWithoutItemName>("<DRAVENOLK />"));
        Assert.Throws<InvalidOperationException>(() => GameDataXml.Write(new NumberProperty()));
        Assert.Throws<InvalidOperationException>(() => GameDataXml.Write(new ClashingNames()));
    }

    public sealed class ListWithoutItemName
    {
        public KX_RANK[]? RANKs { get; set; }
    }

    public sealed class NumberProperty
    {
        public int coin { get; set; }
    }

    public sealed class ClashingNames
    {
        /// <summary>
        /// Gives this property the name that the next one already has by default, so both would
        /// claim "b".
        /// </summary>
        [DataName("b")]
        public string? a { get; set; }

        public string? b { get; set; }
    }

    private sealed class Counter
    {
        /// <summary>
        /// A class and not a plain int, so that the nested calls of Filled advance one shared count
        /// and no number comes up twice in a record tree.
        /// </summary>
        public int Next;
    }

    /// <summary>Builds a record whose every value is distinct and awkward, with two items in every list.</summary>
    private static object Filled(Type type, int depth, Counter seed)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = p.PropertyType;
            // The text mixes markup characters, both quotes, a tab and a non-ASCII letter. The tab
            // is the subtle one: written raw in an attribute, it would be read back as a space.
            // Strings are filled before the depth check, so records at depth 4 still get their
            // texts but no children, which ends the recursion for types that contain themselves.
            if (t == typeof(string))
                p.SetValue(record, $"{p.Name} {seed.Next++} <&\"'>\té");
            else if (depth >= 4)
                continue;
            else if (t.IsArray)
            {
                var items = Array.CreateInstance(t.GetElementType()!, 2);
                for (var i = 0; i < 2; i++)
                    items.SetValue(Filled(t.GetElementType()!, depth + 1, seed), i);
                p.SetValue(record, items);
            }
            else
                p.SetValue(record, Filled(t, depth + 1, seed));
        }

        return record;
    }
}
