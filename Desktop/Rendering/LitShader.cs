using System.Numerics;
using Raylib_cs;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The one shader the 3D view uses: a sun and ambient light on vertex colours and a texture, unlit glow for
/// emissive surfaces (the material flag, or a vertex or texel alpha below 1), and fog by depth in front of the
/// eye that is complete at the camera's far clip, so the sky colour swallows the edge of the world. The light is
/// worked out per vertex (the city's faces are flat, so it looks the same), and so is the fog's ramp, which is a
/// straight function of the depth and so exact at every pixel however large the triangle (the ground is a few
/// huge ones); the pixel only clamps it. That keeps the per-pixel work small on a software renderer.
/// It is compiled four ways, with and without the texture and with and without the fog: most surfaces carry
/// no texture and a view without fog (a map, a closed room) needs no ramp, and on a software renderer the
/// texture fetch and every value carried to the pixel are a good part of its cost. The picture is the same.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Everything that is the same across a face is worked out per vertex: the lit (or glowing) colour of an
    // untextured surface reaches the pixel as one value, and the pixel only adds the fog (and the texel).
    // Fewer values carried to each pixel is less for the rasteriser to interpolate, as well as less to shade.
    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float emissive;
        #ifdef FOG
        uniform float fogStart;
        uniform float fogScale;
        out float fragFog;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragTint;
        out vec3 fragLight;
        out float fragGlow;
        #else
        out vec3 fragLit;
        #endif
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more of it than walls do.
            vec3 light = ambient * (0.85 + 0.15 * n.y) + lightColor * sun;
            vec3 tint = colDiffuse.rgb * vertexColor.rgb;
            float glow = max(emissive, 1.0 - vertexColor.a);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragTint = tint;
            fragLight = light;
            fragGlow = glow;
        #else
            fragLit = mix(tint * light, tint * 1.1, glow);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef FOG
            // A perspective view's w is the depth in front of the eye, and the fog ramp is a straight function of
            // it: worked out here, it reaches each pixel exact as one value, where a distance per pixel took the
            // eye's offset as three and a square root.
            fragFog = (gl_Position.w - fogStart) * fogScale;
        #endif
        }
        """;

    const string FragmentSource = """
        #ifdef FOG
        in float fragFog;
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragTint;
        in vec3 fragLight;
        in float fragGlow;
        uniform sampler2D texture0;
        #else
        in vec3 fragLit;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            float glow = max(fragGlow, 1.0 - texel.a);
            vec3 c = texel.rgb * fragTint * mix(fragLight, vec3(1.1), glow);
        #else
            vec3 c = fragLit;
        #endif
        #ifdef FOG
            c = mix(c, fogColor, clamp(fragFog, 0.0, 1.0));
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    sealed class Program
    {
        public required Shader Shader;
        public int LightDir, LightColor, Ambient, FogColor, FogStart, FogScale, Emissive;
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
                FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
                FogStart = Raylib.GetShaderLocation(shader, "fogStart"),
                FogScale = Raylib.GetShaderLocation(shader, "fogScale"),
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

    /// <summary>The fog of the next view, by depth in front of the eye; <paramref name="withFog"/> false picks the programs without fog.</summary>
    public void SetView(Vector3 fogColor, float fogStart, float fogEnd, bool withFog)
    {
        fog = withFog;
        float fogScale = 1f / MathF.Max(fogEnd - fogStart, 0.001f);
        for (int i = 2; i < programs.Length; i++)
        {
            var p = programs[i];
            Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogStart, fogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.FogScale, fogScale, ShaderUniformDataType.Float);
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
