namespace Blorbets.Data;

/// <summary>Record with no values; its element is read and written empty.</summary>
public sealed class KX_PATHS
{
}
