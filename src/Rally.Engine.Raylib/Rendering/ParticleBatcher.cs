using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Rally.Engine.Raylib;

/// <summary>
/// Draws every visible particle as a camera-facing quad through raylib's immediate-mode batch, which packs
/// thousands of quads into one draw call per texture and blend mode. Fog is applied on the CPU so smoke far away
/// fades into the haze like the lit geometry around it.
/// </summary>
internal sealed class ParticleBatcher(GpuTextures textures)
{
    public void Draw(IReadOnlyList<Renderer> visible, Camera camera, RenderSettings fog, bool fogOn)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Alpha-blended smoke and dust first, glowing additive sparks and flames over them.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            Rlgl.SetBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            for (var i = 0; i < visible.Count; i++)
            {
                if (visible[i] is not ParticleSystem ps || (ps.Blend == BlendMode.Additive) != additive)
                    continue;
                DrawSystem(ps, right, up, eye, fog, fogOn, additive);
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSystem(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 eye, RenderSettings fog, bool fogOn, bool additive)
    {
        var tex = textures.Get(ps.Texture);
        var local = ps.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var fogColor = fog.FogColor;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var (size, c) = ps.Appearance(p);
            // A particle around the lens would fill the screen with blending work and show nothing but a blur.
            var distance = Vector3.Distance(pos, eye);
            if (distance < size * 0.6f + 0.3f)
                continue;
            if (fogOn)
            {
                var f = fog.FogAmount(distance);
                c = additive ? c * (1f - f) : new Rgba(c.R + (fogColor.R - c.R) * f, c.G + (fogColor.G - c.G) * f, c.B + (fogColor.B - c.B) * f, c.A);
            }
            var half = size * 0.5f;
            Vector3 ax, ay;
            if (ps.VelocityStretch > 0f && p.Velocity.LengthSquared() > 1e-6f)
            {
                // Streaks (rain, sparks) lie along their motion and turn their flat side to the camera.
                var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                ay = v * (ps.VelocityStretch * 0.5f) + Vector3.Normalize(v) * half;
                var side = Vector3.Cross(v, pos - eye);
                ax = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : right * half;
            }
            else
            {
                var (s, co) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                ax = (right * co + up * s) * half;
                ay = (up * co - right * s) * half;
            }
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Vertex(pos - ax - ay, 0f, 1f);
            Vertex(pos + ax - ay, 1f, 1f);
            Vertex(pos + ax + ay, 1f, 0f);
            Vertex(pos - ax + ay, 0f, 0f);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
