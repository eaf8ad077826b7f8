using System.Collections.Concurrent;

namespace Blorbets.Art;

/// <summary>
/// Built art kept for the whole process: recipes are deterministic, so every runtime (a test, a bot
/// run, the window) can share one rendering instead of drawing the same pictures again.
/// </summary>
public static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Built = new(StringComparer.Ordinal);

    /// <summary>The art built under the key, building it on first use.</summary>
    public static T Get<T>(string key, Func<T> build) where T : class =>
        (T)Built.GetOrAdd(key, _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Starts building the art under the key on a worker thread, so a later <see cref="Get{T}"/> finds it built (or
    /// waits only for the rest of the build) instead of drawing it in the frame that first shows it. A failed build
    /// fails again, the same way, where the art is used.
    /// </summary>
    public static Task Prepare<T>(string key, Func<T> build) where T : class =>
        Task.Run(() =>
        {
            try { Get(key, build); }
            catch (Exception ex) { Blorbets.Engine.Log.Warning($"Building the \"{key}\" art ahead failed: {ex.Message}"); }
        });
}
