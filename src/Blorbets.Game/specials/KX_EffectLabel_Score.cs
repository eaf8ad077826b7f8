using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;

namespace Blorbets.Specials;

/// <summary>A floating score number: it rises 60 units and fades out in 0.8 s.</summary>
public sealed class KX_EffectLabel_Score : Component
{
    /// <summary>Seconds the label rises and fades.</summary>
    public const float RiseSeconds = 0.8f;
    /// <summary>How far the label rises.</summary>
    public const float RiseDistance = 60f;
    /// <summary>The colour the yellow score face is drawn in.</summary>
    public static readonly Color YellowScoreColour = new(1f, 0.86f, 0.2f);

    /// <summary>The dark edge drawn round the face, so the yellow number reads on the orange burst behind it.</summary>
    public static readonly Color OutlineColour = new(0.27f, 0.11f, 0.03f);
    /// <summary>How far the edge reaches out from the face.</summary>
    public const float OutlineWidth = 3f;

    /// <summary>Font of the red score face.</summary>
    public string Font_RedScore = "Score_Red";
    /// <summary>Font of the blue score face.</summary>
    public string Font_BlueScore = "Score_Blue";
    /// <summary>Font of the purple score face.</summary>
    public string Font_PurpleScore = "Score_Purple";
    /// <summary>Font of the yellow score face, the one every real colour shows.</summary>
    public string Font_YellowScore = "Score_Yellow";
    /// <summary>Font of the green score face.</summary>
    public string Font_GreenScore = "Score_Green";
    /// <summary>Font of the orange score face.</summary>
    public string Font_OrangeScore = "Score_Orange";
    /// <summary>The label.</summary>
    public TextLabel? mLabel;
    /// <summary>Copies of the label behind it, each a little off in its own direction: the face's outline.</summary>
    public List<TextLabel> mOutline = new();
    /// <summary>The transform that rises.</summary>
    public Transform? mTransform;
    /// <summary>The label's current opacity.</summary>
    public float alphaValue = 1f;

    /// <summary>Shows the points and starts the rise and fade; a real colour (1 to 6) takes the yellow face.</summary>
    public void ShowTextEffect(int score, int colorType)
    {
        var label = mLabel ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        var t = mTransform ??= Transform;
        if (label is null) return;
        if (colorType is >= 1 and <= 6)
        {
            label.FontName = Font_YellowScore;
            label.Color = YellowScoreColour;
        }
        alphaValue = 1f;
        label.Text = score.ToString(CultureInfo.InvariantCulture);
        foreach (var edge in mOutline)
        {
            edge.FontName = label.FontName;
            edge.Text = label.Text;
        }
        TweenUpdate();
        label.Refresh();
        var tweens = Runtime.Tweens;
        tweens.MoveLocal(t, t.LocalPosition + new Vector3(0, RiseDistance, 0), RiseSeconds).SetEase(Ease.InQuad);
        tweens.Float(this, 1f, 0f, RiseSeconds, value =>
        {
            alphaValue = value;
            TweenUpdate();
        }).SetEase(Ease.InQuad);
    }

    /// <summary>Writes the current opacity into the label's colour and its outline's, keeping their red, green and blue.</summary>
    public void TweenUpdate()
    {
        if (mLabel is { } label) label.Color = label.Color with { A = alphaValue };
        foreach (var edge in mOutline) edge.Color = OutlineColour with { A = alphaValue };
    }
}
