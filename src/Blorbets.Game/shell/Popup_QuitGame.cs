using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Shell;

/// <summary>The quit confirmation, opened and closed by the back key.</summary>
public sealed class Popup_QuitGame : PopupBase
{
    /// <summary>Quits the application.</summary>
    public void ClickOKButton() => Runtime.Quit();

    /// <summary>Closes the popup.</summary>
    public void ClickCancleButton() => ClosePopup();
}
