using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The play scene "GamePlay": its registration and the screen parts of its own; <see cref="PlayComposition"/> makes
/// and wires the rest each time it is built.
/// </summary>
public static class GamePlayScene
{
    /// <summary>
    /// Registers the scene's builder; <paramref name="settingsPopup"/> builds the in-game settings popup, and
    /// <paramref name="built"/> (when given) is handed each composition once its scene is built.
    /// </summary>
    public static void Register(Runtime runtime, InGameSettingsPopupFactory settingsPopup, Action<PlayComposition>? built = null)
    {
        Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        runtime.Scenes.Register(SceneNames.GamePlay, scene =>
        {
            var play = PlayComposition.Compose(runtime, scene, settingsPopup);
            built?.Invoke(play);
        });
    }

    /// <summary>The pause button's object name.</summary>
    public const string PauseButtonName = "BT_Pause";

    /// <summary>Where the pause button sits: in the screen's lower right corner, below the board's last row.</summary>
    public static readonly Vector2 SettingsButtonOffset = new(-40, 32);

    /// <summary>The pause button's size; small enough to fit between the board and the screen's lower edge.</summary>
    public static readonly Vector2 SettingsButtonSize = new(56, 56);

    // The option bar: the pause button, which pauses a settled board.
    internal static (ScreenAnchor Bar, KX_GamePlay_Pause_btn Button) BuildOptionBar(Transform parent)
    {
        var bar = new GameObject("BottomOptionMenu_CamAnchor", parent);
        bar.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = bar.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerRight;
        var go = new GameObject(PauseButtonName, bar.Transform);
        go.Transform.LocalPosition = new Vector3(SettingsButtonOffset, 0);
        var pause = go.AddComponent<KX_GamePlay_Pause_btn>();
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SetSprite(SettingsArt.Pause, SettingsArt.CollectionName);
        sprite.Size = SettingsButtonSize;
        go.AddComponent<Engine.Input.BoxCollider>().Size = SettingsButtonSize;
        var button = go.AddComponent<Engine.UI.Button>();
        button.PressedScale = 0.94f;
        button.Clicked += pause.ButtonClick;
        return (anchor, pause);
    }
}
