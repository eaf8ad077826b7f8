using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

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

    /// <summary>Reads the posted form of a request; a body beyond the form limits gives a form whose every field is refused,
    /// and a body the server will not read at all (too large, or in a character set it refuses) a form with <see cref="RefusedStatus"/>.</summary>
    /// <remarks>Minimal APIs bind a parameter of this type through this method; the form is read once per request and kept
    /// on it, so the access-token check and the handler read the same fields.</remarks>
    public static async ValueTask<GameForm?> BindAsync(HttpContext http)
    {
        if (http.Features.Get<GameForm>() is { } read) return read;
        var form = await ReadAsync(http);
        http.Features.Set(form);
        return form;
    }

    private static async ValueTask<GameForm> ReadAsync(HttpContext http)
    {
        var request = http.Request;
        if (!request.HasFormContentType) return new GameForm([]);
        if (!KnownCharset(request.ContentType))
            return Refused(StatusCodes.Status415UnsupportedMediaType, "its character set is not one the server reads");
        try
        {
            return new GameForm(await request.ReadFormAsync(http.RequestAborted));
        }
        catch (InvalidDataException)
        {
            return Unreadable();
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limits (the body size) refuse the body while it is read.
            return Refused(e.StatusCode, "its body is past the server's limits");
        }
    }

    /// <summary>Whether the content type names no character set or one this runtime can decode; .NET refuses UTF-7 and unknown names.</summary>
    private static bool KnownCharset(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media)) return true;
        var charset = media.Charset;
        if (!charset.HasValue || charset.Length == 0) return true;
        try
        {
            return media.Encoding is not null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static GameForm Refused(int status, string reason) => new([]) { RefusedField = "(form)", RefusedStatus = status, RefusedReason = reason };

    /// <summary>The HTTP status a request is refused with before any script reads it, or null while its form was read.</summary>
    public int? RefusedStatus { get; private init; }

    /// <summary>Why the request was refused before any script read it, for the log.</summary>
    public string? RefusedReason { get; private init; }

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

    /// <summary>Free text of at most <paramref name="maxLength"/> characters without control characters other than tab and line
    /// breaks, and only of characters XML can carry; empty when absent.</summary>
    /// <remarks>Texts are stored and later sent back inside XML replies, and a text the XML writer cannot write (U+FFFE, U+FFFF,
    /// a lone surrogate) would fail every reply that carries it, so it is refused here, where it enters.</remarks>
    public string Text(string name, int maxLength)
    {
        var raw = Raw(name, out var repeated);
        if (repeated) return Refuse(name, "");
        if (raw is null) return "";
        if (raw.Length > maxLength) return Refuse(name, "");
        foreach (var c in raw)
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r')) return Refuse(name, "");
        return XmlText.CanCarry(raw) ? raw : Refuse(name, "");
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
    /// <remarks>The digest is of the UTF-8 text "player\nscript\n" followed, field by field in ordinal order of the names
    /// (posted order among equal names), by "nameLength:name valueLength:value\n" for each value, lengths in UTF-16
    /// units. Digests are stored with first answers, so the text must not change between versions.</remarks>
    public byte[] Fingerprint(long playerId, string script)
    {
        var order = new int[_fields.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Stable by name: equal names keep their posted order.
        Array.Sort(order, (x, y) =>
        {
            var byName = string.CompareOrdinal(_fields[x].Key, _fields[y].Key);
            return byName != 0 ? byName : x.CompareTo(y);
        });

        var chars = new FingerprintText(stackalloc char[512]);
        chars.Append(playerId);
        chars.Append('\n');
        chars.Append(script);
        chars.Append('\n');
        foreach (var i in order)
        {
            var (key, values) = _fields[i];
            if (key == TokenField) continue;
            foreach (var v in values)
            {
                // Length prefixes keep "a=bc" and "ab=c" apart.
                var value = v ?? "";
                chars.Append(key.Length);
                chars.Append(':');
                chars.Append(key);
                chars.Append(value.Length);
                chars.Append(':');
                chars.Append(value);
                chars.Append('\n');
            }
        }
        var text = chars.Written;
        var rented = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, rented);
            return SHA256.HashData(rented.AsSpan(0, length));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
            chars.Dispose();
        }
    }

    /// <summary>The digest's text, on the stack while it fits and in a pooled buffer beyond.</summary>
    private ref struct FingerprintText(Span<char> initial)
    {
        private Span<char> _buffer = initial;
        private char[]? _rented;
        private int _length;

        public readonly ReadOnlySpan<char> Written => _buffer[.._length];

        public void Append(char c)
        {
            Reserve(1);
            _buffer[_length++] = c;
        }

        public void Append(string s)
        {
            Reserve(s.Length);
            s.AsSpan().CopyTo(_buffer[_length..]);
            _length += s.Length;
        }

        public void Append(long n)
        {
            Reserve(20);
            n.TryFormat(_buffer[_length..], out var written, default, CultureInfo.InvariantCulture);
            _length += written;
        }

        private void Reserve(int more)
        {
            if (_length + more <= _buffer.Length) return;
            var bigger = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
            _buffer[.._length].CopyTo(bigger);
            if (_rented is not null) System.Buffers.ArrayPool<char>.Shared.Return(_rented);
            _rented = bigger;
            _buffer = bigger;
        }

        public void Dispose()
        {
            if (_rented is not null) System.Buffers.ArrayPool<char>.Shared.Return(_rented);
            _rented = null;
        }
    }
}
