using Blorbets.Common;
using Blorbets.Engine;

using Blorbets.Shell;

namespace Blorbets.Game.Tests;

/// <summary>
/// The root of a scene whose screens are not built yet ("Loader", "WorldMap", "GamePlay"): it takes
/// the start calls the scene manager makes and hides the loading overlay as the real screens do.
/// </summary>
public sealed class PlaceholderSceneRoot : Component, IManagedStart
{
    /// <summary>How many times the scene was started.</summary>
    public int ManagedStartCount { get; private set; }

    /// <summary>How many relayouts the scene was asked for.</summary>
    public int RelayoutCount { get; private set; }

    /// <summary>The title hides the overlay when it appears.</summary>
    protected override void Start()
    {
        if (GameObject.Name == SceneNames.Loader) KX_SceneManager.Find()?.HideLoading_Force();
    }

    /// <inheritdoc />
    public void Managed_Start()
    {
        ManagedStartCount++;
        // The map forces the overlay off before its first popup; a level hides it after a moment.
        if (GameObject.Name == SceneNames.WorldMap) KX_SceneManager.Find()?.HideLoading_Force();
        else KX_SceneManager.Find()?.HideLoading();
    }

    /// <summary>Answers the orientation message.</summary>
    public void BroadcastMessage_ChangeOrientation() => RelayoutCount++;
}
