using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The forced-update popup: it cannot be closed; its one button opens the store page.</summary>
public sealed class PopupRestrictedUpdate : PopupBase
{
    [Inject(Optional = true)] private ZorvantaAndroidManager? _android = null;

    /// <summary>Update: the store page.</summary>
    public void Click_Update() =>
        _android?.MoveToStore_Glimmerbud();

    /// <summary>Nothing closes this popup.</summary>
    public override void ClosePopup() { }

    /// <summary>Shows when closed; stays when open.</summary>
    public override void ReverseState()
    {
        if (!IsOn) ShowPopup();
    }
}
