using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>
/// Gives the map its back key, built by the floor that knows the quit popup: <paramref name="root"/> is the map's root,
/// <paramref name="stagePopup"/> the stage popup's root (shown = open) and <paramref name="closeStagePopup"/> how the
/// key closes it.
/// </summary>
public delegate void MapBackKey(Transform root, GameObject? stagePopup, Action closeStagePopup);
