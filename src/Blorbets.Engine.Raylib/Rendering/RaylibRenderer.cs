using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// Executes a <see cref="DrawList"/> in the current raylib frame: quads through rlgl (so rotated and mirrored quads
/// draw as given), text through the <see cref="FontCache"/>, clip rectangles as nested scissors. Call between
/// BeginDrawing and EndDrawing on the window's thread.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private const int SweepInterval = 300;

    private readonly Stack<Vector4> _clips = new();
    private int _frames;
    private const long ReleasedBytesWorthACollection = 4 << 20;
    private QuadShader? _shader;
    private bool _shaderTried;

    /// <summary>A renderer that finds the metrics of each text command's font with <paramref name="fonts"/>.</summary>
    public RaylibRenderer(Func<string?, IFontMetrics> fonts)
    {
        Textures = new TextureCache();
        Fonts = new FontCache(fonts);
    }

    /// <summary>A renderer that draws every text in one font.</summary>
    public RaylibRenderer(IFontMetrics font) : this(_ => font) { }

    /// <summary>The uploaded textures.</summary>
    public TextureCache Textures { get; }

    /// <summary>The rasterised fonts.</summary>
    public FontCache Fonts { get; }

    /// <summary>Clears to the list's colour and draws every command in order.</summary>
    public void Draw(DrawList list)
    {
        if (++_frames % SweepInterval == 0) Textures.Sweep();
        // Pages dropped after their upload are large objects, which only a full collection gives back; without one an
        // idle screen, which allocates nothing, would hold them for good. The collection is the aggressive kind, which
        // also hands back the heap's free regions: start-up's allocations (the art's intermediate images among them) leave
        // tens of megabytes committed that would otherwise stay, since an idle screen never collects again. It runs after the
        // frames that upload a screen's art, which are long already (about a tenth of a second each in software GL);
        // with little left alive, the pause is about 10 ms. Those frames also compiled their new shader variants, and
        // the compiler's freed scratch goes back to the system too, on a worker.
        if (Textures.TakeReleasedBytes() >= ReleasedBytesWorthACollection)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.TrimInBackground();
        }
        Fonts.BeginFrame();
        RL.ClearBackground(ToRaylib(list.ClearColor));
        // Mirrored quads wind the other way, and nothing in 2D is ever meant to be culled. Culling is a GL switch,
        // not batched state, so whatever was batched before is flushed under the old setting first; it stays off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        if (!_shaderTried)
        {
            _shaderTried = true;
            _shader = QuadShader.TryCreate();
        }
        _shader?.Begin();

        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Commands);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(in c); break;
                case DrawKind.Text:
                    if (c.Text is { Length: > 0 } text) Fonts.DrawLine(c.Font, text, c.TopLeft, c.FontSize, c.Rotation, ToRaylib(c.Tint));
                    break;
                case DrawKind.PushClip: PushClip(c.Clip); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }

        // An unbalanced list must not leave the scissor on for whatever is drawn after it.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }
        _shader?.End();
    }

    private void DrawQuad(in DrawCommand c)
    {
        var tint = ToRaylib(c.Tint);
        if (tint.A == 0) return;
        float u0, v0, u1, v1;
        uint textureId;
        if (c.Texture is RgbaImage image)
        {
            var texture = Textures.Get(image);
            textureId = texture.Id;
            float w = texture.Width, h = texture.Height;
            u0 = c.Source.X / w; v0 = c.Source.Y / h;
            u1 = c.Source.Right / w; v1 = c.Source.Bottom / h;
        }
        else
        {
            // rlgl's default texture is one white pixel: a solid quad is that pixel tinted.
            textureId = Rlgl.GetTextureIdDefault();
            u0 = v0 = 0; u1 = v1 = 1;
        }

        // No normal and no unbinding afterwards: the quad shader reads neither, and every draw sets its own texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(c.TopLeft.X, c.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(c.BottomLeft.X, c.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.BottomRight.X, c.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.TopRight.X, c.TopRight.Y);
        Rlgl.End();
    }

    private void PushClip(Vector4 rect)
    {
        var r = _clips.Count == 0 ? rect : Intersect(_clips.Peek(), rect);
        _clips.Push(r);
        ApplyScissor(r);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) RL.EndScissorMode();
        else ApplyScissor(_clips.Peek());
    }

    private static void ApplyScissor(Vector4 r)
    {
        // Round outwards so a clip on fractional pixels never hides a pixel the rectangle touches.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Z), y1 = (int)MathF.Ceiling(r.Y + r.W);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The overlap of two rectangles (x, y, width, height); empty rectangles have zero size.</summary>
    public static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>An engine colour as raylib bytes, clamped.</summary>
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Unloads textures, fonts and the quad shader.</summary>
    public void Dispose()
    {
        _shader?.Dispose();
        _shader = null;
        Textures.Dispose();
        Fonts.Dispose();
    }
}
