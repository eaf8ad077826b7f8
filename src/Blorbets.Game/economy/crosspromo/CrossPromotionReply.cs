using System.Text.Json;
using System.Xml;

namespace Blorbets.Economy;

/// <summary>
/// Reads the cross-promotion service's banner list. XML is read without any document type or outside entity, and a
/// reply past <see cref="MaxChars"/> is not read at all: the list comes from another service, over the network.
/// </summary>
public static class CrossPromotionReply
{
    /// <summary>Longest reply read.</summary>
    public const int MaxChars = 64 * 1024;

    /// <summary>The five fields every banner used needs.</summary>
    public static readonly IReadOnlyList<string> RequiredFields = ["id", "destination_app", "store_url", "icon_url", "image_url"];

    /// <summary>
    /// The banners of an XML reply, each as its children's names and texts, in document order; null when the reply is
    /// not well-formed or too long.
    /// </summary>
    public static List<Dictionary<string, string>>? ParseXml(string? text)
    {
        if (text is null || text.Length > MaxChars) return null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MaxChars,
            IgnoreComments = true, IgnoreProcessingInstructions = true,
        };
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), settings)) document.Load(reader);
            var banners = new List<Dictionary<string, string>>();
            foreach (XmlNode banner in document.GetElementsByTagName("BANNER"))
            {
                var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (XmlNode child in banner.ChildNodes)
                    if (child.NodeType == XmlNodeType.Element) fields[child.Name] = child.InnerText;
                banners.Add(fields);
            }
            return banners;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>The banners of a JSON reply (an array of objects, each value in its text form); null when it is not one.</summary>
    public static List<Dictionary<string, string>>? ParseJson(string? text)
    {
        if (text is null || text.Length > MaxChars) return null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var banners = new List<Dictionary<string, string>>();
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return null;
                var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var member in item.EnumerateObject())
                    fields[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                banners.Add(fields);
            }
            return banners;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
