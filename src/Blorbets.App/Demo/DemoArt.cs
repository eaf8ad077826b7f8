using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.App.Demo;

/// <summary>The demo's own sprites: a sliceable panel, a pill-shaped button and a soft dot, drawn white so a tint colours them.</summary>
public static class DemoArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Demo";

    /// <summary>A rounded panel, sliced so it stretches to any size.</summary>
    public const string Panel = "Demo_Panel";

    /// <summary>A rounded button face, sliced.</summary>
    public const string Pill = "Demo_Pill";

    /// <summary>A round dot with a soft edge.</summary>
    public const string Dot = "Demo_Dot";

    /// <summary>Builds the collection.</summary>
    public static SpriteCollection Build()
    {
        var white = new Color32(255, 255, 255);
        var shade = new Color32(215, 220, 235);
        return new SpriteCollectionBuilder(CollectionName, pixelsPerUnit: 2f)
            .Add(Panel, 64, 64, c =>
            {
                c.Fill(Shape.RoundedRect(2, 2, 60, 60, 18), Paint.Linear(0, 0, 0, 64, white, shade));
                c.Stroke(Shape.RoundedRect(2, 2, 60, 60, 18), 3, new Color32(255, 255, 255, 200));
            }, slice: SliceBorders.Uniform(22))
            .Add(Pill, 64, 64, c => c.Fill(Shape.RoundedRect(1, 1, 62, 62, 30), Paint.Linear(0, 0, 0, 64, white, shade)), slice: SliceBorders.Uniform(30))
            .Add(Dot, 32, 32, c => c.Fill(Shape.Circle(16, 16, 15), white, feather: 1.5f))
            .Build();
    }
}
