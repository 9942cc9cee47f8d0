using System.Numerics;
using Raylib_cs;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The one shader the 3D view uses: a sun and ambient light on vertex colours and a texture, unlit glow for
/// emissive surfaces (the material flag, or a vertex or texel alpha below 1), and fog by distance that is
/// complete at the camera's far clip, so the sky colour swallows the edge of the world. The light is worked
/// out per vertex (the city's faces are flat, so it looks the same) and the fog per pixel (the ground is a
/// few huge triangles), which keeps the per-pixel work small on a software renderer.
/// It is compiled four ways, with and without the texture and with and without the fog: most surfaces carry
/// no texture and a view without fog (a map, a closed room) needs no distance, and on a software renderer the
/// texture fetch and the per-pixel distance are a good part of every pixel's cost. The picture is the same.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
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
        #ifdef FOG
        out vec3 fragPosition;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
        #ifdef FOG
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more of it than walls do.
            fragLight = ambient * (0.85 + 0.15 * n.y) + lightColor * sun;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #ifdef FOG
        in vec3 fragPosition;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = texel.rgb * colDiffuse.rgb * fragColor.rgb;
            float glow = max(emissive, max(1.0 - fragColor.a, 1.0 - texel.a));
        #else
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            float glow = max(emissive, 1.0 - fragColor.a);
        #endif
            vec3 c = mix(base * fragLight, base * 1.1, glow);
        #ifdef FOG
            float d = length(fragPosition - viewPos);
            float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            c = mix(c, fogColor, f);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    sealed class Program
    {
        public required Shader Shader;
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogStart, FogEnd, Emissive;
        public float LastEmissive = -1f;
    }

    // Indexed by (textured ? 1 : 0) | (fog ? 2 : 0).
    readonly Program[] programs = new Program[4];
    bool fog = true;

    public LitShader()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            bool textured = (i & 1) != 0, fogged = (i & 2) != 0;
            string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (fogged ? "#define FOG\n" : "");
            var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
            if (!Raylib.IsShaderValid(shader))
            {
                for (int j = 0; j < i; j++) Raylib.UnloadShader(programs[j].Shader);
                throw new InvalidOperationException("the 3D shader did not compile");
            }
            programs[i] = new Program
            {
                Shader = shader,
                LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
                LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
                Ambient = Raylib.GetShaderLocation(shader, "ambient"),
                ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
                FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
                FogStart = Raylib.GetShaderLocation(shader, "fogStart"),
                FogEnd = Raylib.GetShaderLocation(shader, "fogEnd"),
                Emissive = Raylib.GetShaderLocation(shader, "emissive"),
            };
        }
    }

    /// <summary>The full program (texture and fog), for whoever needs one shader to start from.</summary>
    public Shader Shader => programs[3].Shader;

    /// <summary>The program for a surface with or without a texture, under the fog the last <see cref="SetView"/> asked for.</summary>
    public Shader For(bool textured) => programs[(textured ? 1 : 0) | (fog ? 2 : 0)].Shader;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        foreach (var p in programs)
        {
            Raylib.SetShaderValue(p.Shader, p.LightDir, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The eye and the fog of the next view; <paramref name="withFog"/> false picks the programs without fog.</summary>
    public void SetView(Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool withFog)
    {
        fog = withFog;
        for (int i = 2; i < programs.Length; i++)
        {
            var p = programs[i];
            Raylib.SetShaderValue(p.Shader, p.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogStart, fogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.FogEnd, fogEnd, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the glow flag of the program the next draw uses (see <see cref="For"/>).</summary>
    public void SetEmissive(bool textured, bool on)
    {
        var p = programs[(textured ? 1 : 0) | (fog ? 2 : 0)];
        float v = on ? 1f : 0f;
        if (v == p.LastEmissive) return;
        p.LastEmissive = v;
        Raylib.SetShaderValue(p.Shader, p.Emissive, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var p in programs) Raylib.UnloadShader(p.Shader);
    }
}
