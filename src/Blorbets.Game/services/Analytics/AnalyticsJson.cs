using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quelbo.Analytics;

/// <summary>
/// The collector's JSON: compact, members in a fixed order, nulls written, and numbers that read back to the same
/// double with integral ones keeping a ".0" (the collector types a value by that, so 12 must go as 12.0).
/// </summary>
public static class AnalyticsJson
{
    // Escapes only what JSON requires: the bodies go to the collector and the queue file, never into a page.
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The request body of an event.</summary>
    public static string Write(AppEventData data) => Build(w => WriteData(w, data));

    /// <summary>One queue record.</summary>
    public static string Write(AppEventSend record) => Build(w => WriteRecord(w, record));

    /// <summary>The whole queue, oldest first; an empty queue is "[]".</summary>
    public static string WriteQueue(IEnumerable<AppEventSend> queue) => Build(w =>
    {
        w.WriteStartArray();
        foreach (var record in queue) WriteRecord(w, record);
        w.WriteEndArray();
    });

    /// <summary>A number as the collector expects it; not-a-number and infinities have no JSON form and go as null.</summary>
    public static string? FormatNumber(double value)
    {
        if (!double.IsFinite(value)) return null;
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        foreach (var c in text)
            if (c is '.' or 'E' or 'e') return text;
        return text + ".0";
    }

    /// <summary>Reads a queue file's text; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is not a queue.</summary>
    public static List<AppEventSend> ReadQueue(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("The queue is not an array.");
        var queue = new List<AppEventSend>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null) continue;
            var index = item.GetProperty("Index").GetInt32();
            var data = item.GetProperty("EventData");
            var name = data.GetProperty("ev_name").GetString() ?? "";
            var parameters = ReadParams(data.GetProperty("params"));
            queue.Add(new AppEventSend(index, data.GetProperty("user_id").GetString(), data.GetProperty("p_user_id").GetString(), name, parameters));
        }
        return queue;
    }

    private static EventParam[]? ReadParams(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        var list = new List<EventParam>();
        foreach (var p in element.EnumerateArray())
        {
            var numeric = p.GetProperty("numeric_value");
            list.Add(new EventParam
            {
                Key = p.GetProperty("key").GetString(),
                StringValue = p.GetProperty("string_value").GetString(),
                NumericValue = numeric.ValueKind == JsonValueKind.Null ? null : numeric.GetDouble(),
            });
        }
        return list.ToArray();
    }

    private static string Build(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact)) write(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteRecord(Utf8JsonWriter w, AppEventSend record)
    {
        w.WriteStartObject();
        w.WriteNumber("Index", record.Index);
        w.WritePropertyName("EventData");
        WriteData(w, record.EventData);
        w.WritePropertyName("EventParam");
        WriteParams(w, record.EventParam);
        w.WriteEndObject();
    }

    private static void WriteData(Utf8JsonWriter w, AppEventData data)
    {
        w.WriteStartObject();
        w.WriteString("ev_name", data.EventName);
        w.WriteString("user_id", data.UserId);
        w.WriteString("p_user_id", data.PUserId);
        w.WritePropertyName("params");
        WriteParams(w, data.Params);
        w.WriteEndObject();
    }

    private static void WriteParams(Utf8JsonWriter w, EventParam[]? parameters)
    {
        if (parameters is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var p in parameters)
        {
            if (p is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            w.WriteString("key", p.Key);
            w.WriteString("string_value", p.StringValue);
            w.WritePropertyName("numeric_value");
            if (p.NumericValue is { } number && FormatNumber(number) is { } text) w.WriteRawValue(text, skipInputValidation: true);
            else w.WriteNullValue();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
