namespace Blorbets.Net;

/// <summary>One request in flight: address, ordered form, reply callback, overlay switch and log number.</summary>
public sealed class Data_Network
{
    /// <summary>0 no failure; 1 the transfer failed; 2 the failure is being handled.</summary>
    public int Error { get; set; }

    /// <summary>Form fields, posted in insertion order.</summary>
    public OrderedDictionary<string, string> PostData { get; init; } = new();

    /// <summary>Full address: server base followed by the script name.</summary>
    public string ApiURL { get; init; } = "";

    /// <summary>Called with the decoded reply text.</summary>
    public WebClient.ResponseDelegate? CallResponseDelegate { get; init; }

    /// <summary>Scene object told about progress, or null.</summary>
    public string? ProgressObjectName { get; init; }

    /// <summary>Method called on that object with 1 (sent) and 2 (answered).</summary>
    public string? ProgressMethodName { get; init; }

    /// <summary>Show the soft loading overlay when the post starts.</summary>
    public bool IsLoadingView { get; init; }

    /// <summary>Number of the request in the network log.</summary>
    public uint Idx { get; set; }

    /// <summary>A fresh copy for re-posting after a failure: same request, no overlay of its own, no log number.</summary>
    public Data_Network CopyForReconnect() => new()
    {
        ApiURL = ApiURL,
        PostData = new OrderedDictionary<string, string>(PostData),
        CallResponseDelegate = CallResponseDelegate,
        ProgressObjectName = ProgressObjectName,
        ProgressMethodName = ProgressMethodName,
    };
}
