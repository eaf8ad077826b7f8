using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Shell;

namespace Blorbets.Net;

/// <summary>
/// The reconnect popup: a message and two buttons, retry (<see cref="WebClient.Click_Reconnect"/>) and quit
/// (<see cref="WebClient.Click_ClosePopUp"/>); while the requests are posted again it says so, and after a failed
/// retry it counts the tries. The transport shows and hides it by switching its object, which is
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
    public static readonly Vector2 PanelSize = new(540, 400);

    /// <summary>What the message says while the failed requests are being posted again.</summary>
    public const string RetryingText = "Reconnecting";

    /// <summary>What the message says before the first retry.</summary>
    public const string LostText = "The game could not reach the server.\nCheck the connection and try again.";

    private static readonly Vector2 ButtonSize = new(210, 80);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>The message label.</summary>
    public TextLabel? Label_Message;

    /// <summary>The retry button and its caption.</summary>
    public Button? ReconnectButton;

    /// <summary>The retry button's caption.</summary>
    public TextLabel? ReconnectCaption;

    /// <summary>The transport whose failed requests the popup offers again: the one it is built under.</summary>
    public WebClient? Transport;

    private WebClient Web => Transport ?? throw new InvalidOperationException("The reconnect popup was built without its transport.");

    /// <summary>True while the popup shows that it is trying again.</summary>
    public bool IsShowingRetry { get; private set; }

    /// <inheritdoc />
    /// <remarks>The transport switches the object on directly, so the slide-in and the map lock start here.</remarks>
    protected override void OnEnable()
    {
        if (!mIsOn) ShowPopup();
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!mIsOn) return;
        mIsOn = false;
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();

    /// <summary>The retry button: posts the failed requests again; pressed while they are under way, it waits.</summary>
    public void ClickReconnect()
    {
        if (Web.IsRetrying) return;
        KX_SoundManager.PlaySound_ButtonClick();
        Web.Click_Reconnect();
        Refresh();
    }

    /// <summary>The quit button: closes the application.</summary>
    public void ClickClose()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Web.Click_ClosePopUp();
    }

    // The message follows the transport: trying again (with moving dots, the retry button resting), or how many
    // tries have failed so far, so a press that fails at once still shows it was heard.
    private void Refresh()
    {
        var web = Web;
        IsShowingRetry = web.IsRetrying;
        string message;
        if (IsShowingRetry)
        {
            int dots = 1 + (int)(Runtime.Time.UnscaledTimeSinceStart * 3) % 3;
            message = RetryingText + new string('.', dots);
        }
        else if (web.ReconnectTries > 0)
        {
            message = "Still no connection to the server"
                + (web.ReconnectTries == 1 ? " after one try." : string.Format(CultureInfo.InvariantCulture, " after {0} tries.", web.ReconnectTries))
                + "\nCheck the connection and try again.";
        }
        else message = LostText;
        if (Label_Message is not null && Label_Message.Text != message) Label_Message.Text = message;
        if (ReconnectButton is not null) ReconnectButton.Interactable = !IsShowingRetry;
        if (ReconnectCaption is not null) ReconnectCaption.Text = IsShowingRetry ? "..." : "Retry";
        if (ReconnectButton is not null && ReconnectButton.GetComponent<SpriteRenderer>() is { } look)
            look.Color = IsShowingRetry ? new Color(1, 1, 1, 0.6f) : Color.White;
    }

    /// <summary>Builds the popup, hidden, under <paramref name="transport"/>, whose requests it offers again: the look every popup of the game has.</summary>
    public static Popup_Reconnect Build(WebClient transport)
    {
        var parent = transport.Transform;
        var root = new GameObject(ObjectName, parent) { Layer = GameUtility.OverlayLayer };
        root.SetActive(false);
        // In front of the loading overlay (z -1000), which is forced off whenever the popup opens.
        root.Transform.LocalPosition = new Vector3(0, 0, -1100);
        var dim = root.AddComponent<SpriteRenderer>();
        dim.Texture = WhitePixel();
        dim.Size = new Vector2(3000, 3000);
        dim.Color = new Color(0.1f, 0.06f, 0.18f, 0.55f);
        root.AddComponent<BoxCollider>().Size = new Vector2(3000, 3000);
        var popup = root.AddComponent<Popup_Reconnect>();
        popup.Transport = transport;
        popup.Switch = root;

        var main = Child("Main", root, new Vector3(0, 0, -1));
        Sprite(main, "Panel", PopupArt.Panel, Vector3.Zero, PanelSize);
        Sprite(main, "Ribbon", PopupArt.Ribbon, new Vector3(0, PanelSize.Y / 2 - 10, -1), new Vector2(360, 72));
        popup.Main = main;

        Label(Child("Label_Title", main, new Vector3(0, PanelSize.Y / 2 - 8, -2)), "Connection lost", 34, Color.White);
        popup.Label_Message = Label(Child("Label_Message", main, new Vector3(0, 40, -1)), LostText, 26, Ink);
        popup.Label_Message.WrapWidth = PanelSize.X - 90;

        (popup.ReconnectButton, popup.ReconnectCaption) = MakeButton(main, ReconnectButtonName, "Retry", PopupArt.ButtonGreen, new Vector3(-120, -115, -1));
        popup.ReconnectButton.Clicked += popup.ClickReconnect;
        MakeButton(main, CloseButtonName, "Quit", PopupArt.ButtonOrange, new Vector3(120, -115, -1)).Button.Clicked += popup.ClickClose;
        return popup;
    }

    private static (Button Button, TextLabel Caption) MakeButton(GameObject parent, string name, string text, string sprite, Vector3 at)
    {
        var go = Sprite(parent, name, sprite, at, ButtonSize);
        go.AddComponent<BoxCollider>();
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.94f;
        var caption = Label(Child("Label", go, new Vector3(0, 2, -0.5f)), text, 32, Color.White);
        return (button, caption);
    }

    private static GameObject Sprite(GameObject parent, string name, string sprite, Vector3 at, Vector2 size)
    {
        var go = Child(name, parent, at);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite, PopupArt.CollectionName);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        return go;
    }

    private static GameObject Child(string name, GameObject parent, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform) { Layer = GameUtility.OverlayLayer };
        go.Transform.LocalPosition = at;
        return go;
    }

    private static TextLabel Label(GameObject go, string text, float size, Color color) => SceneParts.AddLabel(go, text, size, color);

    private static RgbaImage WhitePixel()
    {
        var image = new RgbaImage(1, 1);
        image.Clear(new Color32(255, 255, 255, 255));
        return image;
    }
}
