/*
 * Turns the engine's callback-based resource request into a task, with an optional routine polling
 * progress beside it. Exceptions caught on the way are logged instead of faulting the task, so
 * callers must check for null.
 */
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Resources;

namespace Quelbo.AssetManagement;

/// <summary>The asset manager over the engine's built-in resources.</summary>
public sealed class ResourcesAssetManager : IAssetManager
{
    /// <inheritdoc />
    public Task<T?> LoadAsset<T>(string name, Action<float>? progress = null, Action<T?>? completed = null) where T : class
    {
        var result = new TaskCompletionSource<T?>();
        T? loaded = null;
        try
        {
            var runtime = Runtime.Current;
            var request = runtime.Resources.LoadAsync<T>(name);
            if (progress is not null) runtime.Routines.Start(ReportProgress(request, progress), null, "LoadAsset progress");
            request.OnCompleted(asset =>
            {
                // A throwing completed callback is caught here, so the task still finishes, with
                // the asset already stored in loaded.
                try
                {
                    loaded = asset;
                    completed?.Invoke(loaded);
                }
                catch (Exception ex)
                {
                    Log.Exception($"LoadAsset {name}", ex);
                }
                result.TrySetResult(loaded);
            });
        }
        catch (Exception ex)
        {
            // A failed load ends quietly with what it holds so far.
            Log.Exception($"LoadAsset {name}", ex);
            // If the request or the progress routine throws before OnCompleted is reached, the
            // task yields null and completed is not called.
            result.TrySetResult(loaded);
        }
        return result.Task;
    }

    private static IEnumerator ReportProgress<T>(ResourceRequest<T> request, Action<float> progress) where T : class
    {
        // Progress is reported only while the request is unfinished, so callers must not wait for
        // a final 1; a request already done reports nothing.
        while (!request.IsDone)
        {
            progress(request.Progress);
            yield return null;
        }
    }
}
