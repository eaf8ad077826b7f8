namespace Blorbets.Services;

/// <summary>
/// The device log some requests write their address, fields and replies to. It keeps nothing: those texts
/// carry the access token and store receipts, which must never reach a log.
/// </summary>
public static class DeviceLogManager
{
    /// <summary>Takes a message and drops it.</summary>
    public static void Log(string message) { }
}
