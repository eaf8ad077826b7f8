using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>The map's settings popup, built by whoever composes the map scene; the map opens it and keeps it sized.</summary>
public interface ILobbySettingsPopup
{
    /// <summary>The popup's root, resized with the screen.</summary>
    Transform Transform { get; }

    /// <summary>Opens the popup.</summary>
    void ShowPopup();
}
