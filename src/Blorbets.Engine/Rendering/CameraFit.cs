namespace Blorbets.Engine.Rendering;

/// <summary>How a camera's virtual area meets a window whose shape differs from it.</summary>
public enum CameraFit
{
    /// <summary>The area keeps its size, scaled to fit inside the window and centred; the spare sides are bars.</summary>
    Letterbox,
    /// <summary>The area grows along one axis to the window's shape, so it fills the window with no bars.</summary>
    Expand,
}
