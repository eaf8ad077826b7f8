using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Engine.Resources;

namespace Blorbets.Net;

/// <summary>
/// The first-run "GameInfo" asset, made from the content folder by the same reader the server builds its catalogue
/// with, so a new guest starts from exactly the server's levels, items, prices and options.
/// </summary>
public static class GameInfoAsset
{
    /// <summary>Registers the asset in the runtime's resources; it is made on the first load.</summary>
    public static void Register(Runtime runtime, string? contentDirectory) =>
        runtime.Resources.RegisterFactory(SyncManager.FirstRunAssetName, () => Make(contentDirectory));

    /// <summary>The asset's text, or null (with the reason in the log) when the content is missing or breaks a rule.</summary>
    public static TextAsset? Make(string? contentDirectory)
    {
        GLIMMERBUD content;
        try
        {
            content = ContentSource.Load(ContentSource.Locate(contentDirectory));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("GameInfo / the content could not be read: " + ex.Message);
            return null;
        }
        var problems = ContentRules.Problems(content).ToList();
        if (problems.Count > 0)
        {
            Log.Error("GameInfo / the content is not valid:\n  " + string.Join("\n  ", problems));
            return null;
        }
        return TextAsset.FromText(SyncManager.FirstRunAssetName, GameDataXml.Write(content));
    }
}
