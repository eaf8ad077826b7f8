using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>
/// The cross-promotion on the map: the small button and the popup, the run's one manager (made on the first map and
/// kept), and the map's start that fetches for a logged-in player until a promotion is available.
/// </summary>
public static class MapCrossPromotion
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Where the small button sits, from the screen's upper right corner: in the right-hand column under the
    /// navigator and the invite button, which it covered when it stood between them.</summary>
    public static readonly Vector2 ButtonOffset = new(-60, -412);

    /// <summary>
    /// Builds the button and popup under <paramref name="root"/>, hands them to the run's manager and adds the map's
    /// start; the no-lives popup offers the promotion when it closes with no life left.
    /// </summary>
    public static NewCrosspromotionManager Attach(Runtime runtime, Transform root, EconomyScreens screens, KX_WorldMap? map)
    {
        var manager = Manager(runtime);
        manager.PopupCrossPromotionScript = BuildPopup(root, manager);
        manager.mSmallIcon = BuildButton(root, manager);
        screens.NoLives.ShowCrossPromotion = manager.Click_Show;
        map?.mManagedStarts.Add(() => Managed_Start(manager));
        return manager;
    }

    /// <summary>
    /// The map's start: the button hides; for a logged-in player with a network it shows again once a promotion is
    /// available, and a fetch starts while none is. Guests never fetch.
    /// </summary>
    public static void Managed_Start(NewCrosspromotionManager manager)
    {
        manager.mSmallIcon?.SetActive(false);
        if (!PlayerMode.Of(manager.Runtime).IsFacebook || !GameUtility.IsInternetReachable()) return;
        if (manager.IsAvailable) manager.SetWorldMapButton();
        else manager.Managed_Start();
    }

    // The run's one manager: the service is the game server's own module, links go through the device bridge's allow-list.
    private static NewCrosspromotionManager Manager(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<NewCrosspromotionManager>(out var known) && known is { IsDestroyed: false }) return known;
        var go = new GameObject(NewCrosspromotionManager.ObjectName);
        go.DontDestroyOnLoad();
        var manager = go.AddComponent<NewCrosspromotionManager>();
        manager.Client = container.TryResolve<ICrossPromotionClient>(out var client) && client is not null ? client : new HttpCrossPromotionClient(runtime);
        var configuration = NetServices.Of(runtime).Configuration;
        manager.SetService(configuration.ServerUrl);
        manager.DeviceKey = () => configuration.DeviceUniqueIdentifier;
        if (container.TryResolve<ZorvantaAndroidManager>(out var android) && android?.Bridge is { } bridge)
        {
            manager.IsLinkAllowed = bridge.IsLinkAllowed;
            manager.OpenLink = bridge.OpenUrl;
        }
        container.BindInstance(manager);
        return manager;
    }

    private static GameObject BuildButton(Transform root, NewCrosspromotionManager manager)
    {
        var holder = new GameObject("CrossPromotionSmallIcon_Anchor", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = holder.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperRight;
        anchor.PixelOffset = ButtonOffset;
        var button = SceneParts.Button(holder.Transform, "CrossPromotionSmallIcon", PopupArt.ButtonBlue, PopupArt.CollectionName, "",
            new Vector3(0, 0, -1), new Vector2(72, 72), manager.Click_Show);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private static PopupCrossPromotion BuildPopup(Transform root, NewCrosspromotionManager manager)
    {
        PopupCrossPromotion? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, PopupCrossPromotion.ObjectName, "TRY THIS", new Vector2(560, 560), () => popup?.ClickCancleButton());
        popup = go.AddComponent<PopupCrossPromotion>();
        popup.Switch = sw;
        popup.Main = main;
        popup.Manager = manager;
        popup.SpritePromotion = SceneParts.Sprite(main.Transform, "SpritePromotion", EconomyArt.Card, EconomyArt.CollectionName, new Vector3(0, 50, -1), new Vector2(480, 300));
        SceneParts.Label(main.Transform, "Label_Message", "Another game from the Blorbets makers.", 24, new Vector3(0, -135, -1), Ink, wrap: 480);
        SceneParts.Button(main.Transform, "BT_Play", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", new Vector3(-115, -210, -2), new Vector2(200, 76), popup.ClickPlayButton);
        SceneParts.Button(main.Transform, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Later", new Vector3(115, -210, -2), new Vector2(200, 76), popup.ClickCancleButton);
        return popup;
    }
}
