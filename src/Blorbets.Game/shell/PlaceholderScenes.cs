using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Quelbo.DI;

namespace Blorbets.Shell;

/// <summary>Builders of the scenes whose screens are not built yet: a context, and a root of the scene's name.</summary>
public static class PlaceholderScenes
{
    /// <summary>Registers a placeholder for each of "Loader", "WorldMap" and "GamePlay" that has no builder yet.</summary>
    public static void RegisterMissing(Runtime runtime)
    {
        foreach (var name in new[] { SceneNames.Loader, SceneNames.WorldMap, SceneNames.GamePlay })
            if (!runtime.Scenes.IsRegistered(name)) runtime.Scenes.Register(name, scene => Build(scene, name));
    }

    /// <summary>Builds a placeholder scene: its context, and its root with a title label.</summary>
    public static void Build(Scene scene, string name)
    {
        new GameObject("SceneContext").AddComponent<LightSceneContext>();
        var root = new GameObject(name);
        root.AddComponent<PlaceholderSceneRoot>();
        var title = new GameObject("Label_Title", root.Transform);
        var label = title.AddComponent<TextLabel>();
        label.Text = name == SceneNames.Loader ? "Blorbets" : name;
        label.FontSize = 48;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
    }
}
