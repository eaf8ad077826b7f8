using System.Text.RegularExpressions;
using Blorbets.Engine;
using Blorbets.Services;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Social;

/// <summary>
/// The remote picture cache: each picture is downloaded once into a file of its own folder and read from there
/// afterwards, decoded by the engine's own PNG and GIF decoders (first frame), and kept decoded in memory for the run.
/// </summary>
/// <remarks>
/// Pictures come from outside, so nothing about them is trusted: a file name is a plain word that can only name a file
/// in the cache folder (no address or id chooses a path), a download or a file past <see cref="MaxFileBytes"/> is refused,
/// a picture past <see cref="MaxPixels"/> is refused by the decoder, and a file that does not decode is kept aside as
/// "__name.damaged" (the last one per name) and downloaded again. A cached picture older than <see cref="MaxAge"/> is
/// downloaded again, and the old one serves while the network fails.
/// </remarks>
public sealed partial class KX_BufferManager : IPictureLoader
{
    /// <summary>A cached file this size or smaller is not trusted and is downloaded again.</summary>
    public const int MinTrustedBytes = 100;

    /// <summary>Largest picture file accepted, downloaded or cached.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Largest picture decoded, in pixels.</summary>
    public const int MaxPixels = 256 * 256;

    /// <summary>Most picture files the folder keeps; past it the oldest go.</summary>
    public const int MaxFiles = 500;

    /// <summary>Most pictures kept decoded in memory.</summary>
    public const int MaxDecoded = 256;

    /// <summary>Age after which a cached picture is downloaded again.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(1);

    private const string FilePrefix = "__";

    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, RgbaImage> _decoded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<RgbaImage?>>> _waiting = new(StringComparer.Ordinal);

    /// <summary>A cache in <paramref name="folder"/> (made when missing) that downloads through <paramref name="downloads"/>.</summary>
    public KX_BufferManager(string folder, IPictureDownloads downloads, Func<DateTime>? utcNow = null)
    {
        _folder = Path.GetFullPath(folder);
        Downloads = downloads;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Where pictures are downloaded from.</summary>
    public IPictureDownloads Downloads { get; set; }

    /// <summary>The folder the pictures are cached in.</summary>
    public string Folder => _folder;

    /// <summary>How many downloads were started (for the tests and the bench).</summary>
    public int DownloadCount { get; private set; }

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex SafeName();

    /// <summary>The cache file of a name, or null when the name could leave the folder or is no plain word.</summary>
    public string? PathOf(string fileName)
    {
        if (!SafeName().IsMatch(fileName)) return null;
        var path = Path.GetFullPath(Path.Combine(_folder, FilePrefix + fileName));
        return Path.GetDirectoryName(path) == _folder ? path : null;
    }

    /// <inheritdoc />
    public void GetImg(string url, string fileName, Action<RgbaImage?> done)
    {
        var path = PathOf(fileName);
        if (path is null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Log.Warning("KX_BufferManager / refused a picture request with an unsafe name or address");
            return;
        }
        if (_decoded.TryGetValue(fileName, out var known))
        {
            done(known);
            return;
        }
        if (_waiting.TryGetValue(fileName, out var waiters))
        {
            // One download serves every widget waiting for the same person's picture.
            waiters.Add(done);
            return;
        }

        var cached = new FileInfo(path);
        var usable = cached.Exists && cached.Length > MinTrustedBytes && cached.Length <= MaxFileBytes;
        if (usable && _utcNow() - cached.LastWriteTimeUtc < MaxAge)
        {
            if (Decode(File.ReadAllBytes(path)) is { } picture)
            {
                Remember(fileName, picture);
                done(picture);
                return;
            }
            KeepAside(path);
            usable = false;
        }

        _waiting[fileName] = [done];
        DownloadCount++;
        Downloads.Get(url, MaxFileBytes, bytes => Downloaded(fileName, path, usable, bytes));
    }

    private void Downloaded(string fileName, string path, bool staleUsable, byte[]? bytes)
    {
        if (!_waiting.Remove(fileName, out var waiters)) return;
        RgbaImage? picture = null;
        var deliver = true;
        if (bytes is null || bytes.Length == 0 || bytes.Length > MaxFileBytes)
        {
            // Nothing new: the older copy serves when there is one, else the widgets keep their placeholders.
            picture = staleUsable ? Decode(ReadOrEmpty(path)) : null;
            deliver = picture is not null;
        }
        else if (Decode(bytes) is { } fresh)
        {
            picture = fresh;
            Write(path, bytes);
        }
        else
        {
            Log.Warning("KX_BufferManager / a downloaded picture does not decode; it is shown as the placeholder");
            Write(path + ".damaged", bytes);
        }
        if (picture is not null) Remember(fileName, picture);
        if (!deliver) return;
        foreach (var waiter in waiters)
        {
            try
            {
                waiter(picture);
            }
            catch (Exception e)
            {
                Log.Error("KX_BufferManager / a picture callback failed: " + e.Message);
            }
        }
    }

    private static RgbaImage? Decode(byte[] bytes)
    {
        var gif = bytes.Length >= 3 && bytes[0] == 'G' && bytes[1] == 'I' && bytes[2] == 'F';
        var ok = gif
            ? GifDecoder.TryDecodeFirstFrame(bytes, MaxPixels, out var image, out _)
            : PngDecoder.TryDecode(bytes, MaxPixels, out image, out _);
        return ok ? image : null;
    }

    private void Remember(string fileName, RgbaImage picture)
    {
        if (_decoded.Count >= MaxDecoded) _decoded.Clear();
        _decoded[fileName] = picture;
    }

    private static byte[] ReadOrEmpty(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= MaxFileBytes ? File.ReadAllBytes(path) : [];
        }
        catch (IOException)
        {
            return [];
        }
    }

    private void KeepAside(string path)
    {
        Log.Warning("KX_BufferManager / a cached picture does not decode; it is kept aside and downloaded again");
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("KX_BufferManager / the damaged picture could not be moved aside: " + e.Message);
        }
    }

    // A temp file renamed over the old one: a kill mid-write leaves the old picture or the new one, never half of one.
    private void Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            Trim();
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            // Ages are measured on the game's clock, so the file is stamped by it too.
            File.SetLastWriteTimeUtc(path, _utcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("KX_BufferManager / a picture could not be cached: " + e.Message);
        }
    }

    private void Trim()
    {
        var files = new DirectoryInfo(_folder).GetFiles(FilePrefix + "*");
        if (files.Length < MaxFiles) return;
        foreach (var old in files.OrderBy(f => f.LastWriteTimeUtc).Take(files.Length - MaxFiles + 1)) old.Delete();
    }
}
