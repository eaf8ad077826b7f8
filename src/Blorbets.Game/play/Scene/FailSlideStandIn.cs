using System.Collections;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;

namespace Blorbets.Play;

/// <summary>
/// Holds the place of a fail slide until it is built: the out-of-moves offer ("Slide_NoMoreMoves") or the
/// level-failed slide ("KX_Slide_GameFailed"). It shows a notice and counts how often the fail path reached it;
/// the "GameOver" lock stays held while it shows. As the failed slide does, it closes by itself 2.2 s after it
/// opened, reports the level as failed with its result and returns to the map (the offer gives up).
/// </summary>
public sealed class FailSlideStandIn : Component, IOutOfMovesOffer, ILevelFailedSlide
{
    /// <summary>Object name of the out-of-moves offer.</summary>
    public const string OutOfMovesName = "Slide_NoMoreMoves";

    /// <summary>Object name of the level-failed slide.</summary>
    public const string LevelFailedName = "KX_Slide_GameFailed";

    /// <summary>The notice shown while open.</summary>
    public GameObject? Switch;

    /// <summary>Seconds from opening to the level's end.</summary>
    public const float CloseAfterSeconds = 2.2f;

    /// <summary>The level result it ends with: -2 no move left, -1 gave up when out of moves.</summary>
    public int EndResult;

    /// <summary>The score reported with the failed level.</summary>
    public Func<double> Score = static () => 0;

    /// <summary>How often the slide was opened.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Builds a stand-in with its hidden notice under a parent.</summary>
    public static FailSlideStandIn Build(Transform parent, string objectName, string notice, int endResult)
    {
        var go = new GameObject(objectName, parent);
        var standIn = go.AddComponent<FailSlideStandIn>();
        var sw = new GameObject("Switch", go.Transform);
        sw.Transform.LocalPosition = new Vector3(0, 0, -80);
        var label = sw.AddComponent<TextLabel>();
        label.Text = notice;
        label.FontSize = 56;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.Color = Color.FromBytes(255, 214, 110);
        sw.SetActive(false);
        standIn.Switch = sw;
        standIn.EndResult = endResult;
        return standIn;
    }

    /// <summary>Opens the notice.</summary>
    public void ShowPopup()
    {
        ShownCount++;
        KX_SoundManager.PlaySound_MissionContinue();
        Switch?.SetActive(true);
        StopRoutine(_close);
        _close = StartRoutine(CloseLater());
    }

    private Routine? _close;

    private IEnumerator CloseLater()
    {
        yield return WaitForSeconds.Cached(CloseAfterSeconds);
        Switch?.SetActive(false);
        LevelFailEnd.ReportAndLeave(EndResult, Score());
    }
}
