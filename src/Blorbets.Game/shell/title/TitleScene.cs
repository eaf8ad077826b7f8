using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Services;
using Quelbo.DI;

namespace Blorbets.Shell;

/// <summary>Builds the title scene "Loader": backdrop, logo, entry buttons, update popups and quit popup.</summary>
public static class TitleScene
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Registers the scene builder and its art; the title logs in through <paramref name="social"/>.</summary>
    public static void Register(Runtime runtime, Social.FacebookManager social, GameDriver? driver = null)
    {
        var sprites = Display.Of(runtime).Sprites;
        TitleArt.Register(sprites);
        PopupArt.Register(sprites);
        BlorbetArt.Register(sprites);
        SettingsArt.Register(sprites);
        runtime.Scenes.Register(SceneNames.Loader, scene => Build(scene, social, driver));
    }

    /// <summary>
    /// Starts building the art the title draws on worker threads (while the window opens and the splash runs), so the
    /// title's first frame does not stop for it; the collections are the ones <see cref="Register"/> names. The title's
    /// first frame waits for all four, so they are built side by side: one after another they took longer than the
    /// splash, and on a busy machine the title stood seconds behind its art. The heap is compacted once they are done,
    /// while the splash still shows, so the App does not keep the drawing's garbage resident. Started once per process:
    /// a later call returns the same build.
    /// </summary>
    public static Task PrepareArt() => TitleArtAhead.Value;

    private static readonly Lazy<Task> TitleArtAhead = new(() => Task.Run(async () =>
    {
        await Task.WhenAll(
            ArtCache.Prepare(TitleArt.CollectionName, TitleArt.Build),
            ArtCache.Prepare(PopupArt.CollectionName, PopupArt.Build),
            ArtCache.Prepare(BlorbetArt.CollectionName, BlorbetArt.Build),
            ArtCache.Prepare(SettingsArt.CollectionName, SettingsArt.Build)).ConfigureAwait(false);
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Builds the scene's objects; its context hands the title's parts the social SDK, and <paramref name="driver"/> is handed its buttons.</summary>
    public static void Build(Scene scene, Social.FacebookManager social, GameDriver? driver = null)
    {
        new GameObject("SceneContext").AddComponent<LightSceneContext>().Container!.BindInstance(social);
        var root = new GameObject(Loader.ObjectName);
        root.SetActive(false);
        var loader = root.AddComponent<Loader>();

        var bg = SceneParts.Sprite(root.Transform, "loading_bg_m", TitleArt.Background, TitleArt.CollectionName, new Vector3(0, 47.9f, 10));
        loader.loading_bg_m = bg;
        bg.AddComponent<ScreenCover>().Size = new Vector2(TitleArt.BackgroundSide, TitleArt.BackgroundSide);
        loader.BgSize = new Vector2(TitleArt.BackgroundSide, TitleArt.BackgroundSide);
        BuildBlorbets(root.Transform);

        var logoAnchor = new GameObject("img_title_0_Anchor", root.Transform);
        logoAnchor.Transform.LocalPosition = new Vector3(0, 0, -2);
        loader.img_title_0_Anchor = logoAnchor.AddComponent<ScreenAnchor>();
        loader.img_title_0 = SceneParts.Sprite(logoAnchor.Transform, "img_title_0", TitleArt.Logo, TitleArt.CollectionName, Vector3.Zero).Transform;
        var word = new GameObject("Label_Title", root.Transform);
        word.AddComponent<ScreenAnchor>();
        var title = SceneParts.Label(word.Transform, "Text", Core.ProductName.Text, 84, new Vector3(0, 10, -4), Color.FromBytes(0xFF, 0x5F, 0xA2));
        title.Style = TextStyle.Bitmap;
        logoAnchor.AddComponent<LabelFollower>().Target = word.Transform;

        var connect = new GameObject("btn_connect", root.Transform);
        loader.btn_connect = connect;
        // The button logs in to our own network, so it says so plainly and names no other company's service.
        var login = new GameObject("BT_Facebook", connect.Transform).AddComponent<Social.BT_Facebook>();
        login.Manager = social;
        login.Img = SceneParts.Button(login.Transform, "Button", PopupArt.ButtonBlue, PopupArt.CollectionName, "Log in", Vector3.Zero, new Vector2(330, 84),
            login.Click_Button).GameObject;
        loader.mBT_Facebook = login.GameObject;
        var play = new GameObject(BT_Play.ObjectName, connect.Transform);
        var playComponent = play.AddComponent<BT_Play>();
        var playButton = SceneParts.Button(play.Transform, "Button", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", Vector3.Zero, new Vector2(330, 92), playComponent.Click_Button);
        play.SetActive(false);
        loader.mBT_Play = play;
        var guest = new GameObject("BT_Guest", root.Transform);
        var guestComponent = guest.AddComponent<BT_Guest>();
        var guestButton = SceneParts.Button(guest.Transform, "Button", PopupArt.ButtonOrange, PopupArt.CollectionName, "Guest", Vector3.Zero, new Vector2(330, 84), guestComponent.Click_GuestMode);
        loader.mBT_Guest = guest;
        driver?.TitleBuilt(guestButton.GameObject, login.Img, playButton.GameObject);

        var badge = new GameObject("CLogo_Anchor", root.Transform);
        badge.Transform.LocalPosition = new Vector3(0, 0, -2);
        var badgeAnchor = badge.AddComponent<ScreenAnchor>();
        badgeAnchor.Point = AnchorPoint.LowerCenter;
        loader.CLogo_Anchor = badgeAnchor;
        SceneParts.Sprite(badge.Transform, "CLogo", TitleArt.Badge, TitleArt.CollectionName, Vector3.Zero, new Vector2(220, 50));
        SceneParts.Label(badge.Transform, "Label_Version", "v" + StaticSet.AppVer4Digit, 20, new Vector3(0, 1, -1), Ink);

        loader.mPopup_UpdateNotice_android = BuildUpdateNotice(root.Transform);
        loader.PopupRestrictedUpdateScript = BuildRestrictedUpdate(root.Transform);
        loader.mPopup_QuitGame = BuildQuit(root.Transform);
        var notice = DamagedFilesNotice.Build(root.Transform);
        loader.mBT_Setting = BuildSettings(root.Transform, social);
        var back = root.AddComponent<KX_BackBTManager>();
        // The notice opens by itself over the title: the back key closes it before it would offer to quit.
        back.Targets.Add(new KX_BackBTManager.BackTarget(notice.Switch, notice.ClosePopup));
        back.PopupQuitGameScript = loader.mPopup_QuitGame;
        back.SceneName = SceneNames.Loader;
        root.SetActive(true);
    }

    /// <summary>Where the settings button sits: in the screen's upper right corner.</summary>
    public static readonly Vector2 SettingsButtonOffset = new(-50, -50);

    // The settings button in the upper right corner, and the popup it opens.
    private static BT_Setting BuildSettings(Transform root, Social.FacebookManager social)
    {
        var popup = SettingsPopupBuilder.BuildLoader(root, social);
        var corner = new GameObject("BT_Setting", root);
        corner.Transform.LocalPosition = new Vector3(0, 0, -3);
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperRight;
        var button = corner.AddComponent<BT_Setting>();
        var img = SceneParts.Button(corner.Transform, "Img", SettingsArt.Gear, SettingsArt.CollectionName, "", new Vector3(SettingsButtonOffset, 0),
            new Vector2(64, 64), button.ClickButton);
        img.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        button.Img = img.GameObject;
        button.mKX_Popup_Setting_Loader = popup;
        return button;
    }

    private static void BuildBlorbets(Transform root)
    {
        var row = new GameObject("Blorbets", root);
        row.Transform.LocalPosition = new Vector3(0, 0, 5);
        var styles = BlorbetArt.Styles;
        for (int i = 0; i < 5; i++)
        {
            var style = styles[i];
            var at = new Vector3(-220 + i * 110, 40 + (i % 2) * 26, -i * 0.01f);
            var body = SceneParts.Sprite(row.Transform, style.BodySprite, style.BodySprite, BlorbetArt.CollectionName, at);
            body.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            SceneParts.Sprite(body.Transform, "Eye", style.EyeSprite, BlorbetArt.CollectionName, new Vector3(0, 26, -0.005f));
        }
    }

    private static (GameObject Switch, GameObject Main) PopupFrame(Transform root, string name, string title, string text, out GameObject go)
    {
        go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0, 0, -100);
        var sw = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(500, 380));
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 170, -1), new Vector2(320, 70));
        SceneParts.Label(main.Transform, "Label_Title", title, 34, new Vector3(0, 173, -2), Color.White);
        var info = SceneParts.Label(main.Transform, "Label_Info", text, 26, new Vector3(0, 40, -1), Ink);
        info.WrapWidth = 420;
        sw.SetActive(false);
        return (sw, main);
    }

    private static Popup_UpdateNotice_android BuildUpdateNotice(Transform root)
    {
        var (sw, main) = PopupFrame(root, "Popup_UpdateNotice_android", "Update", "A new version of Blorbets is ready.", out var go);
        var popup = go.AddComponent<Popup_UpdateNotice_android>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Button(main.Transform, "BT_Later", PopupArt.ButtonGrey, PopupArt.CollectionName, "Later", new Vector3(-110, -110, -2), new Vector2(190, 80), popup.ClosePopup);
        SceneParts.Button(main.Transform, "BT_Update", PopupArt.ButtonGreen, PopupArt.CollectionName, "Update", new Vector3(110, -110, -2), new Vector2(190, 80), popup.Click_Update);
        return popup;
    }

    private static PopupRestrictedUpdate BuildRestrictedUpdate(Transform root)
    {
        var (sw, main) = PopupFrame(root, "PopupRestrictedUpdate", "Update", "This version is too old to play. Please update Blorbets.", out var go);
        var popup = go.AddComponent<PopupRestrictedUpdate>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Button(main.Transform, "BT_Update", PopupArt.ButtonGreen, PopupArt.CollectionName, "Update", new Vector3(0, -110, -2), new Vector2(240, 80), popup.Click_Update);
        return popup;
    }

    /// <summary>Builds the quit confirmation, hidden, under a scene's root (the title's and the map's).</summary>
    public static Popup_QuitGame BuildQuit(Transform root)
    {
        var (sw, main) = PopupFrame(root, "Popup_QuitGame", "Quit", "Leave Blorbets for now?", out var go);
        var popup = go.AddComponent<Popup_QuitGame>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Button(main.Transform, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Stay", new Vector3(-110, -110, -2), new Vector2(190, 80), popup.ClickCancleButton);
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonOrange, PopupArt.CollectionName, "Quit", new Vector3(110, -110, -2), new Vector2(190, 80), popup.ClickOKButton);
        return popup;
    }

    /// <summary>Keeps the title word on the logo, which its anchor moves with the orientation.</summary>
    private sealed class LabelFollower : Component
    {
        public Transform? Target;

        protected override void LateUpdate()
        {
            if (Target is null) return;
            var p = Transform.Position;
            Target.Position = new Vector3(p.X, p.Y, Target.Position.Z);
        }
    }
}
