using Raylib_cs;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// The one shader every shape of a frame is drawn with, so text never costs a change of shader (a
/// batch sent). A shape is its texture times its colour, as the library's own shader draws it; glyphs
/// from a font's distance field carry the edge to draw (0.5 for the glyphs, less for an outline) and are
/// inked where the field is above it, over one pixel of smooth edge whatever the size. The field
/// changes by 1 / (2 × spread) a texel, and a pixel spans as many texels as the texture coordinates
/// change across it.
/// </summary>
public static class FrameShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragEdge;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEdge = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragEdge;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float spread;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (fragEdge > 0.0)
            {
                vec2 texels = fwidth(fragTexCoord * vec2(textureSize(texture0, 0)));
                float perPixel = max(0.5 * (texels.x + texels.y), 1e-4) / (2.0 * spread);
                float ink = clamp((texel.r - fragEdge) / perPixel + 0.5, 0.0, 1.0);
                finalColor = vec4(fragColor.rgb, fragColor.a * ink) * colDiffuse;
            }
            else
            {
                finalColor = texel * colDiffuse * fragColor;
            }
        }
        """;

    /// <summary>Compiles the shader for fields of the given spread; an id of 0 when the GPU refuses it (text then cannot be drawn).</summary>
    public static Shader Load(int spread)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return default;
        }

        var location = Raylib.GetShaderLocation(shader, "spread");
        Raylib.SetShaderValue(shader, location, (float)spread, ShaderUniformDataType.Float);
        return shader;
    }
}
