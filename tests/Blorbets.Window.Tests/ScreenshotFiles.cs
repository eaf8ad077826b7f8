using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Window.Tests;

/// <summary>Where the screenshot tests leave their pictures.</summary>
public static class ScreenshotFiles
{
    /// <summary>The folder every run keeps its pictures in, for a look after the run.</summary>
    public static string KeptFolder => Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");

    /// <summary>
    /// Keeps the frame under <see cref="KeptFolder"/>; when <see cref="StageScreenshotTests.DocsVariable"/> is "1" it also
    /// replaces the docs' copy (at half size when <paramref name="half"/>), so an ordinary run leaves the tree as it was.
    /// Returns the kept file's path.
    /// </summary>
    public static string Keep(RgbaImage frame, string fileName, bool half = false)
    {
        Directory.CreateDirectory(KeptFolder);
        var kept = Path.Combine(KeptFolder, fileName);
        File.WriteAllBytes(kept, PngEncoder.Encode(frame));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
        {
            var docs = Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots");
            Directory.CreateDirectory(docs);
            File.WriteAllBytes(Path.Combine(docs, fileName),
                PngEncoder.Encode(half ? XvfbFrames.Half(frame) : frame, System.IO.Compression.CompressionLevel.SmallestSize));
        }
        return kept;
    }
}
