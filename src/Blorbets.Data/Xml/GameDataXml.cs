using System.Globalization;
using System.Text;
using System.Xml;

namespace Blorbets.Data;

/// <summary>Reads and writes game data records in their XML form, the one form of replies, the guest store and the first-run data.</summary>
public static class GameDataXml
{
    /// <summary>Root element of every current-game document: the root record, every reply and the error reply.</summary>
    public const string RootName = "DRAVENOLK";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Reads a record from XML text; throws <see cref="GameDataFormatException"/> on empty, malformed, oversized or wrong-family text.</summary>
    public static T Parse<T>(string? xml, GameDataXmlOptions? options = null) where T : class, new()
    {
        options = Checked(options);
        if (string.IsNullOrEmpty(xml))
            throw new GameDataFormatException("The game data text is empty.");
        if (xml.Length > options.MaxInputLength)
            throw new GameDataFormatException($"The game data text exceeds the limit of {options.MaxInputLength} characters.");

        using var text = new StringReader(xml);
        return Read<T>(() => XmlReader.Create(text, ReaderSettings()), options);
    }

    /// <summary>Reads a record from a stream of XML (UTF-8 unless the text declares otherwise); the stream is left open.</summary>
    public static T Parse<T>(Stream stream, GameDataXmlOptions? options = null) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(stream);
        options = Checked(options);
        using var limited = new LimitedReadStream(stream, options.MaxInputLength);
        return Read<T>(() => XmlReader.Create(limited, ReaderSettings()), options);
    }

    /// <summary>Reads a record from XML text, reporting a failure as an error message instead of an exception.</summary>
    public static bool TryParse<T>(string? xml, out T? value, out string? error, GameDataXmlOptions? options = null)
        where T : class, new()
    {
        try
        {
            value = Parse<T>(xml, options);
            error = null;
            return true;
        }
        catch (GameDataFormatException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes a record as XML text under its family's root element.</summary>
    public static string Write<T>(T record) where T : class => Write(record, (PrewrittenRecords?)null);

    /// <summary>Writes a record as XML text under its family's root element, copying the text of every record it
    /// shares with a tree written ahead; the text is the same as without them.</summary>
    public static string Write<T>(T record, PrewrittenRecords? prewritten) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var builder = new StringBuilder();
        using (var text = new StringWriter(builder, CultureInfo.InvariantCulture))
        using (var writer = XmlWriter.Create(text, WriterSettings()))
            RecordWriter.WriteDocument(writer, Descriptor(record.GetType()), record, prewritten);
        return builder.ToString();
    }

    /// <summary>Writes a record as UTF-8 XML to a stream, which is left open.</summary>
    public static void Write<T>(T record, Stream stream) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = XmlWriter.Create(stream, WriterSettings());
        RecordWriter.WriteDocument(writer, Descriptor(record.GetType()), record);
    }

    private static T Read<T>(Func<XmlReader> open, GameDataXmlOptions options) where T : class, new()
    {
        var descriptor = Descriptor(typeof(T));
        try
        {
            using var reader = open();
            return (T)RecordReader.ReadDocument(reader, descriptor, options);
        }
        catch (XmlException e)
        {
            throw new GameDataFormatException($"The game data text is not well-formed XML: {e.Message}", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new GameDataFormatException($"The game data text is not valid in its encoding: {e.Message}", e);
        }
    }

    private static RecordDescriptor Descriptor(Type type) => RecordDescriptor.For(type);

    private static GameDataXmlOptions Checked(GameDataXmlOptions? options)
    {
        options ??= GameDataXmlOptions.Default;
        options.Validate();
        return options;
    }

    // Outside text is never trusted: no DTD, so no entities beyond the predefined five and character references,
    // and no resolver, so nothing is fetched.
    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        CloseInput = false,
    };

    // Entitized line breaks survive the attribute-value normalisation of the reader, so texts round-trip unchanged.
    internal static XmlWriterSettings WriterSettings(ConformanceLevel conformance = ConformanceLevel.Document) => new()
    {
        Encoding = Utf8,
        OmitXmlDeclaration = true,
        Indent = false,
        NewLineHandling = NewLineHandling.Entitize,
        CloseOutput = false,
        ConformanceLevel = conformance,
    };
}
