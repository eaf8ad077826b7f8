namespace Blorbets.Play;

/// <summary>The portrait score gauge.</summary>
public sealed class KX_ScoreBox : ScoreBoxBase
{
    /// <inheritdoc />
    public override float GaugeStart => -227.8f;
    /// <inheritdoc />
    public override float GaugeEnd => -80f;
    /// <inheritdoc />
    public override float MarkerY => 24.5f;
    /// <inheritdoc />
    public override float MaskEmptyX => 0f;
    /// <inheritdoc />
    public override float MaskFullX => 153f;
    /// <inheritdoc />
    public override float MaskY => 0.466156f;
}
