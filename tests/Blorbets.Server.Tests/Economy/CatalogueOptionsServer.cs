using Blorbets.Data.Content;

namespace Blorbets.Server.Tests.Economy;

/// <summary>A server on a copy of the game's content whose catalogue has <c>options</c> (OPTION elements) added to its
/// game options, so a test can set an event's window without touching the real catalogue.</summary>
public abstract class CatalogueOptionsServer : ServerFixture
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "blorbets-server-tests", "content-" + Guid.NewGuid().ToString("N"));

    protected CatalogueOptionsServer(string options)
    {
        var source = ContentSource.Locate(null);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var catalogue = Path.Combine(_content, ContentSource.CatalogueFile);
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("<GAMEOPTION>", "<GAMEOPTION>" + options, StringComparison.Ordinal));
    }

    protected override string? ContentDirectory => _content;
}
