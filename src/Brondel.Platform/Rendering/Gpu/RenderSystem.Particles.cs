/*
 * Draws particles and sprites as textured quads through raylib's immediate-mode layer.
 * DrawParticles and DrawSprite each work out a centre and two half-vectors, then hand them to
 * Quad, which emits four corners through V. Quad must be called between Rlgl.Begin and Rlgl.End
 * with the texture already set. Both drawing methods turn backface culling off and leave it off,
 * and both draw the batch before they return.
 */
using System.Numerics;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

public sealed unsafe partial class RenderSystem
{
    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var right = M(cam.Transform.Right);
        var up = M(cam.Transform.Up);
        Rlgl.DisableBackfaceCulling();
        foreach (var e in world.Emitters)
        {
            if (!e.IsActiveAndEnabled || e.ParticleCount == 0) continue;
            bool additive = e.Look == ParticleLook.Sparkle;
            if (additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            var tex = e.Look switch { ParticleLook.Sparkle => _sparkleTexture, ParticleLook.Confetti => _white, _ => _dotTexture };
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Particles)
            {
                var c = e.ColorOf(p).ToRl();
                // Tested after conversion to bytes, so particles too faint to show are skipped as
                // well.
                if (c.A == 0) continue;
                float s = p.Size * 0.5f;
                Vector3 a, b;
                if (e.Look == ParticleLook.Confetti)
                {
                    // A paper rectangle turning round its own axis.
                    var axis = p.Axis;
                    // A cross product with a nearly parallel vector has almost no length to
                    // normalise, so a mostly vertical axis is crossed with X instead of Y. The
                    // axis (0, 1, 0) gives t1 = (0, 0, -1).
                    var t1 = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                    var t2 = Vector3.Cross(axis, t1);
                    var across = t1 * MathF.Cos(p.Angle) + t2 * MathF.Sin(p.Angle);
                    a = M(across) * s;
                    // The side along the axis is scaled to 0.6 of the half-size, which makes the
                    // paper oblong.
                    b = M(axis) * s * 0.6f;
                }
                else
                {
                    float cs = MathF.Cos(p.Angle), sn = MathF.Sin(p.Angle);
                    // Turns the quad within the camera's plane: at angle 0, a lies along right and
                    // b along up; at a quarter turn, a lies along up and b along minus right.
                    a = (right * cs + up * sn) * s;
                    b = (up * cs - right * sn) * s;
                }
                Quad(M(p.Position), a, b, c, 0, 0, 1, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Queued quads take the blend mode in force when the batch is drawn, so it is drawn
            // before the mode ends.
            if (additive) { Rlgl.DrawRenderBatchActive(); Raylib.EndBlendMode(); }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawSprite(SpriteRenderer sr, Camera cam)
    {
        var scale = sr.Transform.LossyScale;
        // Quad wants half-extents: a size of (2, 1) with a scale of (3, 1) gives (3, 0.5).
        var half = new Vector2(sr.Size.X * scale.X, sr.Size.Y * scale.Y) * 0.5f;
        Vector3 right, up;
        // Facing the camera ignores the sprite's own rotation, but its scale still counts.
        if (sr.FaceCamera) { right = M(cam.Transform.Right); up = M(cam.Transform.Up); }
        else { right = M(sr.Transform.Right); up = M(sr.Transform.Up); }
        // With no sprite set, the white texture and the full 0 to 1 range below give a plain
        // rectangle in the renderer's colour.
        var tex = sr.Sprite != null ? _gpu.Texture(sr.Sprite.Texture) : _white;
        var uv0 = sr.Sprite?.UvMin ?? Vector2.Zero;
        var uv1 = sr.Sprite?.UvMax ?? Vector2.One;
        if (sr.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(M(sr.Transform.Position), right * half.X, up * half.Y, sr.Color.ToRl(), uv0.X, uv0.Y, uv1.X, uv1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (sr.Additive) Raylib.EndBlendMode();
    }

    /// <summary>One textured quad round <paramref name="p"/>, spanned by half-vectors <paramref name="a"/> (right) and <paramref name="b"/> (up).</summary>
    private static void Quad(Vector3 p, Vector3 a, Vector3 b, Raylib_cs.Color c, float u0, float v0, float u1, float v1)
    {
        // Draws the batch first if four more vertices would not fit, so a quad is not split
        // between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners run top left, bottom left, bottom right, top right, with v0 on the top edge.
        // Colour and coordinate come before each vertex because the vertex takes the current ones.
        Rlgl.TexCoord2f(u0, v0); V(p - a + b);
        Rlgl.TexCoord2f(u0, v1); V(p - a - b);
        Rlgl.TexCoord2f(u1, v1); V(p + a - b);
        Rlgl.TexCoord2f(u1, v0); V(p + a + b);
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
