using System.Numerics;
using Blorbets.Engine.Input;

namespace Blorbets.Engine.UI;

/// <summary>
/// Clicks when a press and its release both land on it (and the press did not become a drag). Adds a
/// <see cref="BoxCollider"/> that follows the object's sprite or label when the object has none. Optionally
/// shrinks while held, as feedback.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private Vector3 _restScale;

    /// <summary>Raised on a click.</summary>
    public event Action? Clicked;

    /// <summary>When false, presses are swallowed without a click (the button still blocks what is under it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Scale factor while held; 1 shows no feedback.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>True while a press that began on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (GameObject.GetComponent<BoxCollider>() is null) GameObject.AddComponent<BoxCollider>();
    }

    /// <summary>Clicks from code, as if tapped (only when interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        _restScale = Transform.LocalScale;
        if (PressedScale != 1f) Transform.LocalScale = _restScale * PressedScale;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => Release();

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => Click();

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        if (PressedScale != 1f) Transform.LocalScale = _restScale;
    }
}
