using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

using static Blorbets.Platform.OverlayParts;

namespace Blorbets.Platform.Store;

/// <summary>The store's confirmation dialog drawn over the window: the product, its price, and buy and cancel buttons.</summary>
public sealed class StoreDialog : Component
{
    /// <summary>The dialog's object name.</summary>
    public const string ObjectName = "StoreDialog";

    private static readonly Vector2 ButtonSize = new(200, 80);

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
        view.BuyButton = TextButton(go.Transform, "BT_Buy", "Buy", new Vector3(120, -140, -3), ButtonSize, new Color(0.16f, 0.6f, 0.36f), 34);
        view.CancelButton = TextButton(go.Transform, "BT_Cancel", "Cancel", new Vector3(-120, -140, -3), ButtonSize, new Color(0.55f, 0.55f, 0.6f), 34);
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
}
