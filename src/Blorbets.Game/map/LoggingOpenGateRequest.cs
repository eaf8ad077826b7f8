using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>The open-gate request until the key logic lands: it records and logs the gate asked for.</summary>
public sealed class LoggingOpenGateRequest : IOpenGateRequest
{
    /// <summary>The gate ids asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    /// <inheritdoc />
    public void Request(string tid)
    {
        Requested.Add(tid);
        Log.Info("Gate / open request " + tid);
    }
}
