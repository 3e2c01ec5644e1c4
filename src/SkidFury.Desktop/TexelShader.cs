using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// A fragment shader that writes the texel alone. Raylib's own multiplies every texel by the tint and the vertex
/// colour; for an untinted draw both are one, so the pixel is the same, but a software renderer still interpolates
/// the colour and multiplies for every pixel. Made on first use in the window's context; where it cannot be
/// compiled, Raylib's shader is kept.
/// </summary>
internal static class TexelShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>A blended texture this large (in pixels) is worth a change of shader, and the batch flush it brings.</summary>
    public const float MinArea = 64 * 64;

    private static Shader _shader;
    private static bool _tried;

    /// <summary>Draws what follows with the shader; true when it is in use (the batch so far is flushed by Raylib).</summary>
    public static bool Begin()
    {
        if (!_tried)
        {
            _tried = true;
            var shader = Raylib.LoadShaderFromMemory(null, Fragment);
            // A shader that does not compile comes back as Raylib's own.
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) _shader = shader;
        }
        if (_shader.Id == 0) return false;
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    /// <summary>Back to Raylib's shader; always false, the state the caller is left in.</summary>
    public static bool End()
    {
        if (_shader.Id != 0) Raylib.EndShaderMode();
        return false;
    }

    /// <summary>Let go with the window's context; the next window makes it again.</summary>
    public static void Unload()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        (_shader, _tried) = (default, false);
    }
}
