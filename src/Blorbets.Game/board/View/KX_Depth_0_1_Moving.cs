using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;

namespace Blorbets.Board;

/// <summary>Slides the board panel in from the right when a level starts or is replayed.</summary>
public sealed class KX_Depth_0_1_Moving : Component, IManagedStart
{
    /// <summary>How far off screen the panel waits, to either side.</summary>
    public const float OffScreenX = 1050f;

    /// <summary>The board panel.</summary>
    public GameObject Main = null!;

    /// <summary>Puts the panel off screen to the right.</summary>
    public void Managed_Start() => Main.Transform.LocalPosition = new Vector3(OffScreenX, 0, 0);

    /// <summary>Slides the panel in from the right with a slight overshoot.</summary>
    public void ShowPopup()
    {
        Main.Transform.LocalPosition = new Vector3(OffScreenX, 0, 0);
        Runtime.Tweens.MoveLocal(Main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack);
    }

    /// <summary>Puts the panel off screen to the left at once.</summary>
    public void ClosePopup()
    {
        Runtime.Tweens.KillTarget(Main.Transform);
        Main.Transform.LocalPosition = new Vector3(-OffScreenX, 0, 0);
    }
}
