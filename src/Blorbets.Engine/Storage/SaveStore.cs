using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Engine.Storage;

/// <summary>
/// String key-value save data, encrypted as a whole with AES-GCM under a random key kept in its own
/// owner-only file, and replaced atomically on save.
/// </summary>
public sealed class SaveStore
{
    // Store file: "BSAV", version byte, 12-byte nonce, 16-byte tag, ciphertext; magic and version are
    // authenticated as associated data. Key file: "BKEY", version byte, 32-byte key, SHA-256 of all before.
    private static readonly byte[] StoreMagic = "BSAV"u8.ToArray();
    private static readonly byte[] KeyMagic = "BKEY"u8.ToArray();
    private const byte FormatVersion = 1;
    private const int KeyLength = 32;
    private const int NonceLength = 12;
    private const int TagLength = 16;
    private const int HeaderLength = 5;

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private byte[] _key = [];
    private bool _keyPending;
    private bool _dirty;
    private bool _saveBlocked;

    /// <summary>Loads the store from <paramref name="storePath"/> with the key in <paramref name="keyPath"/>, making a key on first run.</summary>
    public SaveStore(string storePath, string keyPath)
    {
        FilePath = Path.GetFullPath(storePath);
        KeyPath = Path.GetFullPath(keyPath);
        Load();
    }

    /// <summary>The encrypted store file.</summary>
    public string FilePath { get; }

    /// <summary>The file holding the store's key, readable only by the user.</summary>
    public string KeyPath { get; }

    /// <summary>Set when an existing store or key file could not be used at start; the store then started empty.</summary>
    public StoreLoadProblem? LastLoadProblem { get; private set; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _dirty; } }

    /// <summary>The value under <paramref name="key"/>, or the default when absent.</summary>
    public string Get(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores a value under the key.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    /// <summary>True when the key holds a value.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Encrypts and writes the store if anything changed since the last save, with a fresh nonce.
    /// Returns false, after logging why, when it could not be written; the changes stay pending.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_saveBlocked)
            {
                Log.Error($"Save data not saved: '{FilePath}' or its key is unreadable and could not be moved aside.");
                return false;
            }
            try
            {
                if (_keyPending) WriteKey();
                StoreFile.WriteAtomically(FilePath, Encrypt(), ownerOnly: true);
                _dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Exception($"Saving save data to '{FilePath}' failed", ex);
                return false;
            }
        }
    }

    private void Load()
    {
        var storeExists = File.Exists(FilePath);
        if (File.Exists(KeyPath))
        {
            try
            {
                _key = DecodeKey(File.ReadAllBytes(KeyPath));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Report(StoreFile.KeepAside(KeyPath, "Save key file", ex.Message));
            }
        }
        else if (storeExists)
        {
            Report(StoreFile.KeepAside(FilePath, "Save file", $"its key file '{KeyPath}' is missing"));
            storeExists = false;
        }

        if (_key.Length == 0)
        {
            // A store under a lost key can never be read again: keep it aside before a new key replaces it.
            if (storeExists)
            {
                Report(StoreFile.KeepAside(FilePath, "Save file", "its key file is unreadable"));
                storeExists = false;
            }
            _key = RandomNumberGenerator.GetBytes(KeyLength);
            _keyPending = true;
            TryWriteKeyNow();
        }

        if (!storeExists) return;
        try
        {
            Decrypt(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Report(StoreFile.KeepAside(FilePath, "Save file", ex is AuthenticationTagMismatchException ? "it failed authentication" : ex.Message));
        }
    }

    private void Report(StoreLoadProblem problem)
    {
        LastLoadProblem = problem;
        if (problem.KeptAsidePath is null) _saveBlocked = true;
    }

    private void TryWriteKeyNow()
    {
        if (_saveBlocked) return;
        try
        {
            WriteKey();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception($"Writing the save key '{KeyPath}' failed; retrying on the next save", ex);
        }
    }

    private void WriteKey()
    {
        var body = new MemoryStream();
        body.Write(KeyMagic);
        body.WriteByte(FormatVersion);
        body.Write(_key);
        StoreFile.WriteAtomically(KeyPath, StoreCodec.Seal(body), ownerOnly: true);
        _keyPending = false;
    }

    private static byte[] DecodeKey(byte[] file)
    {
        var body = StoreCodec.Unseal(file).Span;
        if (body.Length != HeaderLength + KeyLength || !body[..KeyMagic.Length].SequenceEqual(KeyMagic))
            throw new InvalidDataException("not a save key file");
        if (body[KeyMagic.Length] != FormatVersion)
            throw new InvalidDataException($"unsupported key format version {body[KeyMagic.Length]}");
        return body[HeaderLength..].ToArray();
    }

    private byte[] Encrypt()
    {
        var plain = new MemoryStream();
        using (var writer = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(_values.Count);
            foreach (var (key, value) in _values)
            {
                StoreCodec.WriteString(writer, key);
                StoreCodec.WriteString(writer, value);
            }
        }
        var plaintext = plain.GetBuffer().AsSpan(0, (int)plain.Length);

        var file = new byte[HeaderLength + NonceLength + TagLength + plaintext.Length];
        StoreMagic.CopyTo(file, 0);
        file[StoreMagic.Length] = FormatVersion;
        var nonce = file.AsSpan(HeaderLength, NonceLength);
        var tag = file.AsSpan(HeaderLength + NonceLength, TagLength);
        var cipher = file.AsSpan(HeaderLength + NonceLength + TagLength);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagLength);
        aes.Encrypt(nonce, plaintext, cipher, tag, file.AsSpan(0, HeaderLength));
        CryptographicOperations.ZeroMemory(plaintext);
        return file;
    }

    private void Decrypt(byte[] file)
    {
        if (file.Length < HeaderLength + NonceLength + TagLength || !file.AsSpan(0, StoreMagic.Length).SequenceEqual(StoreMagic))
            throw new InvalidDataException("not a save file");
        if (file[StoreMagic.Length] != FormatVersion)
            throw new InvalidDataException($"unsupported format version {file[StoreMagic.Length]}");

        var plaintext = new byte[file.Length - HeaderLength - NonceLength - TagLength];
        using (var aes = new AesGcm(_key, TagLength))
        {
            aes.Decrypt(file.AsSpan(HeaderLength, NonceLength), file.AsSpan(HeaderLength + NonceLength + TagLength),
                file.AsSpan(HeaderLength + NonceLength, TagLength), plaintext, file.AsSpan(0, HeaderLength));
        }

        using var reader = new BinaryReader(new MemoryStream(plaintext), Encoding.UTF8);
        var count = reader.ReadInt32();
        if (count < 0) throw new InvalidDataException("negative entry count");
        for (var i = 0; i < count; i++)
        {
            var key = StoreCodec.ReadString(reader);
            if (!_values.TryAdd(key, StoreCodec.ReadString(reader)))
                throw new InvalidDataException("duplicate key");
        }
        if (reader.BaseStream.Position != reader.BaseStream.Length)
            throw new InvalidDataException("trailing bytes");
    }
}
