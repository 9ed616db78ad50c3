using System.Numerics;
using System.Text;
using Basalt.Engine;
using Raylib_cs;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Our one surface shader: vertex colour times material colour (times texture), Lambert sun plus
/// ambient, exponential fog. Per-pixel or per-vertex lighting depending on the quality preset.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lit;
        uniform int perPixel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 vertLight;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vertLight = vec3(1.0);
            if (lit == 1 && perPixel == 0)
                vertLight = ambient * (0.55 + 0.3 * (1.0 + fragNormal.y)) + sunColor * max(dot(fragNormal, -sunDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface for many copies of one mesh in one draw: each copy's world matrix comes as a
    // per-instance attribute, and the view-projection as "mvp". Copies are scaled evenly, so the
    // model matrix turns normals well enough.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lit;
        uniform int perPixel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 vertLight;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            vertLight = vec3(1.0);
            if (lit == 1 && perPixel == 0)
                vertLight = ambient * (0.55 + 0.3 * (1.0 + fragNormal.y)) + sunColor * max(dot(fragNormal, -sunDir), 0.0);
            gl_Position = mvp * vec4(fragWorld, 1.0);
        }
        """;

    // Sky-tinted ambient (brighter on faces turned up), the sun's Lambert term, and on smooth
    // materials a Blinn highlight, so steel reads as steel and flat sides do not all look alike.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 vertLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lit;
        uniform int perPixel;
        uniform float emission;
        uniform float smoothness;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = vertLight;
            vec3 shine = vec3(0.0);
            if (lit == 1 && perPixel == 1) {
                vec3 n = normalize(fragNormal);
                light = ambient * (0.55 + 0.3 * (1.0 + n.y)) + sunColor * max(dot(n, -sunDir), 0.0);
                if (smoothness > 0.0) {
                    vec3 v = normalize(viewPos - fragWorld);
                    vec3 h = normalize(v - sunDir);
                    shine = sunColor * pow(max(dot(n, h), 0.0), mix(6.0, 80.0, smoothness)) * smoothness * 0.8
                         + ambient * pow(1.0 - max(dot(n, v), 0.0), 3.0) * smoothness * 0.9;
                }
            }
            vec3 rgb = base.rgb * max(light, vec3(emission)) + shine;
            if (fogOn == 1) {
                float f = exp(-fogDensity * distance(viewPos, fragWorld));
                // What glows on its own carries further through the haze.
                f = mix(f, 1.0, clamp(emission, 0.0, 1.0) * 0.6);
                rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _lit, _perPixel, _emission, _smoothness, _viewPos, _fogOn, _fogColor, _fogDensity;

    public LitShader(bool instanced = false)
    {
        var vs = Encoding.UTF8.GetBytes((instanced ? InstancedVertex : Vertex) + "\0");
        var fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            Shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Log.Error(instanced ? "The instanced 3D shader did not compile; copies are drawn one by one."
                : "The 3D shader did not compile; the scene is drawn unlit.");
            return;
        }
        if (instanced)
        {
            // raylib feeds the per-copy matrices to the attribute at the model-matrix slot.
            var attrib = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            if (attrib < 0)
            {
                Valid = false;
                return;
            }
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
        }
        _sunDir = Location("sunDir");
        _sunColor = Location("sunColor");
        _ambient = Location("ambient");
        _lit = Location("lit");
        _perPixel = Location("perPixel");
        _emission = Location("emission");
        _smoothness = Location("smoothness");
        _viewPos = Location("viewPos");
        _fogOn = Location("fogOn");
        _fogColor = Location("fogColor");
        _fogDensity = Location("fogDensity");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    private int Location(string name)
    {
        var b = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = b) return Raylib.GetShaderLocation(Shader, (sbyte*)p);
    }

    /// <summary>What stays the same for every mesh of a frame.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sun, Vector3 ambientLight, Vector3 eye, bool fog, Vector3 fogRgb, float density, bool perPixel)
    {
        if (!Valid) return;
        Set(_sunDir, Vector3.Normalize(sunDirection));
        Set(_sunColor, sun);
        Set(_ambient, ambientLight);
        Set(_viewPos, eye);
        Set(_fogOn, fog ? 1 : 0);
        Set(_fogColor, fogRgb);
        Raylib.SetShaderValue(Shader, _fogDensity, &density, ShaderUniformDataType.Float);
        Set(_perPixel, perPixel ? 1 : 0);
    }

    public void SetLit(bool lit)
    {
        if (Valid) Set(_lit, lit ? 1 : 0);
    }

    /// <summary>What changes from one material to the next.</summary>
    public void SetSurface(float emission, float smoothness)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _smoothness, &smoothness, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
