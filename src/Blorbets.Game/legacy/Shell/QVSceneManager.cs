using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Scenes;

namespace Blorbets.Legacy.Shell;

/// <summary>The older game's scene switcher: loads a scene as the only one behind its loading object and remembers the
/// scene it changed to. It lives on a persistent object, so its load goes on while the old scene goes away.</summary>
public sealed class QVSceneManager : Component
{
    /// <summary>The object it lives on.</summary>
    public const string ObjectName = "QVSceneManager";

    /// <summary>The scene of the last change that finished; empty until one has.</summary>
    public string CurrentSceneName = "";

    /// <summary>Shown while a scene loads.</summary>
    public GameObject? UI_Loading;

    /// <summary>Changes to a scene; leaving a level for the map first lets the runtime reclaim what the level held.</summary>
    public void MoveToScene(string sceneName)
    {
        if (CurrentSceneName == LegacySceneNames.GamePlay && sceneName == LegacySceneNames.WorldMap) GC.Collect();
        StartRoutine(LoadMyScene(sceneName));
    }

    /// <summary>Shows the loading object, loads the scene alone, then hides the object and records the name.</summary>
    public IEnumerator LoadMyScene(string name)
    {
        UI_Loading?.SetActive(true);
        var load = Runtime.Scenes.LoadScene(name, LoadSceneMode.Single);
        yield return load;
        UI_Loading?.SetActive(false);
        CurrentSceneName = name;
    }
}
