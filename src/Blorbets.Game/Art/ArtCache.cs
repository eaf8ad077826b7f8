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
}
