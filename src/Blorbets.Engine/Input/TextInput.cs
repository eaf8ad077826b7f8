using System.Text;

namespace Blorbets.Engine.Input;

/// <summary>
/// Characters typed on the keyboard: the host feeds them between steps; each step's input phase makes them
/// <see cref="TypedThisStep"/>. Line breaks, tabs and other control characters are dropped (Enter, Backspace and
/// Escape arrive as keys).
/// </summary>
public sealed class TextInput
{
    private readonly StringBuilder _raw = new();

    /// <summary>What was typed since the previous step.</summary>
    public string TypedThisStep { get; private set; } = "";

    /// <summary>How many overlays are collecting text now (a host may show a keyboard hint while above zero).</summary>
    public int ActiveOverlays { get; internal set; }

    /// <summary>Host side: characters typed.</summary>
    public void FeedText(string text)
    {
        foreach (var ch in text)
            if (!char.IsControl(ch)) _raw.Append(ch);
    }

    internal void Sample()
    {
        TypedThisStep = _raw.ToString();
        _raw.Clear();
    }
}
