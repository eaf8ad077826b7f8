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
    /// <summary>Registers the scene's builder; <paramref name="settingsPopup"/> builds the in-game settings popup.</summary>
    public static void Register(Runtime runtime, InGameSettingsPopupFactory settingsPopup) =>
        runtime.Scenes.Register(SceneNames.GamePlay, scene => PlayComposition.Compose(scene, settingsPopup));

    /// <summary>Where the settings button sits: in the screen's lower right corner, below the board's last row.</summary>
    public static readonly Vector2 SettingsButtonOffset = new(-40, 32);

    /// <summary>The settings button's size; small enough to fit between the board and the screen's lower edge.</summary>
    public static readonly Vector2 SettingsButtonSize = new(56, 56);

    // The option bar: the pause (settings) button, guarded as the back key is.
    internal static ScreenAnchor BuildOptionBar(Transform parent, Action openSettings)
    {
        var bar = new GameObject("BottomOptionMenu_CamAnchor", parent);
        bar.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = bar.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerRight;
        var go = new GameObject("BT_Setting", bar.Transform);
        go.Transform.LocalPosition = new Vector3(SettingsButtonOffset, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SetSprite(SettingsArt.Gear, SettingsArt.CollectionName);
        sprite.Size = SettingsButtonSize;
        go.AddComponent<Engine.Input.BoxCollider>().Size = SettingsButtonSize;
        var button = go.AddComponent<Engine.UI.Button>();
        button.PressedScale = 0.94f;
        button.Clicked += openSettings;
        return anchor;
    }
}
