using Blorbets.Shell;

namespace Blorbets.Map;

/// <summary>The start-popup queue with no popups yet: it only takes the overlay down, as the queue's first step does.</summary>
public sealed class EmptyStartPopupQueue : IStartPopupQueue
{
    /// <summary>How many times the queue was started.</summary>
    public int StartCount { get; private set; }

    /// <inheritdoc />
    public bool IsClearStage { get; set; }

    /// <inheritdoc />
    public void Managed_Start()
    {
        StartCount++;
        if (StaticSet.ForIOSTest) KX_SceneManager.Find()?.HideLoading();
        else KX_SceneManager.Find()?.HideLoading_Force();
    }
}
