using Blorbets.Engine.Injection;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Storage;

namespace Blorbets.Play;

/// <summary>
/// Owns the tutorial's step and shows its templates: the one place a step starts, moves on or ends
/// (<see cref="FirstOrNextShowTutorial"/>). A step acts only for the stage being played when it is the player's top
/// level and its tutorial was not played on this device. Sits on the scene object "TutorialChecker"; each scene's
/// composition hands it its layer, the progress it shares across scenes and what its templates point at.
/// </summary>
public sealed class TutorialChecker : Component, IPlayTutorial
{
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Name of the object it sits on.</summary>
    public const string ObjectName = "TutorialChecker";

    /// <summary>Collider centre a pulled booster button keeps when no earlier centre was recorded.</summary>
    public static readonly Vector3 ButtonRestCentre = new(0.5f, 0.5f, -50);

    /// <summary>The step shared across scenes.</summary>
    public TutorialProgress Progress = new();

    /// <summary>The device's preferences, where the played marks live.</summary>
    public PreferenceStore? Preferences;

    /// <summary>The scene's layers by name ("UI_Tutorial", "UI_Tutorial_WorldMap"); none where the scene has no such layer.</summary>
    public Func<string, GameObject?> Layers = static _ => null;

    /// <summary>What the templates point at in this scene.</summary>
    public TutorialTargets Targets = new();

    /// <summary>Name of the scene in force.</summary>
    public Func<string> SceneName;

    /// <summary>Reads the scene from the runtime's history until a test sets <see cref="SceneName"/>.</summary>
    public TutorialChecker() => SceneName = () => _sceneHistory.CurrentSceneName;

    /// <summary>The layer the current template goes under; none when the scene lacks it.</summary>
    public GameObject? UI_Tutorial { get; private set; }

    /// <summary>The template of the current step.</summary>
    public GameObject? TutorialGO { get; private set; }

    // Collider centres of the booster buttons as they were before a template pulled them in front of its mask.
    private readonly Dictionary<BoxCollider, Vector3> _pulled = [];

    /// <inheritdoc />
    public string CurrentTutorialState => Progress.State == DefTutorialState.None ? "" : Progress.State.ToString();

    /// <summary>The step in force.</summary>
    public DefTutorialState State => Progress.State;

    /// <summary>The played mark of a stage: 1 once its tutorial ended on this device, else 0.</summary>
    public int GetPlayTutorial(int stageNum) => Prefs.GetInt(TutorialSteps.PlayedKey(stageNum), 0);

    /// <summary>Marks a stage's tutorial as played.</summary>
    public void SetPlayTutorial(int stageNum)
    {
        Prefs.SetInt(TutorialSteps.PlayedKey(stageNum), 1);
        Prefs.Save();
    }

    private PreferenceStore Prefs => Preferences ?? Core.GameStorage.Preferences;

    /// <summary>True when the stage being played has a tutorial not played yet.</summary>
    public bool CheckTutorial()
    {
        int stage = _datas.GameStageNum;
        return TutorialSteps.IsTutorialStage(stage) && GetPlayTutorial(stage) == 0;
    }

    /// <inheritdoc />
    public void SetTutorialState(string state)
    {
        Progress.State = Enum.TryParse<DefTutorialState>(state, out var s) ? s : DefTutorialState.None;
    }

    /// <inheritdoc />
    /// <remarks>A step handed over from the map to the level survives the play scene's start; any other starts over.</remarks>
    public void Managed_Start()
    {
        if (Progress.State != DefTutorialState.Tutorial002_3) Progress.State = DefTutorialState.None;
    }

    /// <inheritdoc />
    public void FirstOrNextShowTutorial()
    {
        if (!CheckTutorial()) return;
        int stage = _datas.GameStageNum;
        // Only the tutorial of the player's top level acts; the level's text is compared as it stands.
        if (_datas.GAMEINFOs?.game_level != stage.ToString(CultureInfo.InvariantCulture)) return;
        var state = Progress.State;
        switch (stage)
        {
            case 1:
                if (state == DefTutorialState.Tutorial001_3) Finish(1);
                else if (state is DefTutorialState.None or DefTutorialState.Tutorial001_1 or DefTutorialState.Tutorial001_2) Show(state + 1);
                break;
            case 2:
                StageTwo(state);
                break;
            case 9 or 15:
                var first = TutorialSteps.FirstStepOf(stage);
                if (state == DefTutorialState.None) Show(first);
                else if (state == first) Show(first + 1);
                else if (state == first + 1) Finish(stage);
                break;
            default:
                var only = TutorialSteps.FirstStepOf(stage);
                if (state == DefTutorialState.None) Show(only);
                else if (state == only) Finish(stage);
                break;
        }
    }

