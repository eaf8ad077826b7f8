using Blorbets.Board;

namespace Blorbets.Game.Tests.Board;

/// <summary>Records each redraw request of the dead-board repair.</summary>
internal sealed class RecordingColorSetter : IBlorbetColorSetter
{
    public List<(int x, int y, bool isStopAnim)> Calls { get; } = new();

    public void SetColorType(int x, int y, bool isStopAnim) => Calls.Add((x, y, isStopAnim));
}
