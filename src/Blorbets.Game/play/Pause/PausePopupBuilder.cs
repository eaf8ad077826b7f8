using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// Builds the level's pause popup (continue, exit, and in debug builds the game-speed button) and the question asked
/// before a level is given up, both in front of the screen's bars and the settings popup.
/// </summary>
public static class PausePopupBuilder
{
    /// <summary>Depth of the pause popup; the question stands in front of it and of the settings popup.</summary>
    public const float PauseZ = -225f, ConfirmZ = -245f;

    /// <summary>The popups' panel sizes.</summary>
    public static readonly Vector2 PausePanel = new(460, 440), ConfirmPanel = new(500, 480);

    /// <summary>The pause popup under <paramref name="parent"/>, closed.</summary>
    public static KX_GamePlay_PopUp_GamePause BuildPause(Transform parent, KX_GameClearManager clear, LevelLeave leave)
    {
        var (root, sw, main, _) = Frame(parent, KX_GamePlay_PopUp_GamePause.ObjectName, PauseZ, PausePanel, "PAUSED");
        var popup = root.AddComponent<KX_GamePlay_PopUp_GamePause>();
        popup.Img_Background = sw;
        popup.mKX_GameClearManager = clear;
        popup.mLevelLeave = leave;
        SceneParts.Button(main, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "CONTINUE", new Vector3(0, 60, -2), new Vector2(320, 84), popup.ClickContinue);
        SceneParts.Button(main, "BT_Exit", PopupArt.ButtonGrey, PopupArt.CollectionName, "EXIT", new Vector3(0, -45, -2), new Vector2(320, 84), popup.ClickExit);
#if DEBUG
        var speedButton = SceneParts.Button(main, "BT_Speed", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(0, -145, -2), new Vector2(260, 64), () => { });
        var speed = speedButton.GameObject.AddComponent<KX_GamePlay_PopUp_SpeedChange>();
        speed.mLabel = SceneParts.Label(speedButton.Transform, "Label", "", 26, new Vector3(0, 2, -0.5f), Color.White);
        speed.ShowSpeed();
        speedButton.Clicked += speed.Click_Speed;
#endif
        sw.SetActive(false);
        return popup;
    }

    /// <summary>The question popup under <paramref name="parent"/>, closed.</summary>
    public static KX_Popup_LeaveLevel BuildConfirm(Transform parent)
    {
        var (root, sw, main, title) = Frame(parent, KX_Popup_LeaveLevel.ObjectName, ConfirmZ, ConfirmPanel, "");
        var popup = root.AddComponent<KX_Popup_LeaveLevel>();
        popup.Switch = sw;
        popup.Label_Title = title;
        popup.Label_Text = SceneParts.Label(main, "Label_Text", "", 30, new Vector3(0, 75, -2), Color.FromBytes(0x4A, 0x2E, 0x6E), wrap: ConfirmPanel.X - 70);
        SceneParts.Button(main, "BT_Yes", PopupArt.ButtonOrange, PopupArt.CollectionName, "LEAVE", new Vector3(0, -70, -2), new Vector2(340, 84), popup.ClickYes, out var yesLabel);
        popup.Label_Yes = yesLabel;
        SceneParts.Button(main, "BT_No", PopupArt.ButtonGreen, PopupArt.CollectionName, "KEEP PLAYING", new Vector3(0, -170, -2), new Vector2(340, 84), popup.ClickNo, out var noLabel);
        noLabel!.FontSize = 30;
        sw.SetActive(false);
        return popup;
    }

    // A full-screen blocker and a panel with its ribbon and title, the panel scaled down in landscape by the caller.
    private static (GameObject Root, GameObject Switch, Transform Main, TextLabel Title) Frame(Transform parent, string name, float z, Vector2 panel, string title)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0, 0, z);
        var sw = new GameObject("Switch", root.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, panel);
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, panel.Y / 2 - 10, -1), new Vector2(360, 76));
        var label = SceneParts.Label(main.Transform, "Label_Title", title, 36, new Vector3(0, panel.Y / 2 - 6, -2), Color.White);
        return (root, sw, main.Transform, label);
    }
}

/// <summary>The level's own popups are drawn at 0.8 in landscape, as the settings popup is, so they fit the lower screen.</summary>
internal static class PausePopupScale
{
    /// <summary>The in-game popups' scale in landscape (the in-game settings popup uses it too).</summary>
    public const float LandscapeScale = 0.8f;

    /// <summary>Scales <paramref name="popup"/> for the <paramref name="orientation"/> code; other orientation codes change nothing.</summary>
    public static void Apply(Transform popup, int orientation)
    {
        float? scale = orientation switch
        {
            OrientationManager.Portrait => 1f,
            OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight => LandscapeScale,
            _ => null,
        };
        if (scale is { } s) popup.LocalScale = new Vector3(s, s, 1);
    }
}
