using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace OXIL_UTIL;

/// <summary>
/// A choice list shown as one label with a step button on each side; entry 0 is the list's head ("YEAR"),
/// which counts as no choice.
/// </summary>
public sealed class DropDown : Component
{
    private List<string> _items = [];
    private int _value;

    /// <summary>The label showing the chosen entry.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>Raised when the chosen entry changes.</summary>
    public event Action<DropDown>? ValueChanged;

    /// <summary>The entries, head first.</summary>
    public IReadOnlyList<string> Items => _items;

    /// <summary>The index of the chosen entry; 0 is the head.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var clamped = _items.Count == 0 ? 0 : Math.Clamp(value, 0, _items.Count - 1);
            if (clamped == _value) return;
            _value = clamped;
            Refresh();
            ValueChanged?.Invoke(this);
        }
    }

    /// <summary>True when an entry other than the head is chosen.</summary>
    public bool HasChoice => _value > 0 && _value < _items.Count;

    /// <summary>The chosen entry's text.</summary>
    public string Text => _value < _items.Count ? _items[_value] : "";

    /// <summary>Replaces the entries; the choice stays on the same text when it is still there, else goes back to the head.</summary>
    public void SetItems(IEnumerable<string> items)
    {
        var kept = HasChoice ? Text : null;
        _items = items.ToList();
        var index = kept is null ? 0 : _items.IndexOf(kept);
        _value = Math.Max(0, index);
        Refresh();
    }

    /// <summary>Steps to the next entry, wrapping round past the last one to the first real entry.</summary>
    public void Next()
    {
        if (_items.Count < 2) return;
        Value = _value + 1 >= _items.Count ? 1 : _value + 1;
    }

    /// <summary>Steps to the previous entry, wrapping round from the first real entry to the last.</summary>
    public void Previous()
    {
        if (_items.Count < 2) return;
        Value = _value <= 1 ? _items.Count - 1 : _value - 1;
    }

    private void Refresh()
    {
        if (Label is not null) Label.Text = Text;
    }
}
