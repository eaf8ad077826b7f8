namespace Blorbets.Data.Legacy;

/// <summary>An older message; it has no values, whatever attributes it carries.</summary>
[DataRoot("MERVINOK")]
public sealed class MESSAGE
{
}
