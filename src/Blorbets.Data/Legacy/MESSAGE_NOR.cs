namespace Blorbets.Data.Legacy;

/// <summary>Older list record: messages.</summary>
[DataRoot("MERVINOK")]
public sealed class MESSAGE_NOR
{
    /// <summary>Messages.</summary>
    [DataItem("MESSAGE")]
    public MESSAGE[]? MESSAGEs { get; set; }
}
