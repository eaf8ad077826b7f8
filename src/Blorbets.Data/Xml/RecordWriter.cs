/*
 * Turns a record tree into XML by recursion: WriteDocument frames the root, and WriteRecord writes
 * one element, then calls itself for the records held in it. PrewrittenRecords also calls
 * WriteRecord, with a fragment writer, to make the texts that later writes copy.
 */
using System.Xml;

namespace Blorbets.Data;

/// <summary>Writes records by their descriptors: attributes in declaration order, then child elements and list items.</summary>
internal static class RecordWriter
{
    public static void WriteDocument(XmlWriter writer, RecordDescriptor descriptor, object record, PrewrittenRecords? prewritten = null)
    {
        writer.WriteStartDocument();
        WriteRecord(writer, descriptor, record, descriptor.RootName, prewritten);
        writer.WriteEndDocument();
    }

    public static void WriteRecord(XmlWriter writer, RecordDescriptor descriptor, object record, string elementName, PrewrittenRecords? prewritten)
    {
        // While PrewrittenRecords builds a record's own text, that record is not yet stored under
        // this name, so the lookup misses and the element is written in full.
        if (prewritten is not null && prewritten.TryGet(record, elementName, out var xml))
        {
            writer.WriteRaw(xml);
            return;
        }
        writer.WriteStartElement(elementName);
        foreach (var member in descriptor.Scalars)
        {
            // Null leaves the attribute out; an empty string is still written, so the two stay
            // distinct on reading.
            if (member.Getter(record) is not string value)
                continue;
            try
            {
                writer.WriteAttributeString(member.XmlName, value);
            }
            catch (ArgumentException e)
            {
                throw new GameDataFormatException(
                    $"{descriptor.Type.Name}.{member.Property.Name} holds a character that XML cannot carry.", e);
            }
        }

        foreach (var member in descriptor.Elements)
        {
            var value = member.Getter(record);
            if (value is null)
                continue;
            if (member.Kind == MemberKind.Child)
            {
                WriteRecord(writer, member.Record!, value, member.XmlName, prewritten);
                continue;
            }

            // An empty array writes no element, so RecordReader cannot tell it from a null one.
            foreach (var item in (Array)value)
            {
                // A missing entry has nothing to carry; the list keeps its other items in order.
                if (item is not null)
                    WriteRecord(writer, member.Record!, item, member.XmlName, prewritten);
            }
        }

        writer.WriteEndElement();
    }
}
