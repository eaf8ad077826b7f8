/*
 * Puts the level's moves, score, gauge and stars on screen by polling the level instead of being
 * told of changes. Build creates the whole object tree and fills the component's fields by hand,
 * so it has to be the way the component is made. After that LateUpdate copies the current values
 * from Play into the labels and sprites, and calls Layout when the screen's orientation differs
 * from the last one applied. All numbers come ready-made from Play.Moves and Play.Score; nothing
 * is computed or written back here.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Legacy.Play;

/// <summary>The older level's counters on screen: moves, score, the score gauge with its star markers and the in-game stars.</summary>
public sealed class LegacyLevelHud : Component
{
    [Inject] private Display _display = null!;

    public LegacyGamePlay Play = null!;
    public TextLabel Label_Move = null!, Label_Score = null!;
    public SpriteRenderer Img_ScoreGauge = null!;
    public readonly SpriteRenderer[] Img_Star = new SpriteRenderer[3];
    public readonly Transform[] Img_IngameUIBox = new Transform[3];
    private ScreenAnchor _anchor = null!;
    private Transform _moves = null!, _score = null!;
    /// <summary>
    /// Null until the first layout. Null differs from both true and false, so the first LateUpdate
    /// always places the counters.
    /// </summary>
    private bool? _landscape;

    /// <summary>Builds the counters under a top-anchored holder of <paramref name="parent"/>.</summary>
    public static LegacyLevelHud Build(Transform parent, LegacyGamePlay play)
    {
        var top = new GameObject("UI_Counters", parent);
        top.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = top.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperCenter;
        var hud = top.AddComponent<LegacyLevelHud>();
        hud._anchor = anchor;
        hud.Play = play;
        // The sprites below name this collection, so its art is registered before they are
        // created.
        PopupArt.Register(Display.Of(hud.Runtime).Sprites);
        var moves = new GameObject("Moves", top.Transform);
        hud._moves = moves.Transform;
        SceneParts.Label(moves.Transform, "Label_MoveTitle", "Moves", 20, new Vector3(0, 16, -1), Color.White);
        hud.Label_Move = SceneParts.Label(moves.Transform, "Label_Move", "", 34, new Vector3(0, -16, -1), Color.White);
        var score = new GameObject("Score", top.Transform);
        hud._score = score.Transform;
        hud.Label_Score = SceneParts.Label(score.Transform, "Label_Score", "0", 30, new Vector3(0, 18, -1), Color.White);
        var gauge = new GameObject("Gauge", score.Transform);
        gauge.Transform.LocalPosition = new Vector3(0, -18, -1);
        SceneParts.Sprite(gauge.Transform, "Img_GaugeBack", PopupArt.ButtonGrey, PopupArt.CollectionName, Vector3.Zero, new Vector2(156, 24));
        var bar = SceneParts.Sprite(gauge.Transform, "Img_ScoreGauge", PopupArt.ButtonGreen, PopupArt.CollectionName, new Vector3(-75, 0, -0.5f), new Vector2(0, 20));
        hud.Img_ScoreGauge = bar.GetComponent<SpriteRenderer>()!;
        // With the pivot on the left edge, a growing width extends the bar to the right only. Its
        // left end stays at x -75, 3 units inside the 156-wide back, which starts at -78.
        hud.Img_ScoreGauge.Pivot = new Vector2(0, 0.5f);
        for (int k = 0; k < 3; k++)
        {
            // The markers start at x 0; LateUpdate moves each to the position the score gives.
            hud.Img_IngameUIBox[k] = SceneParts.Sprite(gauge.Transform, "Img_IngameUIBox_" + (k + 1), PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -0.7f), new Vector2(14, 14)).Transform;
            hud.Img_Star[k] = SceneParts.Sprite(score.Transform, "Img_Star_" + (k + 1), PopupArt.StarEmpty, PopupArt.CollectionName, new Vector3(-34 + 34 * k, -50, -1), new Vector2(32, 32)).GetComponent<SpriteRenderer>()!;
        }
        return hud;
    }

    // Portrait: moves and score side by side above the board. Landscape: stacked in the left margin beside it.
    private void Layout(bool landscape)
    {
        _landscape = landscape;
        _anchor.Point = landscape ? AnchorPoint.UpperLeft : AnchorPoint.UpperCenter;
        _moves.LocalPosition = landscape ? new Vector3(95, -90, 0) : new Vector3(-200, -166, 0);
        _score.LocalPosition = landscape ? new Vector3(95, -220, 0) : new Vector3(60, -166, 0);
    }

    protected override void LateUpdate()
    {
        bool landscape = _display.Orientation == Orientation.Landscape;
        if (_landscape != landscape) Layout(landscape);
        Label_Move.Text = Play.Moves.Label_Move;
        Label_Score.Text = Play.Score.Label_Score;
        Img_ScoreGauge.Size = new Vector2(Play.Score.GaugeWidth, Play.Score.GaugeHeight);
        for (int k = 0; k < 3; k++)
        {
            var p = Img_IngameUIBox[k].LocalPosition;
            // Only X follows the score; Y and Z stay as Build set them, which keeps the marker in
            // front of the bar.
            Img_IngameUIBox[k].LocalPosition = new Vector3(Play.Score.Img_IngameUIBox_X[k], p.Y, p.Z);
            var sprite = Play.Score.Img_Star[k] == GameScoreManager.StarLit ? PopupArt.StarFull : PopupArt.StarEmpty;
            // The sprite is set again only when the star's state has changed, not on each update.
            if (Img_Star[k].SpriteName != sprite) Img_Star[k].SetSprite(sprite, PopupArt.CollectionName);
        }
    }
}
