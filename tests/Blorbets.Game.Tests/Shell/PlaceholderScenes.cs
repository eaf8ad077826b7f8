using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Quelbo.DI;

using Blorbets.Shell;

namespace Blorbets.Game.Tests;

/// <summary>Light stand-ins for the game's scenes, for tests that drive the scene manager: a context, and a root of the scene's name.</summary>
public static class PlaceholderScenes
{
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
