namespace Blorbets.Engine.Text;

/// <summary>
/// Finds the font the game uses, in order: a path from a setting, a font the build placed beside the program (a
/// package font in <c>fonts/</c>), the system's DejaVu Sans, and finally <see cref="BuiltInFontMetrics"/>.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The environment variable that names a font file to use first.</summary>
    public const string PathVariable = "BLORBETS_FONT";

    /// <summary>The system fonts tried after the setting and the package fonts (Debian's fonts-dejavu-core).</summary>
    public static readonly IReadOnlyList<string> SystemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".woff"];

    private readonly Lazy<IFontMetrics> _default;

    /// <summary>A library that tries <paramref name="settingPath"/>, then the font files in <paramref name="packageDirectories"/>, then <paramref name="systemFonts"/>.</summary>
    public FontLibrary(string? settingPath = null, IEnumerable<string>? packageDirectories = null, IEnumerable<string>? systemFonts = null)
    {
        var candidates = new List<string>();
        if (!string.IsNullOrWhiteSpace(settingPath)) candidates.Add(settingPath);
        foreach (var dir in packageDirectories ?? [])
        {
            if (!Directory.Exists(dir)) continue;
            candidates.AddRange(Directory.EnumerateFiles(dir)
                .Where(f => FontExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal));
        }
        candidates.AddRange(systemFonts ?? SystemFonts);
        Candidates = candidates;
        _default = new Lazy<IFontMetrics>(Resolve);
    }

    /// <summary>The library the program uses: the <see cref="PathVariable"/> setting, <c>fonts/</c> beside the program, then the system fonts.</summary>
    public static FontLibrary CreateDefault(string? settingPath = null) =>
        new(settingPath ?? Environment.GetEnvironmentVariable(PathVariable), [Path.Combine(AppContext.BaseDirectory, "fonts")]);

    /// <summary>Font files tried, in order.</summary>
    public IReadOnlyList<string> Candidates { get; }

    /// <summary>The first candidate that loads, or the built-in metrics when none does.</summary>
    public IFontMetrics Default => _default.Value;

    /// <summary>The file <see cref="Default"/> came from, or null for the built-in metrics.</summary>
    public string? SourcePath { get; private set; }

    private IFontMetrics Resolve()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                var font = TrueTypeFont.Load(path);
                SourcePath = path;
                Log.Info($"font: {path}");
                return font;
            }
            catch (Exception ex) when (ex is FontFormatException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"font {path} is unusable: {ex.Message}");
            }
        }
        Log.Warning("no font file found; text uses built-in metrics");
        return BuiltInFontMetrics.Instance;
    }
}