    private void StageTwo(DefTutorialState state)
    {
        switch (state)
        {
            case DefTutorialState.None when SceneName() == SceneNames.GamePlay:
                // In the level the map's steps are over: go straight on to the first step on the board.
                Progress.State = DefTutorialState.Tutorial002_3;
                FirstOrNextShowTutorial();
                break;
            case DefTutorialState.None:
                Show(DefTutorialState.Tutorial002_1);
                break;
            case DefTutorialState.Tutorial002_1 or DefTutorialState.Tutorial002_2 or DefTutorialState.Tutorial002_3
                or DefTutorialState.Tutorial002_10:
                Show(state + 1);
                break;
            case >= DefTutorialState.Tutorial002_4 and <= DefTutorialState.Tutorial002_9:
                // Each cell of the long chain moves on without touching the template, which stays up.
                Progress.State = state + 1;
                break;
            case DefTutorialState.Tutorial002_11:
                Finish(2);
                break;
        }
    }

    private void Show(DefTutorialState next)
    {
        Progress.State = next;
        VisibleTutorial();
    }

    private void Finish(int stage)
    {
        SetPlayTutorial(stage);
        Progress.State = DefTutorialState.None;
        VisibleTutorial();
        if (TutorialSteps.BoosterButtonOf(stage) is { } name) RestoreButton(name);
    }

    /// <summary>Shows the template of the step in force, in its layer; the previous one goes.</summary>
    public void VisibleTutorial()
    {
        TutorialGO = null;
        FindTutor();
        ResetTutor();
        // A support log (and a test driving the window) follows the lesson by these lines.
        Log.Info("Tutorial step: " + Progress.State);
        if (TutorialSteps.TemplateOf(Progress.State) is not { } template) return;
        if (GetTutorialGO(template.Stage, template.Number) is { } go) SetSrcPos(go);
    }

    /// <summary>Picks the layer of the step in force; none when the scene lacks it.</summary>
    public void FindTutor()
    {
        var name = TutorialSteps.UsesMapLayer(Progress.State, _datas.GameStageNum)
            ? TutorialSteps.MapLayerName
            : TutorialSteps.PlayLayerName;
        UI_Tutorial = Layers(name) is { } layer && layer && layer.ActiveInHierarchy ? layer : null;
    }

    /// <summary>Removes every template from the layer.</summary>
    public void ResetTutor()
    {
        if (UI_Tutorial is not { } layer || !layer) return;
        foreach (var child in layer.Transform.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Makes the template of a stage's step; none when it cannot be loaded.</summary>
    public GameObject? GetTutorialGO(int stageNum, int count)
    {
        if (UI_Tutorial is null) return null;
        TutorialGO = Runtime.Resources.Instantiate(TutorialSteps.TemplatePath(stageNum, count));
        return TutorialGO;
    }

    /// <summary>Puts a template under the layer at its own x and y and lays it out for the orientation in force.</summary>
    public void SetSrcPos(GameObject template)
    {
        var t = template.Transform;
        t.SetParent(UI_Tutorial!.Transform, worldPositionStays: true);
        t.LocalScale = Vector3.One;
        t.LocalPosition = t.LocalPosition with { Z = 0 };
        if (template.GetComponent<TutorialTemplate>() is { } parts)
        {
            parts.Checker = this;
            parts.Targets = Targets;
        }
        BroadcastMessage_ChangeOrientation();
    }

    /// <summary>Removes the template; the step and the played marks stay (retry and exit in the level's settings).</summary>
    public void ResetTutorial()
    {
        FindTutor();
        ResetTutor();
        TutorialGO = null;
    }

    /// <summary>Lays the template out again for the orientation in force.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        if (TutorialGO is { } go && go) go.SendMessage(OrientationManager.ChangeOrientationMessage);
    }

    /// <summary>Brings a booster button's collider in front of the template's mask, remembering where it was.</summary>
    public void PullButton(BoxCollider collider, float z)
    {
        _pulled.TryAdd(collider, collider.Center);
        collider.Center = collider.Center with { Z = z };
    }

    /// <summary>Puts a pulled collider back where it was before the first pull.</summary>
    public void Release(BoxCollider collider)
    {
        if (collider && _pulled.Remove(collider, out var before)) collider.Center = before;
    }

    private void RestoreButton(string name)
    {
        if (Targets.Find(name)?.GetComponent<BoxCollider>() is not { } collider) return;
        collider.Center = _pulled.Remove(collider, out var before) ? before : ButtonRestCentre;
    }

    private int _laidOutFor = -1;

    /// <inheritdoc />
    /// <remarks>A turned screen lays the template out again, whichever scene delivers the orientation message.</remarks>
    protected override void Update()
    {
        int orientation = _orientationState.currentOrientation;
        if (orientation == _laidOutFor) return;
        _laidOutFor = orientation;
        BroadcastMessage_ChangeOrientation();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ResetTutor();
}
