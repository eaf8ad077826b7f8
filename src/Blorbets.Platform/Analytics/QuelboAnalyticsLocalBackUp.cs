using System.Text;
using System.Text.Json;
using Blorbets.Core;
using Blorbets.Engine;

namespace Quelbo.Analytics;

/// <summary>Keeps the analytics queue in "AppEventRestore.json" in the player's data folder.</summary>
public sealed class QuelboAnalyticsLocalBackUp : IQuelboAnalyticsLocalBackUp, IInitializable
{
    /// <summary>The queue file's name.</summary>
    public const string FileName = "AppEventRestore.json";

    /// <inheritdoc />
    public string RestoreFilePath { get; private set; } = "";

    /// <inheritdoc />
    public void Initialize() => RestoreFilePath = Path.Combine(GameStorage.DataRoot, FileName);

    /// <inheritdoc />
    public List<AppEventSend>? LoadRestoreData()
    {
        if (RestoreFilePath.Length == 0 || !File.Exists(RestoreFilePath)) return null;
        try
        {
            var text = File.ReadAllText(RestoreFilePath, Encoding.UTF8);
            return string.IsNullOrWhiteSpace(text) ? null : AnalyticsJson.ReadQueue(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException
                                       or InvalidOperationException or KeyNotFoundException)
        {
            // A damaged queue costs its events, never the start-up.
            Log.Warning($"Analytics: the queue file {RestoreFilePath} cannot be read, starting with an empty queue ({ex.Message}).");
            return null;
        }
    }

    /// <inheritdoc />
    public bool SaveRestoreFile(IReadOnlyCollection<AppEventSend> queue)
    {
        if (RestoreFilePath.Length == 0) return false;
        var temp = RestoreFilePath + ".tmp";
        try
        {
            // Written beside and renamed over, so a kill in the middle leaves the old queue rather than half a file.
            Directory.CreateDirectory(Path.GetDirectoryName(RestoreFilePath)!);
            var bytes = Encoding.UTF8.GetBytes(AnalyticsJson.WriteQueue(queue));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, RestoreFilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: the queue file {RestoreFilePath} could not be written ({ex.Message}).");
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
