namespace Blorbets.Data.Content;

/// <summary>Reads the content folder into one root record: "catalogue.xml" for everything but the levels, "levels/*.xml" for one level each.</summary>
/// <remarks>Both kinds of file are plain game-data XML (root element "DRAVENOLK"). The server's catalogue and the
/// game's first-run "GameInfo" data are both this one assembled record, so the two can never disagree.</remarks>
public static class ContentSource
{
    /// <summary>File of the catalogue parts other than the levels.</summary>
    public const string CatalogueFile = "catalogue.xml";

    /// <summary>Folder of the level files, one level record per file.</summary>
    public const string LevelFolder = "levels";

    /// <summary>Reads and assembles the content, levels in stage order and MAX_LEVEL set to their count; throws when a file does not parse.</summary>
    public static GLIMMERBUD Load(string directory)
    {
        var root = ParseFile<GLIMMERBUD>(Path.Combine(directory, CatalogueFile));
        var levelDir = Path.Combine(directory, LevelFolder);
        var levels = Directory.Exists(levelDir)
            ? Directory.GetFiles(levelDir, "*.xml").Select(ParseFile<KX_GAME>).ToList()
            : [];
        levels.Sort((a, b) => StageOf(a).CompareTo(StageOf(b)));
        root.GAMEINFO = new KX_GAMEINFO { GAMEs = levels.Count == 0 ? null : levels.ToArray() };
        root.MAX_LEVEL = levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return root;
    }

    /// <summary>Finds the content folder: the given one, else "content" beside the application, else the nearest "content" above the working folder.</summary>
    public static string Locate(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, CatalogueFile))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, CatalogueFile))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with " + CatalogueFile + " was found beside the application or above the working folder (the server takes Blorbets:Content).");
    }

    private static int StageOf(KX_GAME game) =>
        int.TryParse(game.game_level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    private static T ParseFile<T>(string path) where T : class, new()
    {
        using var stream = File.OpenRead(path);
        try
        {
            return GameDataXml.Parse<T>(stream);
        }
        catch (GameDataFormatException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
