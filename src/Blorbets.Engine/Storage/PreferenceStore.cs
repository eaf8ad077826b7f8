using System.Text;

namespace Blorbets.Engine.Storage;

/// <summary>
/// Typed key-value preferences (int, float, string) kept in memory and saved as one file that is
/// replaced atomically, so a crash never leaves it half written.
/// </summary>
public sealed class PreferenceStore
{
    // File: "BPRF", version byte, entry count, entries (kind byte, key, value), SHA-256 of all before it.
    private static readonly byte[] Magic = "BPRF"u8.ToArray();
    private const byte FormatVersion = 1;

    private enum Kind : byte { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        public bool SameAs(Entry other) => Kind == other.Kind && Int == other.Int && Text == other.Text
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _saveBlocked;

    /// <summary>Loads the store from <paramref name="path"/>; a missing file is an empty store.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The file the store is saved to.</summary>
    public string FilePath { get; }

    /// <summary>Set when the file existed but could not be read at start; the store then started empty.</summary>
    public StoreLoadProblem? LastLoadProblem { get; private set; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _dirty; } }

    /// <summary>The int under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    /// <summary>Stores an int, replacing any value of any type under the key.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float, replacing any value of any type under the key.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a string, replacing any value of any type under the key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_entries.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. Returns false, after
    /// logging why, when the file could not be written; the changes stay pending for the next try.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_saveBlocked)
            {
                Log.Error($"Preferences not saved: '{FilePath}' is unreadable and could not be moved aside.");
                return false;
            }
            try
            {
                StoreFile.WriteAtomically(FilePath, Encode(), ownerOnly: false);
                _dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Exception($"Saving preferences to '{FilePath}' failed", ex);
                return false;
            }
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            Decode(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
        {
            _entries.Clear();
            LastLoadProblem = StoreFile.KeepAside(FilePath, "Preferences file", ex.Message);
            // A file that could not be moved aside must not be overwritten by the next save either.
            _saveBlocked = LastLoadProblem.KeptAsidePath is null;
        }
    }

    private byte[] Encode()
    {
        var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(_entries.Count);
            foreach (var (key, e) in _entries)
            {
                writer.Write((byte)e.Kind);
                StoreCodec.WriteString(writer, key);
                switch (e.Kind)
                {
                    case Kind.Int: writer.Write(e.Int); break;
                    case Kind.Float: writer.Write(e.Float); break;
                    default: StoreCodec.WriteString(writer, e.Text!); break;
                }
            }
        }
        return StoreCodec.Seal(body);
    }

    private void Decode(byte[] file)
    {
        var body = StoreCodec.Unseal(file);
        using var reader = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            throw new InvalidDataException("not a preferences file");
        var version = reader.ReadByte();
        if (version != FormatVersion)
            throw new InvalidDataException($"unsupported format version {version}");

        var count = reader.ReadInt32();
        if (count < 0) throw new InvalidDataException("negative entry count");
        for (var i = 0; i < count; i++)
        {
            var kind = (Kind)reader.ReadByte();
            var key = StoreCodec.ReadString(reader);
            var entry = kind switch
            {
                Kind.Int => new Entry(kind, reader.ReadInt32(), 0f, null),
                Kind.Float => new Entry(kind, 0, reader.ReadSingle(), null),
                Kind.String => new Entry(kind, 0, 0f, StoreCodec.ReadString(reader)),
                _ => throw new InvalidDataException($"unknown value kind {(byte)kind}"),
            };
            if (!_entries.TryAdd(key, entry))
                throw new InvalidDataException("duplicate key");
        }
        if (reader.BaseStream.Position != reader.BaseStream.Length)
            throw new InvalidDataException("trailing bytes");
    }
}
