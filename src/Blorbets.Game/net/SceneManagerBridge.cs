using Blorbets.Common;

namespace Blorbets.Net;

/// <summary>
/// The loading overlay and the scene changes of the server client, done by the scene manager. It is looked up on
/// every call, so the bridge keeps working across runs and never holds a destroyed manager.
/// </summary>
public sealed class SceneManagerBridge : ILoadingOverlay, ISceneNavigation
{
    /// <inheritdoc />
    public string CurrentSceneName => KX_SceneManager.CurrentSceneName;

    /// <inheritdoc />
    public void ShowLoading(bool isHard) => KX_SceneManager.Find()?.ShowLoading(isHard);

    /// <inheritdoc />
    public void HideLoading() => KX_SceneManager.Find()?.HideLoading();

    /// <inheritdoc />
    public void HideLoading_Force() => KX_SceneManager.Find()?.HideLoading_Force();

    /// <inheritdoc />
    public void MoveToScene(string sceneName) => KX_SceneManager.Find()?.MoveToScene(sceneName);

    /// <inheritdoc />
    public void ReloadWorldMap() => KX_SceneManager.Find()?.ReloadWorldMap();
}
