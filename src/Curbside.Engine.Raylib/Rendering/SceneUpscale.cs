using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// Stretches the scene, drawn at a render scale below 1, over the window. Under software GL this pass costs about
/// as much a pixel as the scene itself does with per-vertex light, so it is kept to the least a pixel can cost: a
/// shader that only reads the texture (no tint, no vertex colour), blending off (the scene is opaque, nothing under
/// it need be read), one bilinear lookup. Drawn the way the sprite batch draws (a textured quad), it cost about
/// 70 % more and ate what the smaller target saved at a scale of 0.75.
/// </summary>
/// <remarks>
/// A framebuffer blit was measured too: the software rasteriser turns a scaled blit into a shader draw of its own
/// (as dear as the quad), and its fast copy path is only for a blit of the same size and format.
/// </remarks>
internal sealed class SceneUpscale
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Shader _shader;

    /// <summary>Draws <paramref name="scene"/> (a render target's colour, rows bottom-up) over a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public void Draw(Texture2D scene, int width, int height)
    {
        if (_shader.Id == 0)
        {
            // Raylib's own vertex shader passes the texture coordinate through.
            _shader = Rl.LoadShaderFromMemory(null, Fragment);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(_shader);
        var src = new Rectangle(0, 0, scene.Width, -scene.Height);
        Rl.DrawTexturePro(scene, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the shader (the window must still be open); the next draw loads it again.</summary>
    public void Unload()
    {
        if (_shader.Id != 0)
        {
            Rl.UnloadShader(_shader);
            _shader = default;
        }
    }
}
