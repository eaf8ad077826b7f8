namespace Blorbets.Data.Legacy;

/// <summary>The older game's three message lists.</summary>
[DataRoot("MERVINOK")]
public sealed class MESSAGEINFO
{
    /// <summary>Request messages, element "MESSAGE-REQ".</summary>
    [DataName("MESSAGE-REQ")]
    public MESSAGE_REQ? MESSAGE_REQ { get; set; }

    /// <summary>Response messages, element "MESSAGE-RES".</summary>
    [DataName("MESSAGE-RES")]
    public MESSAGE_REQ? MESSAGE_RES { get; set; }

    /// <summary>Normal messages, element "MESSAGE-NOR".</summary>
    [DataName("MESSAGE-NOR")]
    public MESSAGE_REQ? MESSAGE_NOR { get; set; }
}
