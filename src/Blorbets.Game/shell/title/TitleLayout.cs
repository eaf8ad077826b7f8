using System.Numerics;

namespace Blorbets.Shell;

/// <summary>The title's placements for one orientation (local positions; the logo offsets are anchor offsets in virtual pixels).</summary>
public sealed record TitleLayout(
    Vector3 BackgroundScale, Vector3 BackgroundPosition, Vector2 LogoOffset, Vector3 LogoScale, Vector3 ConnectPosition,
    Vector3 FacebookPosition, Vector3 GuestPosition, Vector3 PlayPosition, Vector2 SecondLogoOffset)
{
    /// <summary>Portrait.</summary>
    public static readonly TitleLayout Portrait = new(
        new Vector3(0.55f, 0.55f, 1), new Vector3(0, 47.9f, 0), new Vector2(0, 320), new Vector3(1.111328f, 0.4003906f, 1),
        new Vector3(0, 53.65632f, -1), new Vector3(0, -280, 0), new Vector3(0, -325, 0), new Vector3(0, -242.4085f, 0), new Vector2(0, 40));

    /// <summary>Landscape, left or right.</summary>
    public static readonly TitleLayout Landscape = new(
        new Vector3(0.5f, 0.5f, 1), new Vector3(0, 64.2f, 0), new Vector2(0, 235), new Vector3(0.9066402f, 0.31f, 1),
        new Vector3(0, 10, -1), new Vector3(0, -140, 0), new Vector3(0, -215, 0), new Vector3(0, -150, 0), new Vector2(0, 30));
}
