namespace Blorbets.Play;

/// <summary>The landscape score gauge (object "ScorelBox_Land").</summary>
public sealed class KX_ScoreBox_Land : ScoreBoxBase
{
    /// <summary>The scene object's name.</summary>
    public const string ObjectName = "ScorelBox_Land";

    /// <inheritdoc />
    public override float GaugeStart => -52f;
    /// <inheritdoc />
    public override float GaugeEnd => 52f;
    /// <inheritdoc />
    public override float MarkerY => -30f;
    /// <inheritdoc />
    public override float MaskEmptyX => 21f;
    /// <inheritdoc />
    public override float MaskFullX => 130f;
    /// <inheritdoc />
    public override float MaskY => 0f;
}
