namespace Blorbets.Map;

/// <summary>The open-gate request to the game server; its reply reaches the key logic, which opens the gate.</summary>
public interface IOpenGateRequest
{
    /// <summary>Asks the server to open the gate with this id.</summary>
    void Request(string tid);
}
