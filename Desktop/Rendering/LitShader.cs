using System.Numerics;
using Raylib_cs;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The one shader the 3D view uses: a sun and ambient light on vertex colours and a texture, unlit glow for
/// emissive surfaces (the material flag, or a vertex or texel alpha below 1), and fog by distance that is
/// complete at the camera's far clip, so the sky colour swallows the edge of the world. The light is worked
/// out per vertex (the city's faces are flat, so it looks the same) and the fog per pixel (the ground is a
/// few huge triangles), which keeps the per-pixel work small on a software renderer.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more of it than walls do.
            fragLight = ambient * (0.85 + 0.15 * n.y) + lightColor * sun;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = texel.rgb * colDiffuse.rgb * fragColor.rgb;
            float glow = max(emissive, max(1.0 - fragColor.a, 1.0 - texel.a));
            vec3 c = mix(base * fragLight, base * 1.1, glow);
            float d = length(fragPosition - viewPos);
            float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), 1.0);
        }
        """;

    readonly int lightDirLoc, lightColorLoc, ambientLoc, viewPosLoc, fogColorLoc, fogStartLoc, fogEndLoc, emissiveLoc;
    float lastEmissive = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the 3D shader did not compile");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogStartLoc = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEndLoc = Raylib.GetShaderLocation(Shader, "fogEnd");
        emissiveLoc = Raylib.GetShaderLocation(Shader, "emissive");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetView(Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogStartLoc, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEndLoc, fogEnd, ShaderUniformDataType.Float);
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == lastEmissive) return;
        lastEmissive = v;
        Raylib.SetShaderValue(Shader, emissiveLoc, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
