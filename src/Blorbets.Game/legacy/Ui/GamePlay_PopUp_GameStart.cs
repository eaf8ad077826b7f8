using Blorbets.Engine;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The goals popup shown as an older level starts.</summary>
public sealed class GamePlay_PopUp_GameStart : Component
{
    /// <summary>The popup's root.</summary>
    public GameObject? Img_Background;
    /// <summary>The two goal slots; the slot objects shown are the icons themselves.</summary>
    public readonly GoalSlots Slots = new();
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>Shows the goals of the level being played, without marks.</summary>
    public void ShowPopup()
    {
        if (LegacyRoot.Level(Root, Root.GameStageNum) is { } level) Slots.Apply(level, LevelGoals.Of(level));
        Img_Background?.SetActive(true);
        if (Img_Background is not null) Blorbets.Play.KX_GamePlay.RefreshAllSceneText(Img_Background);
    }

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => Img_Background?.SetActive(false);
}
