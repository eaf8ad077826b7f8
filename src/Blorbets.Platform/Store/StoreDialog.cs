using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Platform.Store;

/// <summary>The store's confirmation dialog drawn over the window: the product, its price, and buy and cancel buttons.</summary>
public sealed class StoreDialog : Component
{
    /// <summary>The dialog's object name.</summary>
    public const string ObjectName = "StoreDialog";

    private const int Layer = GameUtility.OverlayLayer;

    private Action? _buy, _cancel;
    private bool _answered;

    /// <summary>The buy button.</summary>
    public Button BuyButton { get; private set; } = null!;

    /// <summary>The cancel button.</summary>
    public Button CancelButton { get; private set; } = null!;

    /// <summary>Opens the dialog for a product; exactly one of <paramref name="buy"/> and <paramref name="cancel"/> runs, once.</summary>
    public static StoreDialog Open(string title, string price, Action buy, Action cancel)
    {
        var go = Node(ObjectName, null, new Vector3(0, 0, -1150));
        go.DontDestroyOnLoad();
        Panel(go.Transform, "Backdrop", new Vector2(4000, 4000), new Color(0f, 0f, 0f, 0.6f), Vector3.Zero, swallowTaps: true);
        Panel(go.Transform, "Sheet", new Vector2(560, 420), new Color(0.97f, 0.97f, 0.98f), new Vector3(0, 0, -1), swallowTaps: false);
        Panel(go.Transform, "Header", new Vector2(560, 70), new Color(0.16f, 0.45f, 0.36f), new Vector3(0, 175, -2), swallowTaps: false);
        Label(go.Transform, "Label_Store", "Blorbets Store", 32, new Vector3(0, 175, -3), Color.White);
        Label(go.Transform, "Label_Title", title, 40, new Vector3(0, 80, -3), new Color(0.15f, 0.15f, 0.2f));
        Label(go.Transform, "Label_Price", price, 48, new Vector3(0, 10, -3), new Color(0.15f, 0.15f, 0.2f));
        Label(go.Transform, "Label_Note", "A stand-in store: no money is charged.", 22, new Vector3(0, -50, -3), new Color(0.4f, 0.4f, 0.45f));

        var view = go.AddComponent<StoreDialog>();
        view._buy = buy;
        view._cancel = cancel;
        view.BuyButton = ButtonNode(go.Transform, "BT_Buy", "Buy", new Vector3(120, -140, -3), new Color(0.16f, 0.6f, 0.36f));
        view.CancelButton = ButtonNode(go.Transform, "BT_Cancel", "Cancel", new Vector3(-120, -140, -3), new Color(0.55f, 0.55f, 0.6f));
        view.BuyButton.Clicked += view.Buy;
        view.CancelButton.Clicked += view.Cancel;
        return view;
    }

    /// <summary>The buy button: closes the dialog and buys.</summary>
    public void Buy() => Answer(_buy);

    /// <summary>The cancel button: closes the dialog and buys nothing.</summary>
    public void Cancel() => Answer(_cancel);

    private void Answer(Action? choice)
    {
        if (_answered) return;
        _answered = true;
        Destroy(GameObject);
        choice?.Invoke();
    }

    private static Button ButtonNode(Transform parent, string name, string caption, Vector3 position, Color color)
    {
        var go = Node(name, parent, position);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = SceneParts.White();
        sprite.Size = new Vector2(200, 80);
        sprite.Color = color;
        go.AddComponent<BoxCollider>().Size = new Vector2(200, 80);
        Label(go.Transform, "Label", caption, 34, new Vector3(0, 0, -0.5f), Color.White);
        return go.AddComponent<Button>();
    }

    private static GameObject Node(string name, Transform? parent, Vector3 position)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Layer = Layer;
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void Panel(Transform parent, string name, Vector2 size, Color color, Vector3 position, bool swallowTaps)
    {
        var go = Node(name, parent, position);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = SceneParts.White();
        sprite.Size = size;
        sprite.Color = color;
        if (swallowTaps) go.AddComponent<BoxCollider>().Size = size;
    }

    private static TextLabel Label(Transform parent, string name, string text, float size, Vector3 position, Color color)
    {
        var label = Node(name, parent, position).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        return label;
    }
}
