using Blorbets.Play;
using System.Globalization;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>Places the player's marker under, and the arrow above, the node of the player's level.</summary>
public sealed class KX_StartingPointChecker : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The marker under the player's node.</summary>
    public GameObject? UserSpot;
    /// <summary>The arrow above it.</summary>
    public GameObject? UserArrow;

    /// <summary>Start of the map.</summary>
    public void Managed_Start() => SetStartingPoint();

    /// <summary>The marker follows a relayout.</summary>
    public void BroadcastMessage_ChangeOrientation() => SetStartingPoint();

    /// <summary>The level the marker stands on now in <paramref name="runtime"/>, from the play state <paramref name="datas"/>.</summary>
    public static int MarkedLevel(Runtime runtime, Board.PlayDatas datas)
    {
        int n = MapProgress.StandsAtClosedGate(runtime, datas)
            ? MapProgress.GameLevel(datas) - 1
            : MapProgress.GameLevel(datas) - (LevelResultFlags.Of(runtime).IsClearStage ? 1 : 0);
        return Math.Min(n, StaticSet.MaxLevel);
    }

    /// <summary>How far the marker's centre lies below its node's centre, in the node's units.</summary>
    public const float SpotBelowNode = 28.1869f;

    /// <summary>Puts marker and arrow on the node of the player's level (or the one below when that is not loaded).</summary>
    public void SetStartingPoint()
    {
        int n = MarkedLevel(Runtime, _datas);
        var node = GameObject.Find("Stage_" + n.ToString(CultureInfo.InvariantCulture))
            ?? GameObject.Find("Stage_" + (n - 1).ToString(CultureInfo.InvariantCulture));
        if (node is null) return;
        if (UserSpot is not null) PlaceOn(UserSpot.Transform, node.Transform, -SpotBelowNode, 0, UserSpot.Transform.Position.Z);
        // The arrow's tip rests on the top of the node's ball.
        if (UserArrow is not null)
            PlaceOn(UserArrow.Transform, node.Transform, MapArt.BallRadius, MapArt.ArrowTipBelowCentre, UserSpot?.Transform.Position.Z ?? UserArrow.Transform.Position.Z);
    }

    // Offsets are measured in the art's own units and scaled as each object is drawn: the nodes shrink in landscape
    // while the map around them grows, so one fixed world offset cannot fit both orientations.
    private static void PlaceOn(Transform marker, Transform node, float nodeUnitsUp, float markerUnitsUp, float z)
    {
        var at = node.Position;
        float up = nodeUnitsUp * node.LossyScale.Y + markerUnitsUp * marker.LossyScale.Y;
        marker.Position = new Vector3(at.X, at.Y + up, z);
    }
}
