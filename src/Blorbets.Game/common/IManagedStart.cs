namespace Blorbets.Common;

/// <summary>A scene root that starts its managers in a fixed order when the scene manager has shown its scene.</summary>
public interface IManagedStart
{
    /// <summary>Starts the scene's managers; called after every change to the scene.</summary>
    void Managed_Start();
}
