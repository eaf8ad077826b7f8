using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// The line through the chain: one pooled segment per pair of consecutive chain pieces, at the midpoint of the two
/// cells and turned towards the second, trimmed when the chain is cut back and all returned when it ends.
/// </summary>
public sealed class KX_BlorbetLineSetter : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Parent of every segment; set by the scene.</summary>
    public GameObject BlorbetLineCanvas = null!;

    /// <summary>The pool the segments come from.</summary>
    public string PoolName = BoardPool.PoolName;

    /// <summary>The segments in chain order: segment i joins chain piece i and piece i + 1.</summary>
    public List<GameObject> ConnectLineList { get; private set; } = new();

    /// <summary>Play-scene start hook: a fresh empty list.</summary>
    public void Managed_Start() => ConnectLineList = new List<GameObject>();

    /// <summary>Adds the segment from the start cell to the end cell, coloured for the end piece.</summary>
    public void ConnectLine(int startPosX, int startPosY, int endPosX, int endPosY, BLORBET_COLOR blorbetColor)
    {
        var segment = Runtime.Pools.Spawn(PoolName, BlorbetLineTemplate.Name, BlorbetLineCanvas.Transform);
        if (segment is null) return;
        if (segment.GetComponent<KX_Blorbet_Line>() is { } line)
        {
            if (_datas.GetBlorbet(endPosX, endPosY)?.BlorbetType == BLORBET_TYPE.RAINBOW) line.SetLineColorRainbow();
            else line.SetLineColor(blorbetColor);
            // The bar spans the two cells' centres, whatever their distance.
            var length = Vector2.Distance(new Vector2(startPosX, startPosY), new Vector2(endPosX, endPosY)) * PlayDatas.BLORBET_SIZE_X;
            line.mLineSprite.Size = new Vector2(HudArt.LineWidth, length + HudArt.LineWidth);
        }
        segment.Transform.LocalScale = Vector3.One;
        var p1 = KX_Utils.GetPos(startPosX, startPosY);
        var p2 = KX_Utils.GetPos(endPosX, endPosY);
        segment.Transform.LocalPosition = new Vector3(
            Math.Min(p1.X, p2.X) + Math.Abs(p1.X - p2.X) * 0.5f,
            Math.Min(p1.Y, p2.Y) + Math.Abs(p1.Y - p2.Y) * 0.5f,
            p1.Z);
        if (SegmentAngle(endPosX - startPosX, endPosY - startPosY) is { } angle) segment.Transform.LocalRotation = angle;
        ConnectLineList.Add(segment);
    }

    /// <summary>The segment's turn for a step to a neighbour (x right, y up); null when the cells are no neighbours.</summary>
    public static float? SegmentAngle(int dx, int dy) => (dx, dy) switch
    {
        (0, 1) or (0, -1) => 0f,
        (1, 0) or (-1, 0) => 90f,
        (1, 1) or (-1, -1) => -45f,
        (-1, 1) or (1, -1) => 45f,
        _ => null,
    };

    /// <summary>Returns every segment to the pool.</summary>
    public void RemoveLine()
    {
        foreach (var segment in ConnectLineList) Runtime.Pools.Despawn(segment);
        ConnectLineList.Clear();
    }

    /// <summary>Returns the segments from index pos on, so that pos segments remain.</summary>
    public void AfterRemoveLine(int pos)
    {
        pos = Math.Max(0, pos);
        for (var i = ConnectLineList.Count - 1; i >= pos; i--)
        {
            Runtime.Pools.Despawn(ConnectLineList[i]);
            ConnectLineList.RemoveAt(i);
        }
    }
}
