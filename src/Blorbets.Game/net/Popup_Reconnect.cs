using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Shell;

namespace Blorbets.Net;

/// <summary>
/// The reconnect popup: a message and two buttons, retry (<see cref="WebClient.Click_Reconnect"/>) and quit
/// (<see cref="WebClient.Click_ClosePopUp"/>). The transport shows and hides it by switching its object, which is
/// the transport's <see cref="WebClient.ReConnectUI"/>; it lies on the overlay layer and blocks every tap under it.
/// </summary>
public sealed class Popup_Reconnect : PopupBase
{
    /// <summary>Name of the popup's object.</summary>
    public const string ObjectName = "PopUp_ReConnect";

    /// <summary>Name of the retry button's object.</summary>
    public const string ReconnectButtonName = "BT_Reconnect";

    /// <summary>Name of the quit button's object.</summary>
    public const string CloseButtonName = "BT_Close";

    /// <summary>Panel size in virtual pixels.</summary>
    public static readonly Vector2 PanelSize = new(540, 380);

    private static readonly Vector2 ButtonSize = new(210, 76);

    /// <summary>The message label.</summary>
    public TextLabel? Label_Message;

    /// <inheritdoc />
    /// <remarks>The transport switches the object on directly, so the slide-in and the map lock start here.</remarks>
    protected override void OnEnable()
    {
        if (!mIsOn) ShowPopup();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!mIsOn) return;
        mIsOn = false;
        MapTouchLocks.RemoveTouch(GameObject.Name);
    }

    /// <summary>The retry button: posts the failed requests again.</summary>
    public void ClickReconnect()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        WebClient.Instance.Click_Reconnect();
    }

    /// <summary>The quit button: closes the application.</summary>
    public void ClickClose()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        WebClient.Instance.Click_ClosePopUp();
    }

    /// <summary>Builds the popup, hidden, under <paramref name="parent"/>.</summary>
    public static Popup_Reconnect Build(Transform? parent)
    {
        var root = new GameObject(ObjectName, parent) { Layer = GameUtility.OverlayLayer };
        root.SetActive(false);
        // In front of the loading overlay (z -1000), which is forced off whenever the popup opens.
        root.Transform.LocalPosition = new Vector3(0, 0, -1100);
        var dim = root.AddComponent<SpriteRenderer>();
        dim.Texture = RoundedPanel(1, 0);
        dim.Size = new Vector2(2000, 2000);
        dim.Color = new Color(0, 0, 0, 0.6f);
        root.AddComponent<BoxCollider>().Size = new Vector2(2000, 2000);
        var popup = root.AddComponent<Popup_Reconnect>();
        popup.Switch = root;

        var main = Child("Main", root, new Vector3(0, 0, -1));
        var panel = main.AddComponent<SpriteRenderer>();
        Slice(panel, PanelSize, Color.FromBytes(255, 248, 236));
        popup.Main = main;

        Label(Child("Label_Title", main, new Vector3(0, 120, -1)), "Connection lost", 40, Color.FromBytes(92, 52, 120));
        popup.Label_Message = Label(Child("Label_Message", main, new Vector3(0, 30, -1)),
            "The game could not reach the server.\nCheck the connection and try again.", 26, Color.FromBytes(70, 62, 84));
        popup.Label_Message.WrapWidth = PanelSize.X - 80;

        MakeButton(main, ReconnectButtonName, "Retry", new Vector3(-125, -110, -1), Color.FromBytes(64, 192, 87)).Clicked += popup.ClickReconnect;
        MakeButton(main, CloseButtonName, "Quit", new Vector3(125, -110, -1), Color.FromBytes(255, 107, 107)).Clicked += popup.ClickClose;
        return popup;
    }

    private static Button MakeButton(GameObject parent, string name, string text, Vector3 at, Color color)
    {
        var go = Child(name, parent, at);
        Slice(go.AddComponent<SpriteRenderer>(), ButtonSize, color);
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.94f;
        Label(Child("Label", go, new Vector3(0, 0, -1)), text, 30, Color.White);
        return button;
    }

    private static GameObject Child(string name, GameObject parent, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform) { Layer = GameUtility.OverlayLayer };
        go.Transform.LocalPosition = at;
        return go;
    }

    private static void Slice(SpriteRenderer sprite, Vector2 size, Color color)
    {
        sprite.Texture = RoundedPanel(48, 18);
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Slice = SliceBorders.Uniform(20);
        sprite.Size = size;
        sprite.Color = color;
    }

    private static TextLabel Label(GameObject go, string text, float size, Color color) => SceneParts.AddLabel(go, text, size, color);

    // A white rounded square, tinted per use; sliced, its corners keep their curve at any size.
    private static RgbaImage RoundedPanel(int side, float radius)
    {
        var image = new RgbaImage(side, side);
        var white = new Color32(255, 255, 255, 255);
        if (radius <= 0) image.Clear(white);
        else new Canvas(image).FillRoundedRect(0, 0, side, side, radius, white);
        return image;
    }
}
