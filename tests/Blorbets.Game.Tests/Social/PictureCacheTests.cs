/*
 * Exercises the picture cache, KX_BufferManager, against a real temporary folder, with downloads
 * and the clock under the test's control. A test asks for a picture with GetImg, then calls Answer
 * to finish the oldest waiting download, and reads what reached the callback and the disk. Nothing
 * arrives from the network until Answer is called, so the state in between can be checked too.
 * Calling Cache() again stands for a new run of the game, because only the folder, the downloads
 * and the clock carry over.
 */
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.PictureFuzz;
using Blorbets.Services;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Social;

public sealed class PictureCacheTests : IDisposable
{
    private const string Url = "http://127.0.0.1:9/social/1001/picture?width=50&height=50";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no cached file leaks between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blorbets-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly Downloads _downloads = new();
    /// <summary>
    /// The cache reads this through a lambda over the field, so moving it forward also affects
    /// caches already built.
    /// </summary>
    private DateTime _now = new(2031, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly byte[] Png = PngEncoder.Encode(Picture(50, 50));
    /// <summary>
    /// This seed decodes to 6 by 5 pixels, which lets the tests tell it from the 50 by 50 PNG by
    /// width alone.
    /// </summary>
    private static readonly byte[] Gif = PictureFuzzer.Seeds()[3];

    public void Dispose()
    {
        // Tests in which nothing is written may never create the folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static RgbaImage Picture(int w, int h)
    {
        var image = new RgbaImage(w, h);
        image.Clear(new Engine.Graphics.Color32(200, 40, 90));
        return image;
    }

    // Downloads answered by the test: each request waits until the test gives its bytes (null for a failure).
    private sealed class Downloads : IPictureDownloads
    {
        public List<(string Url, Action<byte[]?> Done)> Pending { get; } = new();
        public int Count { get; private set; }

        public void Get(string url, int maxBytes, Action<byte[]?> done)
        {
            Count++;
            // The size cap is applied when the answer comes, so an oversized body reaches the
            // cache as null, just like a network failure.
            Pending.Add((url, bytes => done(bytes is not null && bytes.Length > maxBytes ? null : bytes)));
        }

        public void Answer(byte[]? bytes)
        {
            var (_, done) = Pending[0];
            // Removed before the callback runs, so a request made from inside it queues cleanly
            // behind the others. With nothing pending, the index above throws and fails the test.
            Pending.RemoveAt(0);
            done(bytes);
        }
    }

    private KX_BufferManager Cache() => new(_folder, _downloads, () => _now);

    private static (List<RgbaImage?> Got, Action<RgbaImage?> Callback) Collector()
    {
        var got = new List<RgbaImage?>();
        return (got, got.Add);
    }

    private string FileOf(string name) => Path.Combine(_folder, "__" + name);

    [Fact]
    public void APictureIsDownloadedOnceWrittenAndReusedByTheNextRun()
    {
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        Assert.Empty(got);
        _downloads.Answer(Png);
        Assert.Equal(50, Assert.Single(got)!.Width);
        Assert.Equal(Png, File.ReadAllBytes(FileOf("1001")));

        var next = Cache();
        next.GetImg(Url, "1001", callback);
        // Two requests on a fresh cache bring the total to three pictures, while the download
        // count stays at the one made by the first run.
        next.GetImg(Url, "1001", callback);
        Assert.Equal(3, got.Count);
        Assert.Equal(1, _downloads.Count);
    }

    [Fact]
    public void WidgetsAskingForOnePersonAtOnceShareOneDownload()
    {
        var (got, callback) = Collector();
        var cache = Cache();
        cache.GetImg(Url, "1001", callback);
        cache.GetImg(Url, "1001", callback);
        Assert.Single(_downloads.Pending);
        _downloads.Answer(Gif);
        Assert.Equal(2, got.Count);
        Assert.All(got, p => Assert.Equal((6, 5), (p!.Width, p.Height)));
    }

    [Fact]
    public void AStalePictureIsDownloadedAgainAndServesWhileTheNetworkFails()
    {
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        _downloads.Answer(Png);
        // The file system stamps the file with the machine's time, so it is restamped with the
        // test clock for its age to be measured on the same scale.
        File.SetLastWriteTimeUtc(FileOf("1001"), _now);

        _now += KX_BufferManager.MaxAge + TimeSpan.FromMinutes(1);
        Cache().GetImg(Url, "1001", callback);
        _downloads.Answer(null);
        Assert.Equal(2, got.Count);
        Assert.NotNull(got[1]);

        // The failed refresh left the file's old stamp in place, so this third cache still finds
        // it stale and asks again.
        Cache().GetImg(Url, "1001", callback);
        _downloads.Answer(Gif);
        Assert.Equal(6, got[2]!.Width);
        Assert.Equal(Gif, File.ReadAllBytes(FileOf("1001")));
    }

    [Fact]
    public void ABrokenCachedFileIsKeptAsideAndDownloadedAgain()
    {
        Directory.CreateDirectory(_folder);
        // 300 bytes is above the 100-byte minimum for cached files, so the file is rejected for
        // its content and not for its length.
        var junk = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(FileOf("1001"), junk);
        File.SetLastWriteTimeUtc(FileOf("1001"), _now);
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        Assert.Equal(junk, File.ReadAllBytes(FileOf("1001") + ".damaged"));
        _downloads.Answer(Png);
        Assert.NotNull(Assert.Single(got));
    }

    [Fact]
    public void ABrokenDownloadGivesThePlaceholderAndIsNotCached()
    {
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        // The first 60 bytes of the PNG arrive as a successful download that cannot be decoded.
        // The callback then runs with null, unlike a failed download, where it does not run at
        // all.
        _downloads.Answer(Png[..60]);
        Assert.Null(Assert.Single(got));
        Assert.False(File.Exists(FileOf("1001")));
        Assert.True(File.Exists(FileOf("1001") + ".damaged"));
    }

    [Fact]
    public void AFailedDownloadCallsNothingLeavesNoFileAndTheNextRequestTriesAgain()
    {
        var (got, callback) = Collector();
        var cache = Cache();
        cache.GetImg(Url, "1001", callback);
        _downloads.Answer(null);
        Assert.Empty(got);
        Assert.False(File.Exists(FileOf("1001")));
        // Uses the same cache object, so this also proves that the failed request is no longer
        // held as in progress. Otherwise the call would join it and the count would stay at 1.
        cache.GetImg(Url, "1001", callback);
        Assert.Equal(2, _downloads.Count);
    }

    [Fact]
    public void OversizedFilesAndPicturesAreRefused()
    {
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        _downloads.Answer(new byte[KX_BufferManager.MaxFileBytes + 1]);
        Assert.Empty(got);
        Assert.False(File.Exists(FileOf("1001")));

        // Within the byte cap, past the pixel cap: refused by the decoder, shown as the placeholder.
        var wide = PngEncoder.Encode(new RgbaImage(KX_BufferManager.MaxPixels / 16 + 1, 16));
        Cache().GetImg(Url, "1002", callback);
        _downloads.Answer(wide);
        Assert.Null(Assert.Single(got));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void ACachedFileOfAHundredBytesOrLessIsNotTrusted(int length, bool downloads)
    {
        Directory.CreateDirectory(_folder);
        // A valid GIF padded after its trailer reads the same; only its length differs.
        var padded = Gif.Concat(new byte[Math.Max(0, length - Gif.Length)]).ToArray();
        // If the seed were longer than the wanted length no padding would be added, and the
        // boundary would go untested, so the length is checked first.
        Assert.Equal(length, padded.Length);
        File.WriteAllBytes(FileOf("1001"), padded);
        File.SetLastWriteTimeUtc(FileOf("1001"), _now);
        var (got, callback) = Collector();
        Cache().GetImg(Url, "1001", callback);
        // At 100 bytes the file is ignored and a download waits unanswered, so nothing is
        // delivered. At 101 bytes the picture comes from disk within the call.
        Assert.Equal(downloads ? 1 : 0, _downloads.Count);
        Assert.Equal(downloads ? 0 : 1, got.Count);
    }

    [Theory]
    [InlineData("../1001", Url)]
    [InlineData("a/b", Url)]
    [InlineData("..", Url)]
    [InlineData("", Url)]
    [InlineData("x y", Url)]
    [InlineData("C:1001", Url)]
    [InlineData("1001", "file:///etc/passwd")]
    [InlineData("1001", "1001/picture")]
    public void AnUnsafeNameOrAddressIsNeitherDownloadedNorWritten(string name, string url)
    {
        var (got, callback) = Collector();
        Cache().GetImg(url, name, callback);
        // Pairs a good address with a name of 65 digits, so that only the length can be the reason
        // for refusal.
        Cache().GetImg(Url, new string('7', 65), callback);
        Assert.Equal(0, _downloads.Count);
        Assert.Empty(got);
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFileSystemEntries(_folder).Any());
    }
}
