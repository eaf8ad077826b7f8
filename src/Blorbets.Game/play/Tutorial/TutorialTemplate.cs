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

    /// <summary>How far the hand's fingertip lies under the top edge of its picture, in its units.</summary>
    public const float HandTipInset = 6;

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
        var o = Common.OrientationState.Of(Runtime).currentOrientation;
        bool portrait = o == Common.OrientationManager.Portrait;
        bool landscape = o is Common.OrientationManager.LandscapeLeft or Common.OrientationManager.LandscapeRight;
        if (!portrait && !landscape) return;
        IsLandscape = landscape;
        var p = landscape ? Design.Landscape : Design.Portrait;
        _placement = p;
        Speech.Transform.LocalScale = new Vector3(p.SpeechScale, p.SpeechScale, 1);
        PlaceBubble(Vector2.Zero);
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
            if (Design.HoldTarget && TargetPart?.GetComponent<BoxCollider>() is { } target)
                Hold(owner, target);
        }
        var hole = TargetRect();
        KeepBubbleOffHole(hole);
        Mask.SetHole(hole, blocks: Design.Blocks && (hole is not null || Design.HoleCells is null && Design.Target is null));
        Hand.SetActive(hole is not null && Design.ShowHand);
        if (hole is { } r && Design.ShowHand)
        {
            var at = HandWorld(r);
            var local = Transform.InverseTransformPoint(new Vector3(at, 0));
            // The finger points up: its tip, just under the picture's top edge, rests on the point.
            float tipBelowCentre = (Hand.GetComponent<SpriteRenderer>()?.LocalBounds.Height ?? 80) / 2 - HandTipInset;
            Hand.Transform.LocalPosition = new Vector3(local.X, local.Y - tipBelowCentre, TutorialTemplates.HandZ);
        }
        if (_pullLeft > 0)
        {
            _pullLeft -= Runtime.Time.DeltaTime;
            if (TargetPart?.GetComponent<BoxCollider>() is { } collider && Checker is { } checker)
            {
                checker.PullButton(collider, FrontZ(collider));
            }
        }
    }

    /// <summary>The part of the scene the step points at (the one its design names), if the scene has it.</summary>
    public GameObject? TargetPart => Design.Target is { } name ? Targets.Find(name) : null;

    private TutorialPlacement? _placement;
    private Vector2 _shift;

    // How far (in the layer's units) the bubble may move up or down from its place to leave what the step names in
    // sight; in landscape it may also stand beside the board.
    private const float BubbleReach = 400, BubbleStep = 20, BesideBoardX = 540;

    // The bubble, the rabbit and the button stand where the layout puts them, moved together by `shift`.
    private void PlaceBubble(Vector2 shift)
    {
        if (_placement is not { } p) return;
        Speech.Transform.LocalPosition = new Vector3(p.Speech + shift, TutorialTemplates.SpeechZ);
        Rabbit.Transform.LocalPosition = new Vector3(p.Rabbit + shift, TutorialTemplates.RabbitZ);
        if (Button is { } button) button.Transform.LocalPosition = new Vector3(p.Button + shift, TutorialTemplates.ButtonZ);
    }

    // What the step names must stay in sight: a bubble or button over one of those things moves to the nearest place
    // that leaves them all clear, the rabbit clear too where such a place exists. A step whose hole is the whole
    // board (tap any blorbet) leaves the bubble where it is: no place clears every piece.
    private void KeepBubbleOffHole(Rect? hole)
    {
        if (_placement is not { } p) return;
        PlaceBubble(Vector2.Zero);
        if (hole is null || _things.Count == 0 || Design.Pieces == TutorialTemplates.Named.AnyPiece || !Covers(withRabbit: true)) return;
        // Where it stood last frame first: the things seldom move.
        PlaceBubble(_shift);
        if (!Covers(withRabbit: true)) return;
        var xs = IsLandscape ? new[] { 0f, BesideBoardX - p.Speech.X } : [0f];
        var ys = new List<float> { 0 };
        for (float d = BubbleStep; d <= 2 * BubbleReach; d += BubbleStep) ys.AddRange([d, -d]);
        foreach (var withRabbit in new[] { true, false })
        foreach (var dx in xs)
        foreach (var dy in ys)
        {
            if (Math.Abs(p.Speech.Y + dy) > BubbleReach) continue;
            PlaceBubble(new Vector2(dx, dy));
            if (!Covers(withRabbit))
            {
                _shift = new Vector2(dx, dy);
                return;
            }
        }
        _shift = Vector2.Zero;
        PlaceBubble(Vector2.Zero);
    }

    private bool Covers(bool withRabbit)
    {
        bool Over(GameObject? go) => go is not null && go.ActiveSelf && TutorialTargets.DrawnBounds(go) is { } b
            && _things.Any(t => MathF.Min(b.XMax, t.XMax) - MathF.Max(b.XMin, t.XMin) > 0.5f
                                && MathF.Min(b.YMax, t.YMax) - MathF.Max(b.YMin, t.YMin) > 0.5f);
        return Over(Speech) || Over(Button) || withRabbit && Over(Rabbit);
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

    // Along a path the hand walks from cell to cell; on named pieces it bobs over the first of them; elsewhere over
    // the hole's centre.
    private Vector2 HandWorld(Rect hole)
    {
        float bob = MathF.Sin(_clock * 5) * 8;
        if (_pointAt is { } first) return new Vector2(first.X + first.Width / 2, first.Y + first.Height / 2 + bob);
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
        return new Vector2(hole.X + hole.Width / 2, hole.Y + hole.Height / 2 + bob);
    }

    private Rect? _pointAt;
    // What the step's text names, as drawn this frame: the bubble keeps off these.
    private readonly List<Rect> _things = [];

    private Rect? TargetRect()
    {
        _pointAt = null;
        _things.Clear();
        if (Design.Pieces is { } named)
        {
            Rect? all = null;
            float side = Targets.CellWorldSize();
            foreach (var (x, y) in Targets.CellsWhere(named))
            {
                if ((Targets.CellDrawn(x, y) ?? (Targets.CellWorld(x, y) is { } c ? Rect.FromCenter(new Vector2(c.X, c.Y), new Vector2(side, side)) : null)) is not { } cell) continue;
                _pointAt ??= cell;
                _things.Add(cell);
                all = all is { } a ? a.Union(cell) : cell;
            }
            if (all is not { } r) return null;
            const float rim = 8;
            return new Rect(r.X - rim, r.Y - rim, r.Width + 2 * rim, r.Height + 2 * rim);
        }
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
            // Framed by what the player sees of it: a part's origin need not lie on its picture (the score bar's
            // box is placed off its track, over the goal counter).
            var r = TutorialTargets.DrawnBounds(go) ?? new Rect(go.Transform.Position.X - 50, go.Transform.Position.Y - 50, 100, 100);
            _things.Add(r);
            const float margin = 8;
            return new Rect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);
        }
        return null;
    }
}
