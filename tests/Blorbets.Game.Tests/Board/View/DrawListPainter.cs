/*
 * Turns a draw list into a picture on the CPU, so a test can save a board without a GPU. Paint
 * walks the commands in list order and blends each over what is already there, so later commands
 * cover earlier ones. Textured quads go to Quad, which samples the texture pixel by pixel, and
 * text goes to FillRect as a plain bar. The image passed along is the only shared state.
 */
using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Game.Tests.Board.View;

/// <summary>Paints a frame's draw list into an image (nearest sampling, quads as parallelograms), so a test can save what the board looks like.</summary>
internal static class DrawListPainter
{
    public static RgbaImage Paint(DrawList list, int width, int height)
    {
        var image = new RgbaImage(width, height);
        image.Clear(Color32.FromHex("#101018"));
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind == DrawKind.Text)
            {
                // Text is shown as a small light bar: enough to see where labels sit.
                var size = cmd.FontSize * 0.5f * (cmd.Text?.Length ?? 0);
                FillRect(image, cmd.TopLeft, size, cmd.FontSize * 0.8f, cmd.Tint);
                continue;
            }
            // A quad without a texture leaves no mark, and neither does a command of another kind.
            if (cmd.Kind != DrawKind.Quad || cmd.Texture is null) continue;
            Quad(image, cmd);
        }
        return image;
    }

    private static void Quad(RgbaImage image, DrawCommand cmd)
    {
        Vector2 o = cmd.TopLeft, u = cmd.TopRight - cmd.TopLeft, v = cmd.BottomLeft - cmd.TopLeft;
        // The determinant of the two edge vectors is the quad's signed area. Near zero the quad
        // has collapsed to a line, and the divisions below would blow up.
        float det = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(det) < 1e-6f) return;
        float minX = MathF.Min(MathF.Min(cmd.TopLeft.X, cmd.TopRight.X), MathF.Min(cmd.BottomLeft.X, cmd.BottomRight.X));
        float maxX = MathF.Max(MathF.Max(cmd.TopLeft.X, cmd.TopRight.X), MathF.Max(cmd.BottomLeft.X, cmd.BottomRight.X));
        float minY = MathF.Min(MathF.Min(cmd.TopLeft.Y, cmd.TopRight.Y), MathF.Min(cmd.BottomLeft.Y, cmd.BottomRight.Y));
        float maxY = MathF.Max(MathF.Max(cmd.TopLeft.Y, cmd.TopRight.Y), MathF.Max(cmd.BottomLeft.Y, cmd.BottomRight.Y));
        var tex = cmd.Texture!;
        for (int y = Math.Max(0, (int)minY); y < Math.Min(image.Height, (int)MathF.Ceiling(maxY)); y++)
        for (int x = Math.Max(0, (int)minX); x < Math.Min(image.Width, (int)MathF.Ceiling(maxX)); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - o;
            // Solves p = a*u + b*v for the pixel centre. With u = (10, 0), v = (0, 20) and p =
            // (5.5, 10.5), det is 200, a is 0.55 and b is 0.525; a 64 pixel wide source is then
            // read at column 35.
            float a = (p.X * v.Y - p.Y * v.X) / det, b = (u.X * p.Y - u.Y * p.X) / det;
            // The upper bounds are exclusive, so a pixel centre on the edge between two adjoining
            // quads is not painted twice.
            if (a < 0 || a >= 1 || b < 0 || b >= 1) continue;
            int sx = cmd.Source.X + (int)(a * cmd.Source.Width), sy = cmd.Source.Y + (int)(b * cmd.Source.Height);
            var c = tex.GetPixel(Math.Clamp(sx, 0, tex.Width - 1), Math.Clamp(sy, 0, tex.Height - 1));
            var t = cmd.Tint;
            image.DrawOver(x, y, new Color32((byte)(c.R * t.R), (byte)(c.G * t.G), (byte)(c.B * t.B), (byte)(c.A * t.A)));
        }
    }

    private static void FillRect(RgbaImage image, Vector2 topLeft, float w, float h, Color tint)
    {
        var c = new Color32((byte)(255 * tint.R), (byte)(255 * tint.G), (byte)(255 * tint.B), (byte)(180 * tint.A));
        for (int y = (int)topLeft.Y; y < topLeft.Y + h; y++)
        for (int x = (int)topLeft.X; x < topLeft.X + w; x++)
            if (image.Contains(x, y)) image.DrawOver(x, y, c);
    }
}
