using System.Globalization;
using System.Text;
using System.Xml;

namespace Blorbets.Data;

/// <summary>The XML text of every record under a shared root that never changes, written once; a write given these
/// copies a record's text in place of writing the record again.</summary>
/// <remarks>Records are found by reference, so only the very objects of the tree match, never an equal copy; a
/// record changed after it was written here would be sent as it was, so the tree must stay as it is.</remarks>
public sealed class PrewrittenRecords
{
    private readonly Dictionary<object, (string Element, string Xml)> _texts = new(ReferenceEqualityComparer.Instance);

    private PrewrittenRecords()
    {
    }

    /// <summary>Writes ahead every record that <paramref name="root"/> holds, at any depth (the root itself is not kept).</summary>
    public static PrewrittenRecords Under(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var prewritten = new PrewrittenRecords();
        prewritten.Children(RecordDescriptor.For(root.GetType()), root);
        return prewritten;
    }

    /// <summary>How many records were written ahead.</summary>
    public int Count => _texts.Count;

    internal bool TryGet(object record, string element, out string xml)
    {
        if (_texts.TryGetValue(record, out var text) && text.Element == element)
        {
            xml = text.Xml;
            return true;
        }
        xml = "";
        return false;
    }

    // Children first, so a record's own text copies the texts of the records it holds.
    private void Children(RecordDescriptor descriptor, object record)
    {
        foreach (var member in descriptor.Elements)
        {
            var value = member.Getter(record);
            if (value is null)
                continue;
            if (member.Kind == MemberKind.Child)
            {
                Add(member.Record!, value, member.XmlName);
                continue;
            }
            foreach (var item in (Array)value)
            {
                if (item is not null)
                    Add(member.Record!, item, member.XmlName);
            }
        }
    }

    private void Add(RecordDescriptor descriptor, object record, string element)
    {
        // A record the tree holds twice under one name is written once.
        if (_texts.TryGetValue(record, out var known) && known.Element == element)
            return;
        Children(descriptor, record);
        var builder = new StringBuilder();
        using (var text = new StringWriter(builder, CultureInfo.InvariantCulture))
        using (var writer = XmlWriter.Create(text, GameDataXml.WriterSettings(ConformanceLevel.Fragment)))
            RecordWriter.WriteRecord(writer, descriptor, record, element, this);
        // The first name a record is met under keeps its text; under another name it is written as usual.
        _texts.TryAdd(record, (element, builder.ToString()));
    }
}
