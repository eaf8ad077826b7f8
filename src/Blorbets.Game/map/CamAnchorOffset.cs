using System.Numerics;

namespace Blorbets.Map;

/// <summary>One of the map's menu anchors, moved in from the screen's edge on a very tall screen: its own offset as its
/// screen builds it, plus the tall-screen nudge. Applying again never adds the nudge twice.</summary>
public sealed class CamAnchorOffset(Vector2 nudge, Func<Vector2> read, Action<Vector2> write)
{
    private Vector2? _own;

    /// <summary>The nudge on a tall screen.</summary>
    public Vector2 Nudge => nudge;

    /// <summary>Sets the anchor's offset for a tall screen (<paramref name="tall"/>) or back to its own.</summary>
    public void Apply(bool tall)
    {
        _own ??= read();
        write(tall ? _own.Value + nudge : _own.Value);
    }
}
