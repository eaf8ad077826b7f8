using System.Xml;

namespace Blorbets.Data;

/// <summary>Fills records from an XML reader by their descriptors; unknown attributes, elements and text are passed over.</summary>
/// <remarks>What it builds is capped (records per list, records in all, text length), so a hostile or broken reply that
/// stays inside the input limit cannot make it build far more objects than any real document has.</remarks>
internal sealed class RecordReader(XmlReader reader, GameDataXmlOptions options)
{
    private readonly int _maxDepth = options.MaxDepth;
    private int _records;

    public static object ReadDocument(XmlReader reader, RecordDescriptor descriptor, GameDataXmlOptions options) =>
        new RecordReader(reader, options).ReadDocument(descriptor);

    private object ReadDocument(RecordDescriptor descriptor)
    {
        if (reader.MoveToContent() != XmlNodeType.Element)
            throw new GameDataFormatException("The game data text holds no root element.");
        if (reader.LocalName != descriptor.RootName)
        {
            throw new GameDataFormatException(
                $"Expected the root element \"{descriptor.RootName}\" for {descriptor.Type.Name}, found \"{reader.LocalName}\": " +
                "the text belongs to another record family or is not game data.");
        }

        var record = ReadRecord(descriptor);

        // Whatever follows the root must still be well-formed; the reader rejects a second root or stray text.
        while (reader.Read())
        {
        }

        return record;
    }

    private object ReadRecord(RecordDescriptor descriptor)
    {
        if (++_records > options.MaxRecords)
            throw new GameDataFormatException($"The game data text holds more than the limit of {options.MaxRecords} records.");
        var record = descriptor.Factory();
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                // Prefixed attributes and namespace declarations are not record values.
                if (reader.NamespaceURI.Length == 0 && descriptor.TryGetAttribute(reader.LocalName, out var member))
                {
                    var value = reader.Value;
                    if (value.Length > options.MaxTextLength)
                        throw new GameDataFormatException($"The text of \"{reader.LocalName}\" exceeds the limit of {options.MaxTextLength} characters.");
                    member.Setter(record, value);
                }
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

            CheckDepth();
            if (!descriptor.TryGetElement(reader.LocalName, out var member))
            {
                SkipElement();
                continue;
            }

            var child = ReadRecord(member.Record!);
            if (member.Kind == MemberKind.Child)
            {
                member.Setter(record, child);
            }
            else
            {
                lists ??= new List<object>?[descriptor.ListCount];
                var items = lists[member.ListIndex] ??= [];
                if (items.Count == options.MaxRecordsPerList)
                    throw new GameDataFormatException($"The list of \"{member.XmlName}\" holds more than the limit of {options.MaxRecordsPerList} items.");
                items.Add(child);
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
    private void SkipElement()
    {
        if (reader.IsEmptyElement)
            return;

        var depth = reader.Depth;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
                CheckDepth();
            else if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth)
                return;
        }
    }

    private void CheckDepth()
    {
        // The reader counts the root as depth 0; the limit counts it as level 1.
        if (reader.Depth >= _maxDepth)
            throw new GameDataFormatException($"The game data text nests elements deeper than the limit of {_maxDepth}.");
    }
}
