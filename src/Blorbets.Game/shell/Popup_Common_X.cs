using Blorbets.Engine;

namespace Blorbets.Shell;

/// <summary>A generic info popup of four parts switched together.</summary>
public sealed class Popup_Common_X : Component
{
    /// <summary>The popup's parts.</summary>
    public GameObject? Background, BT_OK, Label_Info, Label_Title;

    /// <summary>Switches the four parts on.</summary>
    public void ShowPopUp() => SetAll(true);

    /// <summary>Switches the four parts off.</summary>
    public void ClosePopUp() => SetAll(false);

    private void SetAll(bool on)
    {
        Background?.SetActive(on);
        BT_OK?.SetActive(on);
        Label_Info?.SetActive(on);
        Label_Title?.SetActive(on);
    }
}
