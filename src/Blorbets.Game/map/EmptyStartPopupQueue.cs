using Blorbets.Common;

namespace Blorbets.Map;

/// <summary>The queue of a runtime with no map scene built yet: it only takes the overlay down, as the queue's first step does.</summary>
public sealed class EmptyStartPopupQueue : IStartPopupQueue
{
    /// <inheritdoc />
    public int StartCount { get; private set; }

    /// <inheritdoc />
    public void Managed_Start()
    {
        StartCount++;
        if (StaticSet.ForIOSTest) KX_SceneManager.Find()?.HideLoading();
        else KX_SceneManager.Find()?.HideLoading_Force();
    }
}
