using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>
/// The tutorial's steps on the map: the stage-2 lesson's tap on its node and its Play, and the booster lessons of
/// stages 4, 13 and 21, which start when the stage popup opens and end when the player takes that booster. Holds the
/// map's own checker, whose templates go under the layer "UI_Tutorial_WorldMap" in front of the stage popup.
/// </summary>
public sealed class MapTutorial
{
    /// <summary>Depth of the map's tutorial layer: in front of the stage popup (-200), behind the quit popup (-300).</summary>
    public const float LayerZ = -250;

    /// <summary>The map's checker.</summary>
    public TutorialChecker Checker { get; }

    /// <summary>The layer the map's templates go under.</summary>
    public GameObject Layer { get; }

    private readonly PlayDatas _datas;

    private MapTutorial(TutorialChecker checker, GameObject layer, PlayDatas datas)
    {
        Checker = checker;
        Layer = layer;
        _datas = datas;
    }

    /// <summary>Builds the map's checker and layer under the map's root, sharing the runtime's step and its play state.</summary>
    public static MapTutorial Build(Runtime runtime, PlayDatas datas, Transform root)
    {
        TutorialTemplates.Register(runtime, datas);
        var layer = new GameObject(TutorialSteps.MapLayerName, root);
        layer.Transform.LocalPosition = new Vector3(0, 0, LayerZ);
        var checker = new GameObject(TutorialChecker.ObjectName, root).AddComponent<TutorialChecker>();
        checker.Progress = TutorialProgress.Of(runtime);
        checker.Layers = name => name == TutorialSteps.MapLayerName ? layer : null;
        checker.Targets = new TutorialTargets { Find = TutorialTargets.Under(root) };
        return new MapTutorial(checker, layer, datas);
    }

    /// <summary>True while a step holds.</summary>
    public bool IsRunning => Checker.Progress.IsRunning;

    /// <summary>The stage popup opened: at the top level of a booster lesson not played yet, that lesson starts.</summary>
    public void StagePopupOpened()
    {
        var level = _datas.GAMEINFOs?.game_level;
        foreach (var stage in TutorialSteps.MapBoosterStages)
        {
            if (level != stage.ToString(CultureInfo.InvariantCulture)) continue;
            if (Checker.GetPlayTutorial(stage) != 0 || IsRunning) return;
            _datas.GameStageNum = stage;
            Checker.FirstOrNextShowTutorial();
            return;
        }
    }

    /// <summary>A pre-level booster of the stage popup was taken (1 magic blorbet, 2 extra moves, 3 double points).</summary>
    public void PreLevelBoosterPressed(int item)
    {
        if (item is < 1 or > 3) return;
        int stage = TutorialSteps.MapBoosterStages[item - 1];
        if (_datas.GAMEINFOs?.game_level != stage.ToString(CultureInfo.InvariantCulture)) return;
        if (Checker.GetPlayTutorial(stage) != 0 || Checker.State != TutorialSteps.FirstStepOf(stage)) return;
        _datas.GameStageNum = stage;
        Checker.FirstOrNextShowTutorial();
    }

    /// <summary>
    /// A node was tapped: the stage-2 lesson's first step ends on its node, and gives the map back its input.
    /// Returns true when the tap was the lesson's.
    /// </summary>
    public bool StageTapped(int stage)
    {
        if (stage != 2 || Checker.State != DefTutorialState.Tutorial002_1) return false;
        Common.MapTouchLocks.Of(Checker.Runtime).RemoveTouch(KX_WorldMap_StartPoint.TutorialMapLock);
        Checker.FirstOrNextShowTutorial();
        return true;
    }

    /// <summary>Play on the stage popup: the stage-2 lesson hands over to the level.</summary>
    public void PlayPressed()
    {
        if (Checker.State == DefTutorialState.Tutorial002_2) Checker.FirstOrNextShowTutorial();
    }
}
