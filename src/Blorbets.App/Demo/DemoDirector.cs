using System.Collections;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Engine.UI;

namespace Blorbets.App.Demo;

/// <summary>Runs the demo by itself: slides the popup in and out on a timer and glides the list up and down while no one drags it.</summary>
public sealed class DemoDirector : Component
{
    [Inject] private Display _display = null!;

    /// <summary>Where the popup waits, below the screen.</summary>
    public const float HiddenY = -900;

    private const float ShownY = -60;
    private bool _shown;
    private Tween? _scroll;

    /// <summary>The row of blorbets, placed for the orientation.</summary>
    public Transform? Row { get; set; }

    /// <summary>The list's root, placed for the orientation.</summary>
    public Transform? ListRoot { get; set; }

    /// <summary>The popup to slide.</summary>
    public Transform? Popup { get; set; }

    /// <summary>The list to glide.</summary>
    public ScrollArea? List { get; set; }

    /// <summary>Slides the popup in when hidden, out when shown.</summary>
    public void TogglePopup()
    {
        if (Popup is null) return;
        _shown = !_shown;
        var to = new Vector3(0, _shown ? ShownY : HiddenY, Popup.LocalPosition.Z);
        Runtime.Tweens.MoveLocal(Popup, to, _shown ? 0.6f : 0.4f).SetEase(_shown ? Ease.OutBack : Ease.InCubic);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _display.OrientationChanged += Arrange;
        Arrange(_display.Orientation);
    }

    /// <inheritdoc />
    protected override void OnDisable() => _display.OrientationChanged -= Arrange;

    // Landscape is 320 units shorter, so the row and the list move closer together.
    private void Arrange(Orientation orientation)
    {
        bool landscape = orientation == Orientation.Landscape;
        if (Row is not null) Row.LocalPosition = new Vector3(0, landscape ? 90 : 150, 0);
        if (ListRoot is not null) ListRoot.LocalPosition = new Vector3(0, landscape ? -95 : -80, 0);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Arrange(_display.Orientation);
        StartRoutine(Cycle());
        if (List is { } list && list.MaxOffset > 0)
            _scroll = Runtime.Tweens.Float(list, 0, list.MaxOffset, 3f, v => list.Offset = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A finger on the list takes over from the automatic glide.
        if (_scroll is not null && List is { IsDragging: true })
        {
            _scroll.Kill();
            _scroll = null;
        }
    }

    private IEnumerator Cycle()
    {
        yield return new WaitForSeconds(0.5f);
        while (true)
        {
            if (!_shown) TogglePopup();
            yield return new WaitForSeconds(8f);
            if (_shown) TogglePopup();
            yield return new WaitForSeconds(1.5f);
        }
    }
}
