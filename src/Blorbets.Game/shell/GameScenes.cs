using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Shell;

/// <summary>The one place the game's scenes are registered: each scene's builder gets the parts only this floor knows.</summary>
public static class GameScenes
{
    /// <summary>Registers the first scene, the title, the map and the level.</summary>
    public static void Register(Runtime runtime, GameBootOptions options)
    {
        FirstScene.Register(runtime, options);
        TitleScene.Register(runtime, options.Platform.CreateSocialSdk());
        WorldMapScene.Register(runtime, SettingsPopupBuilder.BuildLobby);
        RegisterPlay(runtime);
    }

    /// <summary>Registers the level alone, with its settings popup.</summary>
    public static void RegisterPlay(Runtime runtime) =>
        GamePlayScene.Register(runtime, (parent, drag, clear, mover) => SettingsPopupBuilder.BuildInGame(parent, drag, clear, mover));
}
