using System.Numerics;
using System.Text;
using Basalt.Engine;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;
using GpuTexture = Raylib_cs.Texture2D;
using RayMaterial = Raylib_cs.Material;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// The sky of a scene that asks for one: a sphere round the eye, drawn after the opaque world at
/// the far plane so only the pixels nothing else covered are shaded. Its colour runs from the
/// scene's zenith down to the haze at the horizon (the fog's own colour, so far walls melt into
/// it), with the sun's disc and glow where the light comes from and a drifting layer of clouds.
/// The gradient is worked out per vertex; per pixel there is one cloud lookup and the sun's term.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    // Everything broad is worked out at the dome's corners: the gradient, the glow round the sun,
    // where the clouds are and how thin they get low down. Per pixel there is the sun's disc and
    // one cloud lookup, and only where nothing of the world was drawn.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 cloudShift;
        out vec3 skyDir;
        out vec3 skyColor;
        out vec3 cloudAt;
        void main() {
            vec3 d = normalize(vertexPosition);
            skyDir = d;
            float up = max(d.y, 0.0);
            float s = max(dot(d, -sunDir), 0.0);
            // Most of the change sits low over the horizon, as in a real sky; the glow round the sun
            // is the haze's own (the world's fog takes the same tint).
            skyColor = mix(horizon, zenith, sqrt(up)) + sunColor * (pow(s, 8.0) * 0.22 + pow(s, 90.0) * 0.3);
            // The cloud layer seen from below, thinning towards the horizon where the haze swallows it.
            cloudAt = vec3(d.xz / (up + 0.12) * 0.22 + cloudShift, smoothstep(0.0, 0.25, d.y));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // On the far plane: the world drawn before it is never overwritten.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 skyDir;
        in vec3 skyColor;
        in vec3 cloudAt;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        out vec4 finalColor;
        void main() {
            float s = dot(normalize(skyDir), -sunDir);
            vec3 c = skyColor + sunColor * smoothstep(sunSize, sunSize + 0.0004, s) * 1.6;
            if (cloudCover > 0.0 && cloudAt.z > 0.0) {
                float a = smoothstep(1.0 - cloudCover, 1.18 - cloudCover, texture(texture0, cloudAt.xy).a) * cloudAt.z;
                c = mix(c, cloudColor, a * 0.9);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _zenith, _horizon, _sunDir, _sunColor, _sunSize, _cloudColor, _cloudCover, _cloudShift;
    private GpuMesh _mesh;
    private RayMaterial _material;
    private GpuTexture _clouds;

    public SkyDome()
    {
        var vs = Encoding.UTF8.GetBytes(Vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            _shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_valid)
        {
            Log.Error("The sky shader did not compile; the sky is a plain colour.");
            return;
        }
        _zenith = Location("zenith");
        _horizon = Location("horizon");
        _sunDir = Location("sunDir");
        _sunColor = Location("sunColor");
        _sunSize = Location("sunSize");
        _cloudColor = Location("cloudColor");
        _cloudCover = Location("cloudCover");
        _cloudShift = Location("cloudShift");
        _mesh = Raylib.GenMeshSphere(1f, 32, 48);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _clouds = CloudTexture();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _clouds;
    }

    private int Location(string name)
    {
        var b = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = b) return Raylib.GetShaderLocation(_shader, (sbyte*)p);
    }

    /// <summary>Draws the sky round <paramref name="eye"/>; the caller is in 3D mode with the world's opaque part drawn.</summary>
    public void Draw(Vector3 eye, Vector3 zenith, Vector3 horizon, Vector3 sunDir, Vector3 sunColor, bool moon, float clouds, bool detail)
    {
        if (!_valid) return;
        Set(_zenith, zenith);
        Set(_horizon, horizon);
        Set(_sunDir, Vector3.Normalize(sunDir));
        // The moon is a smaller, paler disc with less glow round it.
        Set(_sunColor, moon ? sunColor * 0.55f : sunColor);
        Set(_sunSize, moon ? 0.99965f : 0.99935f);
        var cloud = Vector3.Lerp(horizon, Vector3.One, moon ? 0.12f : 0.7f);
        Set(_cloudColor, cloud);
        Set(_cloudCover, detail ? Math.Clamp(clouds, 0f, 1f) : 0f);
        // The clouds drift slowly with the wind (game time, so a pause holds them).
        var t = (float)(Time.time % 100000.0);
        var shift = new Vector2(t * 0.0025f, t * 0.0011f);
        Raylib.SetShaderValue(_shader, _cloudShift, &shift, ShaderUniformDataType.Vec2);
        // Seen from inside: the faces turned away from the eye are the ones to draw.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);
    }

    /// <summary>Cloud cover as a tiling picture: seeded noise summed over five octaves, the cover in its alpha.</summary>
    private static GpuTexture CloudTexture()
    {
        const int size = 256;
        var pixels = new byte[size * size * 4];
        var noise = new TileNoise(size, seed: 7177);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var v = noise.Fractal(x, y, octaves: 5, baseCell: 64);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)Math.Clamp((int)(v * 255f), 0, 255);
        }
        GpuTexture tex;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        // Bilinear from the mipmaps: the layer is soft, and a blend of two mipmaps per pixel would double its cost.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        if (!_valid) return;
        Raylib.UnloadTexture(_clouds);
        Raylib.UnloadMesh(_mesh);
        // The material's shader is ours and unloaded here; its map array is freed with it.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
