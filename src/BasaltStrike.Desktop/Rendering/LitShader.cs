using System.Numerics;
using System.Text;
using Basalt.Engine;
using Raylib_cs;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>What a surface program does beyond the plain lit colour.</summary>
[Flags]
internal enum ShaderVariant
{
    /// <summary>Everything per vertex: light, glow and fog arrive as one colour to fill in.</summary>
    Plain = 0,

    /// <summary>Light, highlight and fog worked out for every pixel: smooth surfaces at the top level.</summary>
    PerPixel = 1,

    /// <summary>The material has a picture to sample.</summary>
    Textured = 2,

    /// <summary>Many copies of one mesh in one draw, each copy's world matrix a per-instance attribute.</summary>
    Instanced = 4,

    /// <summary>
    /// Light per vertex but haze per pixel, from the eye-to-surface vector carried to each pixel:
    /// haze worked out at the corners bands visibly across a wall seen from close by.
    /// </summary>
    PixelFog = 8,

    /// <summary>
    /// With <see cref="Textured"/>: the picture is a layer of the material's pattern array, picked
    /// per vertex, as a detail around mid grey that lightens and darkens the colour.
    /// </summary>
    Patterned = 16,

    /// <summary>
    /// The level's ground reads its light from the baked ground map by where it lies (vertices
    /// with a second coordinate's y of 1); the rest reads the map's white border.
    /// </summary>
    Shadowed = 32,
}

