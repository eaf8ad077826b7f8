using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Input;

namespace Blorbets.Shell;

/// <summary>
/// The back key (Escape): closes the first shown of its popups (coin, lives and jewel shops, then the
/// stage popup), else opens or closes the quit popup. Ignored while the wheel spins or a tutorial runs.
/// </summary>
public sealed class KX_BackBTManager : Component
{
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>One popup the back key closes: its root, whose active state says it is shown, and how to close it.</summary>
    public sealed record BackTarget(GameObject? Switch, Action Close);

    /// <summary>True while the back key must be ignored, whatever the scene's own reason says.</summary>
    public Func<bool> IsBlocked { get; set; } = static () => false;

    /// <summary>This scene's own reason to ignore the key (its tutorial runs), beside <see cref="IsBlocked"/>.</summary>
    public Func<bool>? BlockedWhen;

    /// <summary>The popups in the order the back key tries them: coin shop, lives shop, jewel shop, stage popup.</summary>
    public readonly List<BackTarget> Targets = new();

    /// <summary>The quit popup; found in the loaded scenes when not set.</summary>
    public Popup_QuitGame? PopupQuitGameScript;

    /// <summary>The scene this manager serves; while another scene is the current one (a level shown over a hidden map) the key is not its.</summary>
    public string? SceneName;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape)) return;
        if (SceneName is not null && _sceneHistory.CurrentSceneName != SceneName) return;
        ExcuteEscape();
    }

    /// <summary>One back press.</summary>
    public void ExcuteEscape()
    {
        if (IsBlocked() || BlockedWhen?.Invoke() == true) return;
        foreach (var target in Targets)
        {
            if (target.Switch is not null && target.Switch && target.Switch.ActiveSelf)
            {
                target.Close();
                return;
            }
        }
        if (PopupQuitGameScript is not null && PopupQuitGameScript) PopupQuitGameScript.ReverseState();
    }
}
