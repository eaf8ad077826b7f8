using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Play;

/// <summary>The pooled chain line segment "Blorbet_Line": a sliced bar sprite and its colour picker.</summary>
public static class BlorbetLineTemplate
{
    /// <summary>The template's name.</summary>
    public const string Name = "Blorbet_Line";

    /// <summary>Registers the template.</summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(Name, Build);

    /// <summary>Builds one segment.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject(Name, parent);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SetSprite("RedLine", HudArt.CollectionName);
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(HudArt.LineWidth, HudArt.LineHeight);
        go.AddComponent<KX_Blorbet_Line>().mLineSprite = sprite;
        return go;
    }
}
