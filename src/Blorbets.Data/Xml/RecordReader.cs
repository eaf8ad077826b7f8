using System.Xml;

namespace Blorbets.Data;

/// <summary>Fills records from an XML reader by their descriptors; unknown attributes, elements and text are passed over.</summary>
internal static class RecordReader
{
    public static object ReadDocument(XmlReader reader, RecordDescriptor descriptor, int maxDepth)
    {
        if (reader.MoveToContent() != XmlNodeType.Element)
            throw new GameDataFormatException("The game data text holds no root element.");
        if (reader.LocalName != descriptor.RootName)
        {
            throw new GameDataFormatException(
                $"Expected the root element \"{descriptor.RootName}\" for {descriptor.Type.Name}, found \"{reader.LocalName}\": " +
                "the text belongs to another record family or is not game data.");
        }

        var record = ReadRecord(reader, descriptor, maxDepth);

        // Whatever follows the root must still be well-formed; the reader rejects a second root or stray text.
        while (reader.Read())
        {
        }

        return record;
    }

    private static object ReadRecord(XmlReader reader, RecordDescriptor descriptor, int maxDepth)
    {
        var record = descriptor.Factory();
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                // Prefixed attributes and namespace declarations are not record values.
                if (reader.NamespaceURI.Length == 0 && descriptor.TryGetAttribute(reader.LocalName, out var member))
                    member.Setter(record, reader.Value);
            }
            while (reader.MoveToNextAttribute());

            reader.MoveToElement();
        }

        if (reader.IsEmptyElement)
            return record;

        List<object>?[]? lists = null;
        while (reader.Read())
        {
            var nodeType = reader.NodeType;
            if (nodeType == XmlNodeType.EndElement)
                break;
            if (nodeType != XmlNodeType.Element)
                continue;

            CheckDepth(reader, maxDepth);
            if (!descriptor.TryGetElement(reader.LocalName, out var member))
            {
                SkipElement(reader, maxDepth);
                continue;
            }

            var child = ReadRecord(reader, member.Record!, maxDepth);
            if (member.Kind == MemberKind.Child)
            {
                member.Setter(record, child);
            }
            else
            {
                lists ??= new List<object>?[descriptor.ListCount];
                (lists[member.ListIndex] ??= []).Add(child);
            }
        }

        // A list with no item elements stays absent rather than empty.
        if (lists is not null)
        {
            foreach (var member in descriptor.Elements)
            {
                if (member.Kind == MemberKind.List && lists[member.ListIndex] is { } items)
                    member.Setter(record, member.ArrayBuilder!(items));
            }
        }

        return record;
    }

    /// <summary>Passes over an unknown element, still enforcing the depth limit inside it.</summary>
    private static void SkipElement(XmlReader reader, int maxDepth)
    {
        if (reader.IsEmptyElement)
            return;

        var depth = reader.Depth;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
                CheckDepth(reader, maxDepth);
            else if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth)
                return;
        }
    }

    private static void CheckDepth(XmlReader reader, int maxDepth)
    {
        // The reader counts the root as depth 0; the limit counts it as level 1.
        if (reader.Depth >= maxDepth)
            throw new GameDataFormatException($"The game data text nests elements deeper than the limit of {maxDepth}.");
    }
}
