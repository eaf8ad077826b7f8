using System.Globalization;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

using static Blorbets.Platform.OverlayParts;

namespace Quelbo.Ads;

/// <summary>
/// The stand-in ad drawn over the whole window: a title, a countdown and a close button. A rewarded ad earns its
/// reward when the countdown ends and may be closed earlier without it; an interstitial can be closed once its
/// countdown ends.
/// </summary>
public sealed class AdStandInView : Component
{
    /// <summary>The stand-in's object name.</summary>
    public const string ObjectName = "AdStandIn";

    /// <summary>The banner strip's object name.</summary>
    public const string BannerObjectName = "AdStandInBanner";


    private Action? _onReward;
    private Action? _onClose;
    private float _remaining;
    private bool _rewarded;
    private bool _rewardGiven;
    private bool _closed;

    /// <summary>The countdown's text.</summary>
    public TextLabel Countdown { get; private set; } = null!;

    /// <summary>The close button.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>True for a rewarded ad.</summary>
    public bool IsRewarded => _rewarded;

    /// <summary>Seconds left on the countdown.</summary>
    public float Remaining => _remaining;

    /// <summary>Shows a stand-in ad in the current run.</summary>
    public static AdStandInView Open(bool rewarded, float seconds, Action onReward, Action onClose)
    {
        var go = Node(ObjectName, null, new Vector3(0, 0, -1100));
        go.DontDestroyOnLoad();
        Panel(go.Transform, "Backdrop", new Vector2(4000, 4000), new Color(0.08f, 0.07f, 0.12f, 0.96f), Vector3.Zero, swallowTaps: true);
        Panel(go.Transform, "Frame", new Vector2(560, 360), new Color(0.25f, 0.55f, 0.85f), new Vector3(0, 40, -1), swallowTaps: false);
        Label(go.Transform, "Title", rewarded ? "Rewarded ad" : "Advertisement", 52, new Vector3(0, 150, -2), Color.White);
        Label(go.Transform, "Body", "A stand-in ad of this desktop build", 26, new Vector3(0, 60, -2), Color.White);
        var countdown = Label(go.Transform, "Countdown", "", 40, new Vector3(0, -40, -2), Color.White);

        var button = TextButton(go.Transform, "BT_Close", "Close", new Vector3(0, -260, -2), new Vector2(220, 80), new Color(0.9f, 0.3f, 0.35f), 36);

        var view = go.AddComponent<AdStandInView>();
        view._rewarded = rewarded;
        view._remaining = Math.Max(0f, seconds);
        view._onReward = onReward;
        view._onClose = onClose;
        view.Countdown = countdown;
        view.CloseButton = button;
        button.Clicked += view.Close;
        view.Refresh();
        return view;
    }

    /// <summary>Shows a banner strip at the bottom of the window.</summary>
    public static GameObject OpenBanner()
    {
        var go = Node(BannerObjectName, null, new Vector3(0, 0, -1050));
        go.DontDestroyOnLoad();
        Panel(go.Transform, "Strip", new Vector2(640, 100), Color.White, Vector3.Zero, swallowTaps: true);
        Label(go.Transform, "Label", "Banner ad", 30, new Vector3(0, 0, -1), new Color(0.2f, 0.2f, 0.25f));
        go.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerCenter;
        go.GetComponent<ScreenAnchor>()!.PixelOffset = new Vector2(0, 50);
        return go;
    }

    /// <summary>Closes the ad, as the close button does; ignored before an interstitial's countdown ends.</summary>
    public void Close()
    {
        if (_closed || (!_rewarded && _remaining > 0)) return;
        _closed = true;
        var onClose = _onClose;
        Destroy(GameObject);
        onClose?.Invoke();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_closed || _remaining <= 0) return;
        _remaining = Math.Max(0f, _remaining - Runtime.Time.UnscaledDeltaTime);
        if (_remaining <= 0 && _rewarded && !_rewardGiven)
        {
            _rewardGiven = true;
            _onReward?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        var seconds = ((int)Math.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture);
        Countdown.Text = _rewarded
            ? (_remaining > 0 ? $"Reward in {seconds} s" : "Reward earned")
            : (_remaining > 0 ? $"Close in {seconds} s" : "You can close the ad");
        CloseButton.Interactable = _rewarded || _remaining <= 0;
        CloseButton.GetComponent<SpriteRenderer>()!.Alpha = CloseButton.Interactable ? 1f : 0.4f;
    }
}
