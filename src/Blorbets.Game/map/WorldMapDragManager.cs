using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Input;

namespace Blorbets.Map;

/// <summary>The map's input area: forwards drags to the chapter mover while the map is the scene shown.</summary>
public sealed class WorldMapDragManager : Component, IDragHandler
{
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The mover drags go to.</summary>
    public KX_ChapterMover? ChapterMoverScript;

    private bool OnMap => _sceneHistory.CurrentSceneName == SceneNames.WorldMap;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEvent e) { if (OnMap) ChapterMoverScript?.OnBeginDrag(e); }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e) { if (OnMap) ChapterMoverScript?.OnDrag(e); }

    /// <inheritdoc />
    public void OnEndDrag(PointerEvent e) { if (OnMap) ChapterMoverScript?.OnEndDrag(e); }
}
