using System.Collections.Immutable;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// The score gauge with three star markers at the level's star thresholds; a marker lights, with a sound, when the
/// score reaches it. The portrait and landscape twins differ only in their geometry.
/// </summary>
public abstract class ScoreBoxBase : Component, IScoreBox
{
    /// <summary>The three star markers.</summary>
    public GameObject? Flower_01, Flower_02, Flower_03;

    /// <summary>The drawn star of each marker, a child of the marker; it may stand beside its marker along the track when stars crowd.</summary>
    public GameObject? Flower_01_Picture, Flower_02_Picture, Flower_03_Picture;

    /// <summary>The lit picture of each marker (shown means lit).</summary>
    public GameObject? Flower_01_Open_Renderer, Flower_02_Open_Renderer, Flower_03_Open_Renderer;

    /// <summary>The mask whose x reveals the filled part of the gauge.</summary>
    public GameObject? MaskGO;

    /// <summary>The score.</summary>
    public KX_GameScoreManager? mKX_GameScoreManager;

    /// <summary>Marker x at the gauge's start and end.</summary>
    public float gauge_start, gauge_end;

    /// <summary>The level's star thresholds; the third is the full gauge.</summary>
    public int flowerPoint_1, flowerPoint_2, flowerPoint_3;

    /// <summary>Creates the gauge with its twin's marker range.</summary>
    protected ScoreBoxBase()
    {
        gauge_start = GaugeStart;
        gauge_end = GaugeEnd;
    }

    /// <summary>Marker x at the start of the gauge.</summary>
    public abstract float GaugeStart { get; }

    /// <summary>Marker x at the end of the gauge.</summary>
    public abstract float GaugeEnd { get; }

    /// <summary>Marker y.</summary>
    public abstract float MarkerY { get; }

    /// <summary>Mask x of an empty and of a full gauge.</summary>
    public abstract float MaskEmptyX { get; }

    /// <inheritdoc cref="MaskEmptyX"/>
    public abstract float MaskFullX { get; }

    /// <summary>Mask y.</summary>
    public abstract float MaskY { get; }

    /// <summary>Marker z of stars 1, 2 and 3.</summary>
    public static readonly ImmutableArray<float> MarkerZ = [-7, -11, -15];

    /// <summary>Mask z.</summary>
    public const float MaskZ = -3;

    /// <summary>Least distance between two drawn stars' centres on the same row, in HUD units: a marker's width, so no star covers another.</summary>
    public const float MinMarkerGap = HudArt.MarkerSize;

    /// <summary>Distance from the first to the last marker position.</summary>
    public float Span => GaugeEnd - GaugeStart;

    /// <summary>Play-scene start hook: the mask at its start position.</summary>
    public void Managed_Start()
    {
        if (MaskGO is { } mask) mask.Transform.LocalPosition = new Vector3(MaskEmptyX, MaskY, MaskZ);
    }

    /// <summary>Places the markers at their thresholds' share of the gauge, the third at the end, all unlit. A third threshold of 0 puts every marker at the end.</summary>
    public void SetFlowerPos(int flowerPoint1, int flowerPoint2, int flowerPoint3)
    {
        flowerPoint_1 = flowerPoint1;
        flowerPoint_2 = flowerPoint2;
        flowerPoint_3 = flowerPoint3;
        Flower_01_Open_Renderer?.SetActive(false);
        Flower_02_Open_Renderer?.SetActive(false);
        Flower_03_Open_Renderer?.SetActive(false);
        Place(Flower_01, MarkerX(flowerPoint_1), 0);
        Place(Flower_02, MarkerX(flowerPoint_2), 1);
        Place(Flower_03, gauge_end, 2);
        SpreadPictures();
    }

    /// <summary>Marker x of a threshold.</summary>
    public float MarkerX(int flowerPoint) => gauge_start + Ratio(flowerPoint) * Span;

    /// <summary>
    /// Thresholds closer than a marker's width would stack the stars into one blot. The markers (and their notches on
    /// the track) stay at their thresholds; only their pictures give way, along the track: from the third star down,
    /// a picture that would touch the one after it moves left by just enough, and where the first would then leave
    /// the track's start the three move right together. Every star stays on the bar's track, in order.
    /// </summary>
    private void SpreadPictures()
    {
        var pictures = new[] { Flower_01_Picture, Flower_02_Picture, Flower_03_Picture };
        var markers = new[] { Flower_01, Flower_02, Flower_03 };
        if (pictures.Any(p => p is null) || markers.Any(m => m is null)) return;
        // Distances on screen: the box may be stretched along x to lengthen its track.
        float stretch = Transform.LocalScale.X > 0 ? Transform.LocalScale.X : 1;
        var at = markers.Select(m => m!.Transform.LocalPosition.X * stretch).ToArray();
        var x = (float[])at.Clone();
        float gap = MinMarkerGap;
        for (int i = 1; i >= 0; i--) x[i] = MathF.Min(x[i], x[i + 1] - gap);
        float start = gauge_start * stretch;
        if (x[0] < start)
        {
            x[0] = start;
            for (int i = 1; i < 3; i++) x[i] = MathF.Max(x[i], x[i - 1] + gap);
        }
        for (int i = 0; i < 3; i++)
        {
            // The picture is a child of its marker, which undoes the box's stretch: its offset is in screen units.
            pictures[i]!.Transform.LocalPosition = new Vector3(x[i] - at[i], 0, 0);
            pictures[i]!.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The gauge's fill fraction for a score, 0 to 1 (full when the level has no third threshold).</summary>
    public float Fill(double score) => flowerPoint_3 <= 0 ? 1f : Math.Clamp((float)score / flowerPoint_3, 0f, 1f);

    /// <summary>Moves the mask to the score and lights or darkens each marker; each star lit plays the star sound once.</summary>
    public void SetFlowerGauge()
    {
        var score = mKX_GameScoreManager?.CurrentScore ?? 0;
        if (MaskGO is { } mask) mask.Transform.LocalPosition = new Vector3(MaskEmptyX + Fill(score) * (MaskFullX - MaskEmptyX), MaskY, MaskZ);
        Light(Flower_03_Open_Renderer, score, flowerPoint_3);
        Light(Flower_02_Open_Renderer, score, flowerPoint_2);
        Light(Flower_01_Open_Renderer, score, flowerPoint_1);
    }

    /// <summary>True when the marker of star n (1 to 3) is lit.</summary>
    public bool IsLit(int star) => (star switch { 1 => Flower_01_Open_Renderer, 2 => Flower_02_Open_Renderer, _ => Flower_03_Open_Renderer }) is { ActiveSelf: true };

    private float Ratio(int flowerPoint) => flowerPoint_3 <= 0 ? 1f : (float)flowerPoint / flowerPoint_3;

    private void Place(GameObject? marker, float x, int index)
    {
        if (marker is not null) marker.Transform.LocalPosition = new Vector3(x, MarkerY, MarkerZ[index]);
    }

    private static void Light(GameObject? open, double score, int threshold)
    {
        if (open is null) return;
        if (score >= threshold && !open.ActiveSelf)
        {
            KX_SoundManager.PlaySound_GetStarInGame();
            open.SetActive(true);
        }
        else if (score < threshold && open.ActiveSelf) open.SetActive(false);
    }
}
