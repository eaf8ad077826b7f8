using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The loading overlay and the scene changes of the server client, done by the scene manager. The bridge is made
/// at boot, before the first scene makes the manager, so it asks its runtime's project context for the manager on
/// every call and never holds a destroyed one; the run's scene history is handed to it by the boot.
/// </summary>
public sealed class SceneManagerBridge(Runtime runtime, SceneHistory history) : ILoadingOverlay, ISceneNavigation
{
    /// <inheritdoc />
    public string CurrentSceneName => history.CurrentSceneName;

    /// <inheritdoc />
    public void ShowLoading(bool isHard) => KX_SceneManager.Of(runtime)?.ShowLoading(isHard);

    /// <inheritdoc />
    public void HideLoading() => KX_SceneManager.Of(runtime)?.HideLoading();

    /// <inheritdoc />
    public void HideLoading_Force() => KX_SceneManager.Of(runtime)?.HideLoading_Force();

    /// <inheritdoc />
    public void MoveToScene(string sceneName) => KX_SceneManager.Of(runtime)?.MoveToScene(sceneName);

    /// <inheritdoc />
    public void ReloadWorldMap() => KX_SceneManager.Of(runtime)?.ReloadWorldMap();
}
