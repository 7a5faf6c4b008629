/*
 * Draws the UI over the finished picture from a flat list of draw commands. DrawUi lays the
 * elements out, builds the list, then walks it in order, so later commands cover earlier ones;
 * each goes to DrawText when it has lines, otherwise to DrawImage, which hands partial radial
 * fills to DrawRadial. Command rectangles measure y upwards from the screen's bottom while raylib
 * measures it downwards from the top, so the screen height is passed along and each method flips y
 * itself.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

public sealed unsafe partial class RenderSystem
{
    /// <summary>Segments of a full radial fill.</summary>
    private const int RadialSegments = 96;

    private void DrawUi(Engine engine)
    {
        int w = DeviceInfo.ScreenWidth, h = DeviceInfo.ScreenHeight;
        // The game may have moved or resized elements since the frame start.
        UiLayout.LayoutAll(engine, w, h);
        var commands = UiDrawList.Build(engine, _fonts);
        // Closes the layout timing before the early return, so a frame with no commands still
        // records it.
        EndPhase(RenderPhase.UiLayout);
        if (commands.Count == 0) return;
        var screen = new UiRect(0, 0, w, h);
        // A clockwise radial fan winds the opposite way from a counter-clockwise one, so with
        // culling on one of them would vanish.
        Rlgl.DisableBackfaceCulling();
        foreach (var cmd in commands)
        {
            var clip = cmd.Clip.Intersect(screen);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            // A clip covering the whole screen needs no scissor, which spares the batch flushes
            // that scissor mode brings.
            bool scissor = clip != screen;
            if (scissor) Raylib.BeginScissorMode((int)clip.X, (int)(h - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            if (cmd.Greyscale is { } amount)
            {
                // The amount is a uniform read when the batch is flushed, so each grey command
                // opens and closes its own shader mode; sharing one would give them all the last
                // amount.
                Raylib.BeginShaderMode(_grey);
                Raylib.SetShaderValue(_grey, Raylib.GetShaderLocation(_grey, "amount"), amount, ShaderUniformDataType.Float);
            }
            if (cmd.Lines != null) DrawText(cmd, h);
            else DrawImage(cmd, h);
            if (cmd.Greyscale != null) Raylib.EndShaderMode();
            if (scissor) Raylib.EndScissorMode();
        }
        // Queued triangles take the culling state in force when they are flushed, so they must go
        // out before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(UiDrawCommand cmd, int screenH)
    {
        // Without a sprite the white texture is stretched over the rectangle, leaving just the
        // command's colour.
        var tex = cmd.Sprite != null ? _gpu.Texture(cmd.Sprite.Texture) : _white;
        var uv0 = cmd.Sprite?.UvMin ?? Vector2.Zero;
        var uv1 = cmd.Sprite?.UvMax ?? Vector2.One;
        var r = cmd.Rect;
        var color = cmd.Color.ToRl();
        if (!cmd.Filled && MathF.Abs(cmd.Rotation) > 1e-3f)
        {
            // Turned about its pivot; raylib turns clockwise on a screen whose y runs down.
            var origin = new Vector2(r.Width * cmd.Pivot.X, r.Height * (1 - cmd.Pivot.Y));
            // Raylib places the origin point at this position: with X 100, width 200 and pivot
            // 0.5, the pivot lands at 200 and the unturned left edge at 100.
            var pivot = new Vector2(r.X + r.Width * cmd.Pivot.X, screenH - (r.Y + r.Height * cmd.Pivot.Y));
            var whole = new Rectangle(uv0.X * tex.Width, uv0.Y * tex.Height, (uv1.X - uv0.X) * tex.Width, (uv1.Y - uv0.Y) * tex.Height);
            Raylib.DrawTexturePro(tex, whole, new Rectangle(pivot.X, pivot.Y, r.Width, r.Height), origin, -cmd.Rotation, color);
            return;
        }
        float f = cmd.Filled ? cmd.FillAmount : 1f;
        // A full radial fill is simply the whole rectangle, so it falls through to the single quad
        // below.
        if (cmd.Filled && cmd.FillMethod == FillMethod.Radial360 && f < 1f)
        {
            DrawRadial(tex, uv0, uv1, r, f, cmd.FillOrigin, cmd.FillClockwise, color, screenH);
            return;
        }
        // Horizontal and vertical fills cut the rectangle and the picture alike.
        float x0 = 0, x1 = 1, y0 = 0, y1 = 1; // fractions of the rectangle, y up
        if (cmd.Filled && f < 1f)
        {
            // Origin 1 keeps the far end (right or top), other values the near one: at 0.25, x
            // runs from 0.75 to 1 or from 0 to 0.25.
            if (cmd.FillMethod == FillMethod.Horizontal) { if (cmd.FillOrigin == 1) x0 = 1 - f; else x1 = f; }
            else if (cmd.FillMethod == FillMethod.Vertical) { if (cmd.FillOrigin == 1) y0 = 1 - f; else y1 = f; }
        }
        var dst = new Rectangle(r.X + r.Width * x0, screenH - (r.Y + r.Height * y1), r.Width * (x1 - x0), r.Height * (y1 - y0));
        float tw = tex.Width, th = tex.Height;
        // Picture v runs down from the top, rectangle fractions up from the bottom.
        float su0 = uv0.X + (uv1.X - uv0.X) * x0, su1 = uv0.X + (uv1.X - uv0.X) * x1;
        // A vertical fill of 0.25 from the bottom has y1 = 0.25, so v runs from 0.75 to 1 of the
        // sprite: its bottom quarter, unsqueezed.
        float sv0 = uv0.Y + (uv1.Y - uv0.Y) * (1 - y1), sv1 = uv0.Y + (uv1.Y - uv0.Y) * (1 - y0);
        var src = new Rectangle(su0 * tw, sv0 * th, (su1 - su0) * tw, (sv1 - sv0) * th);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
    }

    /// <summary>
    /// Draws a partial radial fill as a fan of triangles from the rectangle's centre to points on
    /// its border.
    /// </summary>
    private static void DrawRadial(Texture2D tex, Vector2 uv0, Vector2 uv1, UiRect r, float fill, int origin, bool clockwise, Raylib_cs.Color color, int screenH)
    {
        var centre = r.Center;
        // Angles are taken with y up: origin 1 starts at the right, 2 at the top, 3 at the left,
        // anything else at the bottom.
        float start = origin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = fill * MathF.Tau * (clockwise ? -1 : 1);
        // Segments scale with the fill to keep the angular step steady: 0.25 gives 24 steps of
        // 3.75 degrees.
        int n = Math.Max(2, (int)MathF.Ceiling(RadialSegments * fill));
        // Follows a ray from the centre to whichever side it meets first; a ray nearly parallel to
        // a pair of sides gets a huge distance for them instead of a division by zero.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float kx = MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue;
            float ky = MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(kx, ky);
        }
        void Vert(Vector2 p)
        {
            float fx = (p.X - r.X) / r.Width, fy = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f(uv0.X + (uv1.X - uv0.X) * fx, uv0.Y + (uv1.Y - uv0.Y) * (1 - fy));
            Rlgl.Vertex2f(p.X, screenH - p.Y);
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(start);
        for (int i = 1; i <= n; i++)
        {
            var next = Edge(start + sweep * i / n);
            // Makes room for three vertices at once, so a flush falls between triangles.
            Rlgl.CheckRenderBatchLimit(3);
            Vert(centre); Vert(prev); Vert(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UiDrawCommand cmd, int screenH)
    {
        var lines = cmd.Lines!;
        var r = cmd.Rect;
        float total = 0;
        foreach (var l in lines) total += l.Height;
        // Alignment values count through a 3 by 3 grid, row by row from the top left: 5 is row 1,
        // column 2, so middle right.
        int row = (int)cmd.Alignment / 3, col = (int)cmd.Alignment % 3;
        // y measured downwards from the screen's top.
        float top = row switch
        {
            0 => screenH - r.YMax,
            1 => screenH - r.YMax + (r.Height - total) / 2,
            _ => screenH - r.YMin - total,
        };
        float y = top;
        foreach (var line in lines)
        {
            // Each line is aligned by its own width, not as part of a block.
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.XMax - line.Width };
            foreach (var (run, px, _) in line.Pieces)
            {
                float size = cmd.FontPixels * run.SizeScale;
                var font = _fonts.Get(run.Bold, size);
                // A run's own colour still fades with the element: alpha 0.5 under 0.5 gives 0.25.
                var c = run.Color is { } rc ? rc with { A = rc.A * cmd.Color.A } : cmd.Color;
                // Smaller runs are pushed down so that all runs in a line share its bottom edge.
                float lineTop = y + (line.Height - size * TextLayout.LineHeightPerSize);
                // Whole-pixel positions keep glyphs from being smeared across neighbouring pixels.
                Raylib.DrawTextEx(font, run.Text, new Vector2(MathF.Round(x + px), MathF.Round(lineTop + size * 0.09f)), size, _fonts.Spacing(size), c.ToRl());
            }
            y += line.Height;
        }
    }
}
