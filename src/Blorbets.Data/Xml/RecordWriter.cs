using System.Xml;

namespace Blorbets.Data;

/// <summary>Writes records by their descriptors: attributes in declaration order, then child elements and list items.</summary>
internal static class RecordWriter
{
    public static void WriteDocument(XmlWriter writer, RecordDescriptor descriptor, object record)
    {
        writer.WriteStartDocument();
        WriteRecord(writer, descriptor, record, descriptor.RootName);
        writer.WriteEndDocument();
    }

    private static void WriteRecord(XmlWriter writer, RecordDescriptor descriptor, object record, string elementName)
    {
        writer.WriteStartElement(elementName);
        foreach (var member in descriptor.Scalars)
        {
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
                WriteRecord(writer, member.Record!, value, member.XmlName);
                continue;
            }

            foreach (var item in (Array)value)
            {
                // A missing entry has nothing to carry; the list keeps its other items in order.
                if (item is not null)
                    WriteRecord(writer, member.Record!, item, member.XmlName);
            }
        }

        writer.WriteEndElement();
    }
}
