using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Rally.Engine.Raylib;

/// <summary>
/// Fills the window with the picture the post chain drew at a reduced render scale (only while an overlay is painted
/// into that picture; otherwise the last pass draws straight into the window), filtered bilinear: one rectangle,
/// unblended, through a program that only samples.
/// <para>
/// On a software rasteriser this costs the least of the ways measured. A framebuffer blit is carried out by the
/// driver as the same rectangle drawn with its own framebuffer and state, which closes the work queued for the
/// window before it and opens another batch after it; drawn here, the rectangle shares the UI's batch. Blending
/// off spares reading back the window's pixels, and a program without raylib's tint multiplies does the least
/// per pixel. (The driver's cheaper path for plain textured rectangles needs a target without a depth buffer, and
/// the window has one; going through a window-sized target of our own and copying it in costs more than it saves.)
/// </para>
/// </summary>
internal sealed class WindowCopy(GameLog log) : IDisposable
{
    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private ShaderProgram? _program;

    /// <summary>Draws <paramref name="source"/>, a render texture's colour, over the whole window, the right way up.</summary>
    public void Draw(RTexture source, int windowWidth, int windowHeight)
    {
        // A failed compile leaves raylib's default program, which draws the same picture with a white tint.
        _program ??= new ShaderProgram(null, CopyShader, "window copy", log);
        // Blending is GL state, not part of raylib's batch: flush what is batched before and after changing it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(_program.Shader);
        RL.DrawTexturePro(source, new Raylib_cs.Rectangle(0, 0, source.Width, -source.Height),
            new Raylib_cs.Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => _program?.Dispose();
}
