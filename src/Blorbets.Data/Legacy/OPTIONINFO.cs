namespace Blorbets.Data.Legacy;

/// <summary>Older list record: options of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class OPTIONINFO
{
    /// <summary>Options of the older game.</summary>
    [DataItem("OPTION")]
    public OPTION[]? OPTIONs { get; set; }
}
