namespace Blorbets.Map;

/// <summary>A queue entry with no popup plugged in (a map built without that part, as in a test): it never asks for a
/// place of its own and, when shown, calls back at once.</summary>
public sealed class CallBackAtOnceEntry : IStartPopupEntry
{
    /// <summary>How many times it was shown.</summary>
    public int ShowCount { get; private set; }

    /// <inheritdoc />
    public bool CheckCondition(bool afterLevel) => false;

    /// <inheritdoc />
    public void Show(Action callBack)
    {
        ShowCount++;
        callBack();
    }
}
