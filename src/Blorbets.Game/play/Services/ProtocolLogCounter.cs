using Blorbets.Net;

namespace Blorbets.Play;

/// <summary>Counter logs through the game client's log request.</summary>
public sealed class ProtocolLogCounter(NetServices services) : IGameEndCounterLog
{
    /// <inheritdoc />
    public void Request(string logType) => KX_Protocol_Log.Request(services, logType);
}
