using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Shell;

namespace Blorbets.Play;

/// <summary>
/// Holds the place of a fail slide until it is built: the out-of-moves offer ("Slide_NoMoreMoves") or the
/// level-failed slide ("KX_Slide_GameFailed"). It shows a notice and counts how often the fail path reached it;
/// the "GameOver" lock stays held, as it would while the real slide waits for the player.
/// </summary>
public sealed class FailSlideStandIn : Component, IOutOfMovesOffer, ILevelFailedSlide
{
    /// <summary>Object name of the out-of-moves offer.</summary>
    public const string OutOfMovesName = "Slide_NoMoreMoves";

    /// <summary>Object name of the level-failed slide.</summary>
    public const string LevelFailedName = "KX_Slide_GameFailed";

    /// <summary>The notice shown while open.</summary>
    public GameObject? Switch;

    /// <summary>How often the slide was opened.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Builds a stand-in with its hidden notice under a parent.</summary>
    public static FailSlideStandIn Build(Transform parent, string objectName, string notice)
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
        return standIn;
    }

    /// <summary>Opens the notice.</summary>
    public void ShowPopup()
    {
        ShownCount++;
        KX_SoundManager.PlaySound_MissionContinue();
        Switch?.SetActive(true);
    }
}
