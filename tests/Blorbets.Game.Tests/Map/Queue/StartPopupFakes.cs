using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>An outside queue entry under the test's control: whether it wants a place, and the callbacks it was given.</summary>
public sealed class HeldEntry(bool wants = true) : IStartPopupEntry
{
    public bool Wants { get; set; } = wants;
    public List<Action> CallBacks { get; } = new();
    public bool? AskedAfterLevel { get; private set; }

    public bool CheckCondition(bool afterLevel)
    {
        AskedAfterLevel = afterLevel;
        return Wants;
    }

    public void Show(Action callBack) => CallBacks.Add(callBack);
}
