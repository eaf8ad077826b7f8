using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Shell;

namespace Blorbets.Map;

/// <summary>Places the player's marker under, and the arrow above, the node of the player's level.</summary>
public sealed class KX_StartingPointChecker : Component
{
    /// <summary>The marker under the player's node.</summary>
    public GameObject? UserSpot;
    /// <summary>The arrow above it.</summary>
    public GameObject? UserArrow;

    /// <summary>Start of the map.</summary>
    public void Managed_Start() => SetStartingPoint();

    /// <summary>The marker follows a relayout.</summary>
    public void BroadcastMessage_ChangeOrientation() => SetStartingPoint();

    /// <summary>The level the marker stands on now.</summary>
    public static int MarkedLevel()
    {
        int n = MapProgress.StandsAtClosedGate()
            ? MapProgress.GameLevel - 1
            : MapProgress.GameLevel - (KX_WorldMap_StartPoint.IsClearStage ? 1 : 0);
        return Math.Min(n, StaticSet.MaxLevel);
    }

    /// <summary>Puts marker and arrow on the node of the player's level (or the one below when that is not loaded).</summary>
    public void SetStartingPoint()
    {
        int n = MarkedLevel();
        var node = GameObject.Find("Stage_" + n.ToString(CultureInfo.InvariantCulture))
            ?? GameObject.Find("Stage_" + (n - 1).ToString(CultureInfo.InvariantCulture));
        if (node is null) return;
        var at = node.Transform.Position;
        if (UserSpot is not null)
            UserSpot.Transform.Position = new Vector3(at.X, at.Y - 28.1869f, UserSpot.Transform.Position.Z);
        if (UserArrow is not null)
            UserArrow.Transform.Position = new Vector3(at.X, at.Y + 90.3131f, UserSpot?.Transform.Position.Z ?? UserArrow.Transform.Position.Z);
    }
}
