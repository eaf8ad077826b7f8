namespace Blorbets.Data;

/// <summary>List record: message-centre entries.</summary>
public sealed class KX_MESSAGEINFO
{
    /// <summary>Message-centre entries.</summary>
    [DataItem("MESSAGE")]
    public KX_MESSAGE[]? MESSAGEs { get; set; }
}
