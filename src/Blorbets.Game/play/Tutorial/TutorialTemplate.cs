using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The root of one tutorial template: the mask with its hole, the rabbit, the pointing hand and the speech bubble,
/// laid out for portrait or landscape whenever the orientation message reaches it. The hole follows its target
/// (board cells or a named part), so a board that slides in or a screen that turns keeps the hole over it; a booster
/// button the step points at is pulled in front of the mask for a while after each layout, so it takes the tap.
/// </summary>
public sealed class TutorialTemplate : Component
{
    /// <summary>Depth (world z) a pulled button's collider is brought to: in front of the mask.</summary>
    public const float PulledButtonZ = -200;

    /// <summary>How long after a layout the pulled button is held in front, in seconds.</summary>
    public const float PullSeconds = 5;

    /// <summary>What the template shows and where.</summary>
    public TutorialTemplateDesign Design = null!;
    /// <summary>The checker that placed it.</summary>
    public TutorialChecker? Checker;
    /// <summary>What the hole and the hand point at.</summary>
    public TutorialTargets Targets = new();

    /// <summary>The dark mask around the hole.</summary>
    public TutorialMask Mask = null!;
    /// <summary>The rabbit.</summary>
    public GameObject Rabbit = null!;
    /// <summary>The pointing hand.</summary>
    public GameObject Hand = null!;
    /// <summary>The speech bubble with its text.</summary>
    public GameObject Speech = null!;
    /// <summary>The text in the bubble.</summary>
    public TextLabel SpeechText = null!;
    /// <summary>The button that moves the tutorial on, on templates that have one.</summary>
    public GameObject? Button;

    /// <summary>True while the last layout was the landscape one.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>How many layouts were applied (one per orientation message).</summary>
    public int LayoutCount { get; private set; }

    private float _pullLeft;
    private float _clock;

    /// <summary>Clicks the template's button: the tutorial moves on.</summary>
    public void ClickButton() => Checker?.FirstOrNextShowTutorial();

    /// <summary>Lays the parts out for the orientation in force; other values leave the parts as they are.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        var o = Common.OrientationManager.currentOrientation;
        bool portrait = o == Common.OrientationManager.Portrait;
        bool landscape = o is Common.OrientationManager.LandscapeLeft or Common.OrientationManager.LandscapeRight;
        if (!portrait && !landscape) return;
        IsLandscape = landscape;
        var p = landscape ? Design.Landscape : Design.Portrait;
        Speech.Transform.LocalPosition = new Vector3(p.Speech, TutorialTemplates.SpeechZ);
        Speech.Transform.LocalScale = new Vector3(p.SpeechScale, p.SpeechScale, 1);
        Rabbit.Transform.LocalPosition = new Vector3(p.Rabbit, TutorialTemplates.RabbitZ);
        if (Button is { } button) button.Transform.LocalPosition = new Vector3(p.Button, TutorialTemplates.ButtonZ);
        _pullLeft = Design.Button is null && Design.Target is not null && Design.PullTarget ? PullSeconds : 0;
        LayoutCount++;
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _clock += Runtime.Time.DeltaTime;
        Follow();
    }

    private readonly List<BoxCollider> _reachable = [];

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var collider in _reachable) Checker?.Release(collider);
        _reachable.Clear();
    }

    // The hole and the hand sit on the target as it stands this frame; the parts always reachable stay in front.
    private void Follow()
    {
        if (Checker is { } owner)
        {
            foreach (var name in Targets.AlwaysReachable)
                if (Targets.Find(name)?.GetComponent<BoxCollider>() is { } always) Hold(owner, always);
            if (Design.HoldTarget && Design.Target is { } held && Targets.Find(held)?.GetComponent<BoxCollider>() is { } target)
                Hold(owner, target);
        }
        var hole = TargetRect();
        Mask.SetHole(hole, blocks: Design.Blocks && (hole is not null || Design.HoleCells is null && Design.Target is null));
        Hand.SetActive(hole is not null && Design.ShowHand);
        if (hole is { } r && Design.ShowHand)
        {
            var at = HandWorld(r);
            var local = Transform.InverseTransformPoint(new Vector3(at, 0));
            Hand.Transform.LocalPosition = new Vector3(local.X, local.Y - 40, TutorialTemplates.HandZ);
        }
        if (_pullLeft > 0)
        {
            _pullLeft -= Runtime.Time.DeltaTime;
            if (Design.Target is { } name && Targets.Find(name)?.GetComponent<BoxCollider>() is { } collider && Checker is { } checker)
            {
                checker.PullButton(collider, FrontZ(collider));
            }
        }
    }

    // Every frame: the template before this one puts it back when it goes.
    private void Hold(TutorialChecker owner, BoxCollider collider)
    {
        owner.PullButton(collider, FrontZ(collider));
        if (!_reachable.Contains(collider)) _reachable.Add(collider);
    }

    // The collider's own z that puts it in front of this template's veil: at the pulled depth, or nearer where the
    // veil itself stands nearer (the map's layer is in front of its popups).
    private float FrontZ(BoxCollider collider)
    {
        float z = MathF.Min(PulledButtonZ, Mask.Transform.Position.Z - 10);
        return collider.Transform.InverseTransformPoint(collider.Transform.Position with { Z = z }).Z;
    }

    // Along a path the hand walks from cell to cell; elsewhere it bobs over the hole's centre.
    private Vector2 HandWorld(Rect hole)
    {
        if (Design.HandPath is { Count: > 1 } path)
        {
            float step = 0.45f;
            float t = _clock / step % (path.Count + 2);
            int i = Math.Min((int)t, path.Count - 1);
            int j = Math.Min(i + 1, path.Count - 1);
            float f = Math.Clamp(t - (int)t, 0, 1);
            if (Targets.CellWorld(path[i].X, path[i].Y) is { } a && Targets.CellWorld(path[j].X, path[j].Y) is { } b)
                return Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), (int)t >= path.Count - 1 ? 0 : f);
        }
        float bob = MathF.Sin(_clock * 5) * 8;
        return new Vector2(hole.X + hole.Width / 2, hole.Y + hole.Height / 2 + bob);
    }

    private Rect? TargetRect()
    {
        if (Design.HoleCells is { } cells)
        {
            var lo = Targets.CellWorld(cells.X0, cells.Y0);
            var hi = Targets.CellWorld(cells.X1, cells.Y1);
            if (lo is not { } a || hi is not { } b) return null;
            float half = Targets.CellWorldSize() / 2;
            return Rect.FromEdges(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half,
                MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
        }
        if ((IsLandscape ? Design.LandscapeTarget ?? Design.Target : Design.Target) is { } name && Targets.Find(name) is { } go)
        {
            var collider = go.GetComponent<BoxCollider>();
            var r = collider?.WorldRect ?? new Rect(go.Transform.Position.X - 50, go.Transform.Position.Y - 50, 100, 100);
            const float margin = 8;
            return new Rect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);
        }
        return null;
    }
}
