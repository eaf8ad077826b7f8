using System.Globalization;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.UI;

/// <summary>
/// Stands in for the phone's on-screen keyboard: while shown it collects the characters typed, Backspace removes
/// the last one, Enter submits and Escape (the back key) cancels; both hide it. An optional label mirrors the text.
/// </summary>
public sealed class TextInputOverlay : Component
{
    private string _text = "";

    /// <summary>The text entered so far.</summary>
    public string Text
    {
        get => _text;
        set { _text = Limit(value ?? ""); Mirror(); }
    }

    /// <summary>The most characters accepted (text elements); zero or less has no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>The label that shows the text, if any.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>True while collecting text.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Raised on Enter, with the text.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised on Escape.</summary>
    public event Action? Cancelled;

    /// <summary>Raised whenever the text changes by typing.</summary>
    public event Action<string>? Changed;

    /// <summary>Shows the overlay (activating its object) with a starting text.</summary>
    public void Show(string initial = "", int? maxLength = null)
    {
        if (maxLength is { } m) MaxLength = m;
        Text = initial;
        GameObject.SetActive(true);
        if (IsShown) return;
        IsShown = true;
        var display = Display.Of(Runtime);
        display.TextInput.ActiveOverlays++;
        display.BackKey.Push(this, Cancel);
    }

    /// <summary>Hides the overlay without raising an event.</summary>
    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        var display = Display.Of(Runtime);
        display.TextInput.ActiveOverlays--;
        display.BackKey.Remove(this);
        GameObject.SetActive(false);
    }

    /// <summary>Hides the overlay and raises <see cref="Submitted"/>.</summary>
    public void Submit()
    {
        if (!IsShown) return;
        Hide();
        Submitted?.Invoke(_text);
    }

    /// <summary>Hides the overlay and raises <see cref="Cancelled"/>.</summary>
    public void Cancel()
    {
        if (!IsShown) return;
        Hide();
        Cancelled?.Invoke();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsShown) return;
        var input = Runtime.Input;
        var before = _text;
        var typed = Display.Of(Runtime).TextInput.TypedThisStep;
        if (typed.Length > 0) _text = Limit(_text + typed);
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
            _text = _text[..StringInfo.ParseCombiningCharacters(_text)[^1]];
        if (_text != before)
        {
            Mirror();
            Changed?.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (IsShown)
        {
            IsShown = false;
            Display.Of(Runtime).TextInput.ActiveOverlays--;
            Display.Of(Runtime).BackKey.Remove(this);
        }
    }

    private string Limit(string s)
    {
        if (MaxLength <= 0) return s;
        var starts = StringInfo.ParseCombiningCharacters(s);
        return starts.Length <= MaxLength ? s : s[..starts[MaxLength]];
    }

    private void Mirror()
    {
        if (Label is not null && Label) Label.Text = _text;
    }
}
