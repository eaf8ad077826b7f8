using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;

namespace Blorbets.Social;

/// <summary>
/// The frame that carries the ranking board up from the map's lower edge, with the map buttons that ride along above it:
/// hidden when the map starts, it slides up or down in 0.5 s at the arrow's tap, and a tap while it slides is ignored.
/// </summary>
public sealed class RankBoard : Component
{
    /// <summary>How long a slide takes.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>How far the sliding part rises.</summary>
    public static readonly Vector3 SlideRise = new(0, 130, 0);

    /// <summary>How far the riding buttons rise.</summary>
    public static readonly Vector3 ButtonRise = new(0, 140, 0);

    /// <summary>The arrow shown while the frame is down (tap to raise) and the one shown while it is up.</summary>
    public GameObject? Img_Up, Img_Down;
    /// <summary>The sliding part, which holds the board.</summary>
    public GameObject? MovingSlide;
    /// <summary>The map buttons that move with it (the settings, the messages and the home button); any may be absent.</summary>
    public GameObject? BT_function, BT_message, BT_Home;
    /// <summary>True while the board is up.</summary>
    public bool isBoardShow;
    /// <summary>True while a slide runs.</summary>
    public bool isMoving;

    private readonly Dictionary<GameObject, Vector3> _down = new();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var go in new[] { MovingSlide, BT_function, BT_message, BT_Home })
            if (go is not null) _down[go] = go.Transform.LocalPosition;
        HideBoard();
    }

    /// <summary>The arrow: down goes up, up goes down; ignored during a slide.</summary>
    public void ClickUpAndDown()
    {
        if (isMoving) return;
        Common.KX_SoundManager.PlaySound_ButtonClick();
        if (isBoardShow) HideBoard();
        else ShowBoard();
    }

    /// <summary>Slides the frame down, out of the way.</summary>
    public void HideBoard() => Slide(show: false);

    /// <summary>Slides the frame up, the board in view and the buttons above it.</summary>
    public void ShowBoard() => Slide(show: true);

    private void Slide(bool show)
    {
        isBoardShow = show;
        isMoving = true;
        Img_Up?.SetActive(!show);
        Img_Down?.SetActive(show);
        foreach (var go in new[] { BT_function, BT_message, BT_Home })
            if (go is not null && _down.TryGetValue(go, out var at))
                Runtime.Tweens.MoveLocal(go.Transform, show ? at + ButtonRise : at, SlideSeconds).SetEase(Ease.Linear);
        if (MovingSlide is null || !_down.TryGetValue(MovingSlide, out var from))
        {
            isMoving = false;
            return;
        }
        Runtime.Tweens.MoveLocal(MovingSlide.Transform, show ? from + SlideRise : from, SlideSeconds).SetEase(Ease.Linear)
            .OnComplete(() => isMoving = false);
    }
}
