namespace Blorbets.Common;

/// <summary>A part that lays itself out again when the screen turns; its scene root hands the turn on to it.</summary>
public interface IOrientationListener
{
    /// <summary>Lays the part out for <see cref="OrientationState.currentOrientation"/>.</summary>
    void BroadcastMessage_ChangeOrientation();
}
