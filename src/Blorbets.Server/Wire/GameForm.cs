using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Primitives;

namespace Blorbets.Server.Wire;

/// <summary>A posted form read field by field into typed values; the first field that does not fit marks the whole form refused.</summary>
public sealed class GameForm
{
    /// <summary>Name of the common field that carries the social access token.</summary>
    public const string TokenField = "access_token";

    private readonly KeyValuePair<string, StringValues>[] _fields;
    // Scripts read twenty-odd fields each; a look-up per field rather than a pass over all of them.
    private readonly Dictionary<string, StringValues> _byName;

    /// <summary>Wraps the fields of a posted form.</summary>
    public GameForm(IEnumerable<KeyValuePair<string, StringValues>> fields)
    {
        _fields = [.. fields];
        _byName = new Dictionary<string, StringValues>(_fields.Length, StringComparer.Ordinal);
        foreach (var (key, value) in _fields)
            // A name posted in two places is as repeated as one posted with two values.
            _byName[key] = _byName.TryGetValue(key, out var earlier) ? StringValues.Concat(earlier, value) : value;
    }

    /// <summary>A form whose body could not be read within the limits: every field counts as refused.</summary>
    public static GameForm Unreadable() => new([]) { RefusedField = "(form)" };

    /// <summary>The name of the first field that was missing, repeated, too long or malformed; null while all fit.</summary>
    public string? RefusedField { get; private set; }

    /// <summary>True while every field read so far fits.</summary>
    public bool IsValid => RefusedField is null;

    /// <summary>The raw single value of a field, or null when absent; a repeated field counts as malformed.</summary>
    private string? Raw(string name, out bool repeated)
    {
        repeated = false;
        if (!_byName.TryGetValue(name, out var value)) return null;
        if (value.Count != 1) { repeated = true; return null; }
        return value[0];
    }

    /// <summary>Marks a field refused by a rule the typed readers cannot express.</summary>
    public void Reject(string name) => RefusedField ??= name;

    private T Refuse<T>(string name, T fallback)
    {
        RefusedField ??= name;
        return fallback;
    }

    /// <summary>A decimal integer within [min, max].</summary>
    public int Int(string name, int min, int max)
    {
        var raw = Raw(name, out var repeated);
        if (repeated || raw is null || raw.Length is 0 or > 11) return Refuse(name, min);
        foreach (var c in raw) if (!(char.IsAsciiDigit(c) || c == '-')) return Refuse(name, min);
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            return Refuse(name, min);
        return value;
    }

    /// <summary>A decimal integer within [min, max], or <paramref name="absent"/> when the field is not posted.</summary>
    public int OptionalInt(string name, int min, int max, int absent)
    {
        var raw = Raw(name, out var repeated);
        if (raw is null && !repeated) return absent;
        return Int(name, min, max);
    }

    /// <summary>One of the given words, matched exactly.</summary>
    public string Choice(string name, params string[] allowed)
    {
        var raw = Raw(name, out var repeated);
        if (repeated || raw is null) return Refuse(name, allowed[0]);
        foreach (var word in allowed) if (string.Equals(word, raw, StringComparison.Ordinal)) return word;
        return Refuse(name, allowed[0]);
    }

    /// <summary>A short identifier of letters, digits, '.', '_' and '-', at most <paramref name="maxLength"/> long; empty when absent and not required.</summary>
    public string Word(string name, int maxLength, bool required = true)
    {
        var raw = Raw(name, out var repeated);
        if (repeated) return Refuse(name, "");
        if (raw is null) return required ? Refuse(name, "") : "";
        if (raw.Length > maxLength || (required && raw.Length == 0)) return Refuse(name, "");
        foreach (var c in raw)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return Refuse(name, "");
        return raw;
    }

    /// <summary>Free text of at most <paramref name="maxLength"/> characters without control characters other than tab and line breaks; empty when absent.</summary>
    public string Text(string name, int maxLength)
    {
        var raw = Raw(name, out var repeated);
        if (repeated) return Refuse(name, "");
        if (raw is null) return "";
        if (raw.Length > maxLength) return Refuse(name, "");
        foreach (var c in raw)
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r')) return Refuse(name, "");
        return raw;
    }

    /// <summary>The access token as posted (empty when absent); its validity is the token checker's to judge.</summary>
    public string AccessToken()
    {
        var raw = Raw(TokenField, out var repeated);
        return repeated || raw is null ? "" : raw;
    }

    /// <summary>Whether the form asks for a gzip-compressed reply with "zip" = "1".</summary>
    public bool AsksForZip() => Raw("zip", out _) == "1";

    /// <summary>A digest of the player, the script and every field but the token, identical for a re-posted identical form.</summary>
    public byte[] Fingerprint(long playerId, string script)
    {
        var builder = new StringBuilder();
        builder.Append(playerId.ToString(CultureInfo.InvariantCulture)).Append('\n').Append(script).Append('\n');
        foreach (var (key, values) in _fields.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (key == TokenField) continue;
            foreach (var v in values)
            {
                // Length prefixes keep "a=bc" and "ab=c" apart.
                builder.Append(key.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(key)
                    .Append((v ?? "").Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(v).Append('\n');
            }
        }
        return SHA256.HashData(Encoding.UTF8.GetBytes(builder.ToString()));
    }
}
