using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>Services of the project-wide injection context, for play components made outside a scene context.</summary>
public static class PlayServices
{
    /// <summary>The bound service, or null when the context has none (a bare test runtime).</summary>
    public static T? Resolve<T>() where T : class =>
        Runtime.Current.ProjectContext.Container.TryResolve<T>(out var service) ? service : null;
}