/// <summary>
/// Our surface shader: vertex colour times material colour (times texture), sky-tinted ambient
/// plus the sun's Lambert term, exponential fog. The plain form does all of it per vertex, which
/// on our flat-faced geometry lights exactly as per pixel does, and hands the rasteriser a single
/// colour to fill in: a software rasteriser pays for every value carried to a pixel and for every
/// pixel's arithmetic, and this is where most of its frame went. Smooth materials at the top
/// level get the per-pixel form with a Blinn highlight. Each form is its own program, so no pixel
/// runs code for another form's branches.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 shade;
        uniform int lit;
        uniform float emission;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 fragColor;
        #if defined(PATTERNED) || defined(SHADOWED)
        in vec2 vertexTexCoord2;
        #endif
        #ifdef PATTERNED
        flat out float fragLayer;
        #endif
        #ifdef SHADOWED
        uniform vec4 groundArea;
        out vec2 fragGround;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if defined(TEXTURED) || defined(SHADOWED)
        out vec3 fragHaze;
        #endif
        #ifdef PIXEL_FOG
        out vec3 fragView;
        #endif
        #ifdef PER_PIXEL
        out vec3 fragNormal;
        out vec3 fragWorld;
        #endif
        void main() {
        #ifdef PATTERNED
            fragLayer = vertexTexCoord2.x;
        #endif
        #ifdef INSTANCED
            // Copies are scaled evenly, so the model matrix turns normals well enough.
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * vec4(world, 1.0);
        #else
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = colDiffuse * vertexColor;
        #ifdef SHADOWED
            fragGround = vertexTexCoord2.y > 0.5 ? (world.xz - groundArea.xy) * groundArea.zw : vec2(-1.0);
        #endif
        #ifdef PER_PIXEL
            fragColor = base;
            fragNormal = n;
            fragWorld = world;
        #else
            vec3 light = vec3(1.0);
            if (lit == 1) light = ambient * (0.55 + 0.3 * (1.0 + n.y)) * shade.y + sunColor * (max(dot(n, -sunDir), 0.0) * shade.x);
            vec3 rgb = base.rgb * max(light, vec3(emission));
        #ifdef PIXEL_FOG
            fragColor = vec4(rgb, base.a);
            fragView = world - viewPos;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #else
            float f = 1.0;
            vec3 haze = fogColor;
            if (fogOn == 1) {
                vec3 toward = world - viewPos;
                float dist = length(toward);
                f = exp(-fogDensity * dist);
                // What glows on its own carries further through the haze.
                f = clamp(mix(f, 1.0, clamp(emission, 0.0, 1.0) * 0.6), 0.0, 1.0);
                // The haze takes the sun's light looking towards it, as the sky round the sun does.
                haze += sunColor * pow(max(dot(toward / max(dist, 0.001), -sunDir), 0.0), 8.0) * 0.22;
            }
        #if defined(TEXTURED) || defined(SHADOWED)
            // Fog folded in: the picture and the ground's light scale what is left of the surface, the haze adds on top.
            fragColor = vec4(rgb * f, base.a);
            fragHaze = haze * (1.0 - f);
        #else
            fragColor = vec4(mix(haze, rgb, f), base.a);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #endif
        #endif
        #if defined(TEXTURED) && defined(PER_PIXEL)
            fragTexCoord = vertexTexCoord;
        #endif
        }
        """;

    // Sky-tinted ambient (brighter on faces turned up), the sun's Lambert term, and on smooth
    // materials a Blinn highlight and a sheen at grazing angles, so steel reads as steel.
    private const string Fragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #ifdef PATTERNED
        uniform sampler2DArray patterns;
        flat in float fragLayer;
        #define SURFACE() vec4(texture(patterns, vec3(fragTexCoord, fragLayer)).rgb * 2.0, 1.0)
        #elif defined(TEXTURED)
        uniform sampler2D texture0;
        #define SURFACE() texture(texture0, fragTexCoord)
        #endif
        #ifdef SHADOWED
        uniform sampler2D groundLight;
        in vec2 fragGround;
        #define GROUND(c) c.rgb *= texture(groundLight, fragGround).rgb
        #else
        #define GROUND(c)
        #endif
        #ifdef PER_PIXEL
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 shade;
        uniform float emission;
        uniform float smoothness;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #elif defined(PIXEL_FOG)
        in vec3 fragView;
        uniform float emission;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #elif defined(TEXTURED) || defined(SHADOWED)
        in vec3 fragHaze;
        #endif
        out vec4 finalColor;
        void main() {
        #if defined(PIXEL_FOG) && !defined(PER_PIXEL)
            vec4 c = fragColor;
        #ifdef TEXTURED
            c *= SURFACE();
        #endif
            GROUND(c);
            if (fogOn == 1) {
                float f = exp(-fogDensity * length(fragView));
                f = clamp(mix(f, 1.0, clamp(emission, 0.0, 1.0) * 0.6), 0.0, 1.0);
                c.rgb = mix(fogColor, c.rgb, f);
            }
            finalColor = c;
        #elif !defined(PER_PIXEL)
        #if defined(TEXTURED) || defined(SHADOWED)
            vec4 c = fragColor;
        #ifdef TEXTURED
            c *= SURFACE();
        #endif
            GROUND(c);
            finalColor = vec4(c.rgb + fragHaze, c.a);
        #else
            finalColor = fragColor;
        #endif
        #else
            vec4 base = fragColor;
        #ifdef TEXTURED
            base *= SURFACE();
        #endif
            vec3 n = normalize(fragNormal);
            vec3 light = ambient * (0.55 + 0.3 * (1.0 + n.y)) * shade.y + sunColor * (max(dot(n, -sunDir), 0.0) * shade.x);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(v - sunDir);
            float rim = 1.0 - max(dot(n, v), 0.0);
            vec3 shine = sunColor * shade.x * pow(max(dot(n, h), 0.0), mix(6.0, 80.0, smoothness)) * smoothness * 0.8
                       + ambient * (rim * rim * rim) * smoothness * 0.9;
            vec3 rgb = base.rgb * max(light, vec3(emission)) + shine;
            if (fogOn == 1) {
                float f = exp(-fogDensity * distance(viewPos, fragWorld));
                f = mix(f, 1.0, clamp(emission, 0.0, 1.0) * 0.6);
                vec3 haze = fogColor + sunColor * pow(max(dot(-v, -sunDir), 0.0), 8.0) * 0.22;
                rgb = mix(haze, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        #endif
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _lit, _emission, _smoothness, _viewPos, _fogOn, _fogColor, _fogDensity, _shade, _groundArea;

    /// <summary>The unit the ground's light map is read from.</summary>
    public const int GroundLightUnit = 2;

    public LitShader(ShaderVariant variant)
    {
        Variant = variant;
        var defines = new StringBuilder("#version 330\n");
        if ((variant & ShaderVariant.PerPixel) != 0) defines.Append("#define PER_PIXEL\n");
        if ((variant & ShaderVariant.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((variant & ShaderVariant.Instanced) != 0) defines.Append("#define INSTANCED\n");
        if ((variant & ShaderVariant.PixelFog) != 0) defines.Append("#define PIXEL_FOG\n");
        if ((variant & ShaderVariant.Patterned) != 0) defines.Append("#define PATTERNED\n");
        if ((variant & ShaderVariant.Shadowed) != 0) defines.Append("#define SHADOWED\n");
        var vs = Encoding.UTF8.GetBytes(defines + Vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(defines + Fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            Shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Log.Error($"The 3D shader ({variant}) did not compile; what it draws goes unlit.");
            return;
        }
        if ((variant & ShaderVariant.Instanced) != 0)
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
        _emission = Location("emission");
        _smoothness = Location("smoothness");
        _viewPos = Location("viewPos");
        _fogOn = Location("fogOn");
        _fogColor = Location("fogColor");
        _fogDensity = Location("fogDensity");
        _shade = Location("shade");
        _groundArea = Location("groundArea");
        if ((variant & ShaderVariant.Shadowed) != 0 && Location("groundLight") is var ground and >= 0)
        {
            var unit = GroundLightUnit;
            SetRaw(ground, &unit, ShaderUniformDataType.Int);
        }
        if ((variant & ShaderVariant.Patterned) != 0 && Location("patterns") is var patterns and >= 0)
        {
            var unit = TextureArrayCache.Unit;
            SetRaw(patterns, &unit, ShaderUniformDataType.Int);
        }
    }

    public ShaderVariant Variant { get; }
    public Shader Shader { get; }
    public bool Valid { get; }

    private int Location(string name)
    {
        var b = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = b) return Raylib.GetShaderLocation(Shader, (sbyte*)p);
    }

    /// <summary>The frame's values as the program last received them, and as this frame wants them.</summary>
    private FrameValues _held, _wanted;
    private bool _heldAny, _frameSent;
    private (bool Lit, float Emission, float Smoothness)? _surface;

    private record struct FrameValues(Vector3 SunDir, Vector3 Sun, Vector3 Ambient, Vector3 Eye, bool Fog, Vector3 FogRgb, float Density, Vector4 GroundArea);

    /// <summary>
    /// What stays the same for every mesh of a frame. Kept until the program is first used this
    /// frame, then only what changed is sent: each value sent costs the driver a switch of program.
    /// </summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sun, Vector3 ambientLight, Vector3 eye, bool fog, Vector3 fogRgb, float density, Vector4 groundArea)
    {
        _wanted = new FrameValues(Vector3.Normalize(sunDirection), sun, ambientLight, eye, fog, fogRgb, density, groundArea);
        _frameSent = false;
        Shade = new Vector2(float.NaN);
    }

    /// <summary>Sends this frame's values the program does not hold yet; called as it is picked for a draw.</summary>
    public void Use()
    {
        if (_frameSent || !Valid) return;
        _frameSent = true;
        var w = _wanted;
        var all = !_heldAny;
        if (all || w.SunDir != _held.SunDir) Set(_sunDir, w.SunDir);
        if (all || w.Sun != _held.Sun) Set(_sunColor, w.Sun);
        if (all || w.Ambient != _held.Ambient) Set(_ambient, w.Ambient);
        if (all || w.Eye != _held.Eye) Set(_viewPos, w.Eye);
        if (all || w.Fog != _held.Fog) Set(_fogOn, w.Fog ? 1 : 0);
        if (all || w.FogRgb != _held.FogRgb) Set(_fogColor, w.FogRgb);
        if (all || w.Density != _held.Density) Set(_fogDensity, w.Density);
        if (_groundArea >= 0 && (all || w.GroundArea != _held.GroundArea))
        {
            var area = w.GroundArea;
            SetRaw(_groundArea, &area, ShaderUniformDataType.Vec4);
        }
        _held = w;
        _heldAny = true;
    }

    /// <summary>What changes from one material to the next; sent only where it differs from what the program holds.</summary>
    public void SetSurface(bool lit, float emission, float smoothness)
    {
        if (!Valid) return;
        var prev = _surface;
        if (prev is not { } p || p.Lit != lit) Set(_lit, lit ? 1 : 0);
        if (prev is not { } q || q.Emission != emission) Set(_emission, emission);
        if (prev is not { } r || r.Smoothness != smoothness) Set(_smoothness, smoothness);
        _surface = (lit, emission, smoothness);
    }

    /// <summary>The share of the sun and of the sky the next draws get (1, 1: full light); set only when it changes.</summary>
    public void SetShade(Vector2 shade)
    {
        if (!Valid || shade == Shade) return;
        Shade = shade;
        if (_shade >= 0) SetRaw(_shade, &shade, ShaderUniformDataType.Vec2);
    }

    /// <summary>What <see cref="SetShade"/> last gave the program.</summary>
    public Vector2 Shade { get; private set; } = new(float.NaN);

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetRaw(loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, int v)
    {
        if (loc >= 0) SetRaw(loc, &v, ShaderUniformDataType.Int);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) SetRaw(loc, &v, ShaderUniformDataType.Float);
    }

    /// <summary>The material's colour; sent only where it differs from what the program holds.</summary>
    public void SetDiffuse(Vector4 rgba)
    {
        if (!Valid || _diffuse == rgba) return;
        _diffuse = rgba;
        var loc = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc >= 0) SetRaw(loc, &rgba, ShaderUniformDataType.Vec4);
    }

    private Vector4? _diffuse;

    /// <summary>
    /// The program a lit shader last made current (0: unknown, or raylib's own drawing has been
    /// since). A uniform goes to the current program, so setting one makes this program current.
    /// </summary>
    public static uint BoundProgram;

    /// <summary>Makes this program current for the draws that follow; only where it is not already.</summary>
    public void Bind()
    {
        if (BoundProgram == Shader.Id) return;
        Rlgl.EnableShader(Shader.Id);
        BoundProgram = Shader.Id;
    }

    private void SetRaw(int loc, void* value, ShaderUniformDataType type)
    {
        Bind();
        Rlgl.SetUniform(loc, value, (int)type, 1);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
