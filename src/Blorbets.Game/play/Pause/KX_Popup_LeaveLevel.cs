using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The question asked before a level is given up: leaving or starting again spends the life the level took, so the
/// player says so first. Yes runs what was asked; no closes the question and leaves the level as it was.
/// </summary>
public sealed class KX_Popup_LeaveLevel : Component
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The popup's object name.</summary>
    public const string ObjectName = "Popup_LeaveLevel";

    /// <summary>Root of the shown popup.</summary>
    public GameObject? Switch;
    /// <summary>The question's title, its text and the caption of the yes button.</summary>
    public TextLabel? Label_Title, Label_Text, Label_Yes;

    private Action? _yes;

    /// <summary>True while the question is shown.</summary>
    public bool IsOpen => Switch is { ActiveSelf: true };

    /// <summary>Scale 1 in portrait and 0.8 in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation() => PausePopupScale.Apply(Transform, _orientationState.currentOrientation);

    /// <summary>Play-scene start: closed, nothing asked.</summary>
    public void Managed_Start()
    {
        _yes = null;
        Switch?.SetActive(false);
    }

    /// <summary>Asks <paramref name="text"/> under <paramref name="title"/>; the yes button reads <paramref name="yes"/> and runs <paramref name="onYes"/>.</summary>
    public void Ask(string title, string text, string yes, Action onYes)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Label_Title is not null) Label_Title.Text = title;
        if (Label_Text is not null) Label_Text.Text = text;
        if (Label_Yes is not null) Label_Yes.Text = yes;
        _yes = onYes;
        Switch?.SetActive(true);
    }

    /// <summary>The yes button: closes and does what was asked.</summary>
    public void ClickYes()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        var yes = _yes;
        _yes = null;
        Switch?.SetActive(false);
        yes?.Invoke();
    }

    /// <summary>The no button: closes; nothing is given up.</summary>
    public void ClickNo()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        _yes = null;
        Switch?.SetActive(false);
    }
}
