/*
 * Assembles the settings popups in code, as object trees with handlers attached. Each public Build
 * method first has Frame make the hidden skeleton, then hangs rows and buttons on the returned
 * Main transform and stores in the popup component the references it works with. Positions are
 * relative to the centre of the panel, with y growing upwards and a smaller z lying nearer the
 * viewer. The popups come back with their Switch object off, so nothing shows until it is turned
 * on. Button presses go straight to methods of the popup component or, for the login, of the
 * social manager.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Play;
using Blorbets.Common;

namespace Blorbets.Shell;

/// <summary>
/// Builds the three settings popups: a panel with a ribbon title, the music and effect rows and, by popup, the
/// notification section and quit (title, map) or continue, retry and exit (level). Every layout number of the
/// settings screens lives here.
/// </summary>
public static class SettingsPopupBuilder
{
    /// <summary>Size of the panel.</summary>
    public static readonly Vector2 PanelSize = new(520, 720);
    /// <summary>The popups' depth, in front of every other popup.</summary>
    public const float SettingsZ = -220f;
    /// <summary>Vertical pitch of the rows.</summary>
    public const float RowPitch = 86f;

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>The title screen's popup; its login button logs in through <paramref name="social"/>.</summary>
    public static KX_Popup_Setting_Loader BuildLoader(Transform parent, Social.FacebookManager social)
    {
        var (popup, main) = Frame<KX_Popup_Setting_Loader>(parent, KX_Popup_Setting_Loader.ObjectName);
        popup.Social = social;
        SoundRows(main, popup, 200);
        // The section starts two pitches below the Music row, at 200 - 172 = 28. Its header takes
        // that place, which puts the two switch rows at -58 and -144, clear of the bottom buttons,
        // whose top edge is at -240.
        NotificationSection(main, popup, 200 - 2 * RowPitch, extendable: true);
        // The empty caption keeps Button from making its own label; the next step adds one whose
        // reference the popup keeps, so the text can be changed later.
        var login = Button(main, "BT_Facebook", PopupArt.ButtonBlue, "", new Vector2(-120, -280), new Vector2(220, 80), social.Click_LoginLogout);
        popup.FacebookText = Label(login.Transform, "FacebookText", "CONNECT", 30, new Vector3(0, 2, -0.5f), Color.White);
        Button(main, "BT_Quit", PopupArt.ButtonGrey, "QUIT", new Vector2(120, -280), new Vector2(220, 80), popup.Click_Quit);
        Close(main, popup.ClosePopup);
        return popup;
    }

    /// <summary>The map's popup.</summary>
    public static KX_Popup_Setting_Lobby BuildLobby(Transform parent)
    {
        var (popup, main) = Frame<KX_Popup_Setting_Lobby>(parent, KX_Popup_Setting_Lobby.ObjectName);
        SoundRows(main, popup, 200);
        // Without a header the two switch rows move up one pitch, to 28 and -58.
        NotificationSection(main, popup, 200 - 2 * RowPitch, extendable: false);
        Button(main, "BT_Quit", PopupArt.ButtonGrey, "QUIT GAME", new Vector2(0, -280), new Vector2(280, 80), popup.Click_Quit);
        Close(main, popup.ClosePopup);
        return popup;
    }

    /// <summary>The level's popup, wired to the board parts its pause rule reads.</summary>
    public static KX_Popup_Setting_Ingame BuildInGame(Transform parent, KX_BlorbetDragManager drag, KX_GameClearManager clear, Board.KX_Blorbet_Mover mover)
    {
        var (popup, main) = Frame<KX_Popup_Setting_Ingame>(parent, KX_Popup_Setting_Ingame.ObjectName);
        popup.mKX_BlorbetDragManager = drag;
        popup.mKX_GameClearManager = clear;
        popup.mKX_Blorbet_Mover = mover;
        SoundRows(main, popup, 200);
        // The three buttons stand 100 apart and are 84 high, which leaves 16 between neighbours; a
        // change of height has to keep that pitch in mind.
        Button(main, "BT_Continue", PopupArt.ButtonGreen, "CONTINUE", new Vector2(0, -10), new Vector2(320, 84), popup.ClickContinue);
        Button(main, "BT_Retry", PopupArt.ButtonOrange, "RETRY", new Vector2(0, -110), new Vector2(320, 84), popup.Click_Retry);
        Button(main, "BT_Exit", PopupArt.ButtonGrey, "EXIT", new Vector2(0, -210), new Vector2(320, 84), popup.ClickExit);
        // The cross shares the handler of CONTINUE, so both ways of leaving the popup do the same.
        Close(main, popup.ClickContinue);
        return popup;
    }

    /// <summary>
    /// Makes the part common to all popups: root with component, Switch below it, and Main with
    /// panel, ribbon and title below that. The root is already active on return, while switch
    /// buttons, Social and the board references are assigned by the callers afterwards, so code
    /// running on activation can count only on Switch and Main.
    /// </summary>
    private static (T Popup, Transform Main) Frame<T>(Transform parent, string name) where T : SettingsPopupBase, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, SettingsZ);
        // The root stays inactive until Switch and Main are assigned, so the component is not
        // active with those two still null.
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        var sw = new GameObject("Switch", go.Transform);
        Blocker(sw.Transform);
        var main = new GameObject("Main", sw.Transform);
        Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector2.Zero, PanelSize, 0);
        Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector2(0, PanelSize.Y / 2 - 10), new Vector2(360, 76), -1);
        Label(main.Transform, "Label_Title", "SETTINGS", 38, new Vector3(0, PanelSize.Y / 2 - 6, -2), Color.White);
        popup.Switch = sw;
        popup.Main = main;
        // Switch goes off before the root comes on; in the opposite order the popup would be
        // active and visible for a moment.
        sw.SetActive(false);
        go.SetActive(true);
        return (popup, main.Transform);
    }

    private static void SoundRows(Transform main, SettingsPopupBase popup, float y)
    {
        (popup.btn_SoundOn, popup.btn_SoundOff) = SwitchRow(main, "Music", SettingsArt.Music, "Music", y, popup.Click_Sound_On, popup.Click_Sound_Off);
        (popup.btn_EffectOn, popup.btn_EffectOff) = SwitchRow(main, "Effect", SettingsArt.Effects, "Sound effects", y - RowPitch, popup.Click_Effect_On, popup.Click_Effect_Off);
    }

    /// <summary>
    /// Fills two containers, Noti_Normal and Noti_Extend, and hands both to the popup. In each
    /// notification row the On and Off buttons share one handler without arguments, so that handler
    /// must find out the current state itself.
    /// </summary>
    private static void NotificationSection(Transform main, NotificationSettingsPopup popup, float y, bool extendable)
    {
        var normal = new GameObject("Noti_Normal", main);
        var extend = new GameObject("Noti_Extend", main);
        // The type test also gives access to members that only the title's popup has; any other
        // popup gets the plain rows even when extendable is true.
        if (extendable && popup is KX_Popup_Setting_Loader loader)
        {
            Button(normal.Transform, "BT_Notification", PopupArt.ButtonBlue, "NOTIFICATIONS", new Vector2(0, y), new Vector2(320, 72), loader.Click_NotificationButton);
            // The same header at the same place in both containers, so it does not jump when one
            // is swapped for the other.
            Button(extend.Transform, "BT_Notification", PopupArt.ButtonBlue, "NOTIFICATIONS", new Vector2(0, y), new Vector2(320, 72), loader.Click_NotificationButton);
            var content = new GameObject("Content_Transform", extend.Transform);
            loader.Content_Transform = content.Transform;
            loader.Bar_Transform = new GameObject("Bar_Transform", main).Transform;
            y -= RowPitch;
            (popup.btn_NotiLifeOn, popup.btn_NotiLifeOff) = SwitchRow(extend.Transform, "NotiLife", SettingsArt.NotiLife, "Lives are full", y, popup.Click_Noti_FullLife, popup.Click_Noti_FullLife);
            (popup.btn_NotiStageOn, popup.btn_NotiStageOff) = SwitchRow(extend.Transform, "NotiStage", SettingsArt.NotiStage, "New stage open", y - RowPitch, popup.Click_Noti_OpenStage, popup.Click_Noti_OpenStage);
        }
        else
        {
            (popup.btn_NotiLifeOn, popup.btn_NotiLifeOff) = SwitchRow(extend.Transform, "NotiLife", SettingsArt.NotiLife, "Lives are full", y, popup.Click_Noti_FullLife, popup.Click_Noti_FullLife);
            (popup.btn_NotiStageOn, popup.btn_NotiStageOff) = SwitchRow(extend.Transform, "NotiStage", SettingsArt.NotiStage, "New stage open", y - RowPitch, popup.Click_Noti_OpenStage, popup.Click_Noti_OpenStage);
            // Nothing was put into this container here, as the rows sit directly in Noti_Extend.
            normal.SetActive(false);
        }
        popup.Noti_Normal = normal;
        popup.Noti_Extend = extend;
        popup.Scroll_Tumb = new GameObject("Scroll_Tumb", main);
        popup.Scroll_Tumb.SetActive(false);
    }

    /// <summary>
    /// Lays two buttons on the same spot, one per state, and returns both so the popup can swap
    /// them. The first handler belongs to the On picture, meaning it runs when a switch showing On
    /// is pressed.
    /// </summary>
    private static (GameObject On, GameObject Off) SwitchRow(Transform parent, string name, string icon, string caption, float y, Action pressOn, Action pressOff)
    {
        Sprite(parent, "Img_" + name, icon, SettingsArt.CollectionName, new Vector2(-190, y), new Vector2(56, 56), -1);
        var label = Label(parent, "Label_" + name, caption, 28, new Vector3(-145, y, -1), Ink);
        // Anchoring at the left edge makes x = -145 the start of the text, so captions of
        // different lengths line up beside the icon, which ends at -162.
        label.Anchor = AnchorPoint.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        var on = Button(parent, "btn_" + name + "On", SettingsArt.SwitchOn, "", new Vector2(170, y), new Vector2(104, 52), pressOn, SettingsArt.CollectionName);
        var off = Button(parent, "btn_" + name + "Off", SettingsArt.SwitchOff, "", new Vector2(170, y), new Vector2(104, 52), pressOff, SettingsArt.CollectionName);
        // Only one of the overlapping pair may be active at a time; a new row starts out showing
        // On.
        off.SetActive(false);
        return (on, off);
    }

    /// <summary>
    /// The collider takes the sprite's size, so the pressable area matches the picture. A caption
    /// is scaled to 0.4 of the height, for example 32 on a button 80 high, and an empty one creates
    /// no label.
    /// </summary>
    private static GameObject Button(Transform parent, string name, string sprite, string caption, Vector2 at, Vector2 size, Action click, string collection = PopupArt.CollectionName)
    {
        var go = Sprite(parent, name, sprite, collection, at, size, -2);
        if (collection != PopupArt.CollectionName) go.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        go.AddComponent<BoxCollider>().Size = size;
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.Clicked += click;
        if (caption.Length > 0) Label(go.Transform, "Label", caption, size.Y * 0.4f, new Vector3(0, 2, -0.5f), Color.White);
        return go;
    }

    private static void Close(Transform main, Action close)
    {
        // The centre lands at (236, 350), so the cross juts 6 past the panel's right edge and 20
        // past its top, and its left edge at 206 stays clear of the ribbon, which ends at 180.
        var go = Button(main, "BT_Close", PopupArt.Close, "", new Vector2(PanelSize.X / 2 - 24, PanelSize.Y / 2 - 10), new Vector2(60, 60), close);
        // Button sets this mode only for sprites of other collections, and the cross comes from
        // the popup collection.
        go.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
    }

    private static GameObject Sprite(Transform parent, string name, string sprite, string collection, Vector2 at, Vector2 size, float z) =>
        SceneParts.Sprite(parent, name, sprite, collection, new Vector3(at, z), size);

    private static TextLabel Label(Transform parent, string name, string text, float size, Vector3 at, Color colour) =>
        SceneParts.Label(parent, name, text, size, at, colour);

    /// <summary>
    /// Dims the scene behind the panel and covers it with a collider, both 3000 square. It sits at
    /// z = 1, behind panel and buttons, and hangs under Switch, so it comes and goes with the
    /// popup.
    /// </summary>
    private static void Blocker(Transform parent)
    {
        var go = new GameObject("Blocker", parent);
        go.Transform.LocalPosition = new Vector3(0, 0, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Texture = BlockerTexture.Value;
        r.Size = new Vector2(3000, 3000);
        r.Color = new Color(0.1f, 0.06f, 0.18f, 0.55f);
        go.AddComponent<BoxCollider>().Size = new Vector2(3000, 3000);
    }

    /// <summary>
    /// One white pixel, created at first use and handed to every blocker. White lets the renderer's
    /// tint come through unchanged; altering this image would concern all popups.
    /// </summary>
    private static readonly Lazy<Engine.Graphics.Imaging.RgbaImage> BlockerTexture = new(() =>
    {
        var image = new Engine.Graphics.Imaging.RgbaImage(1, 1);
        image.Clear(new Engine.Graphics.Color32(255, 255, 255, 255));
        return image;
    });
}
