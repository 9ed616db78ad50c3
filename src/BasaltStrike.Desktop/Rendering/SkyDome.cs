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
/// A software rasteriser pays dearly for every value and lookup per pixel over the whole sky, so
/// there the dome works its clouds out at its corners too and leaves the disc to a small patch
/// round the sun, drawn on top.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    // Everything broad is worked out at the dome's corners: the gradient, the glow round the sun,
    // where the clouds are and how thin they get low down. Per pixel there is the sun's disc and
    // one cloud lookup, and only where nothing of the world was drawn (in software, not even those).
    private const string Vertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 cloudShift;
        #ifdef DISC_APART
        // The dome's share in software: the clouds too are worked out at its (finer) corners, from
        // the mipmap whose detail matches their spacing, and the pixel gets one colour to fill in.
        uniform sampler2D texture0;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        #else
        out vec3 skyDir;
        out vec3 cloudAt;
        #endif
        out vec3 skyColor;
        void main() {
            vec3 d = normalize(mat3(matModel) * vertexPosition);
            float up = max(d.y, 0.0);
            float s = max(dot(d, -sunDir), 0.0);
            // Most of the change sits low over the horizon, as in a real sky; the glow round the sun
            // is the haze's own (the world's fog takes the same tint).
            skyColor = mix(horizon, zenith, sqrt(up)) + sunColor * (pow(s, 8.0) * 0.22 + pow(s, 90.0) * 0.3);
            // The cloud layer seen from below, thinning towards the horizon where the haze swallows it.
            vec3 at = vec3(d.xz / (up + 0.12) * 0.22 + cloudShift, smoothstep(0.0, 0.25, d.y));
        #ifdef DISC_APART
            if (cloudCover > 0.0 && at.z > 0.0) {
                // Texels between neighbouring corners: the layer stretches towards the horizon.
                float lod = log2(max(3.7 / (up + 0.12), 1.0));
                float a = smoothstep(1.0 - cloudCover, 1.18 - cloudCover, textureLod(texture0, at.xy, lod).a) * at.z;
                skyColor = mix(skyColor, cloudColor, a * 0.9);
            }
        #else
            skyDir = d;
            cloudAt = at;
        #endif
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // On the far plane: the world drawn before it is never overwritten.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    private const string Fragment = """
        in vec3 skyColor;
        out vec4 finalColor;
        #ifdef DISC_APART
        void main() {
            finalColor = vec4(skyColor, 1.0);
        }
        #else
        in vec3 skyDir;
        in vec3 cloudAt;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        void main() {
            float s = dot(normalize(skyDir), -sunDir);
            float disc = smoothstep(sunSize, sunSize + 0.0004, s);
        #ifdef DISC_ONLY
            // Added over the dome: the disc with what the clouds leave of it.
            vec3 c = vec3(0.0);
        #else
            vec3 c = skyColor + sunColor * disc * 1.6;
        #endif
            float a = 0.0;
            if (cloudCover > 0.0 && cloudAt.z > 0.0) {
                a = smoothstep(1.0 - cloudCover, 1.18 - cloudCover, texture(texture0, cloudAt.xy).a) * cloudAt.z;
                c = mix(c, cloudColor, a * 0.9);
            }
        #ifdef DISC_ONLY
            c = sunColor * disc * 1.6 * (1.0 - a * 0.9);
        #endif
            finalColor = vec4(c, 1.0);
        }
        #endif
        """;

    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _zenith, _horizon, _sunDir, _sunColor, _sunSize, _cloudColor, _cloudCover, _cloudShift;
    /// <summary>The dome in pieces, each with the sphere round it on the unit dome, so only those in view are sent.</summary>
    private readonly Piece[] _pieces = [];

    /// <summary>The coarse pieces: the graphics card's dome, and in software the one drawn without clouds (Low).</summary>
    private readonly Piece[] _plainPieces = [];

    private readonly record struct Piece(GpuMesh Mesh, Vector3 Center, float Radius);
    private RayMaterial _material;
    private GpuTexture _clouds;

    /// <summary>The disc's own program and patch where it is drawn apart from the dome (a software rasteriser); else invalid.</summary>
    private readonly Shader _discShader;
    private readonly bool _discApart;
    private readonly int _discSunDir, _discSunColor, _discSunSize, _discCloudColor, _discCloudCover, _discCloudShift;
    private GpuMesh _patch;

    /// <summary>Half the patch's width in the sun's direction: the largest disc (the sun, with its soft edge) is under 2.7 degrees across.</summary>
    private const float PatchHalfWidth = 0.06f;

    public SkyDome(bool discApart = false)
    {
        if (discApart)
        {
            _discShader = Compile("#define DISC_ONLY\n");
            _discApart = Raylib.IsShaderValid(_discShader) && _discShader.Id != Rlgl.GetShaderIdDefault();
            if (!_discApart) Log.Warning("The sun's disc shader did not compile; the dome draws the disc itself.");
        }
        _shader = Compile(_discApart ? "#define DISC_APART\n" : "");
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_valid)
        {
            Log.Error("The sky shader did not compile; the sky is a plain colour.");
            return;
        }
        _zenith = Location(_shader, "zenith");
        _horizon = Location(_shader, "horizon");
        _sunDir = Location(_shader, "sunDir");
        _sunColor = Location(_shader, "sunColor");
        _sunSize = Location(_shader, "sunSize");
        _cloudColor = Location(_shader, "cloudColor");
        _cloudCover = Location(_shader, "cloudCover");
        _cloudShift = Location(_shader, "cloudShift");
        // The software dome carries its clouds at its corners, so it has four times as many.
        _plainPieces = Pieces(1);
        _pieces = _discApart ? Pieces(2) : _plainPieces;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _clouds = CloudTexture();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _clouds;
        if (!_discApart) return;
        _discSunDir = Location(_discShader, "sunDir");
        _discSunColor = Location(_discShader, "sunColor");
        _discSunSize = Location(_discShader, "sunSize");
        _discCloudColor = Location(_discShader, "cloudColor");
        _discCloudCover = Location(_discShader, "cloudCover");
        _discCloudShift = Location(_discShader, "cloudShift");
        _patch = Patch();
    }

    private static Shader Compile(string defines)
    {
        var vs = Encoding.UTF8.GetBytes("#version 330\n" + defines + Vertex + "\0");
        var fs = Encoding.UTF8.GetBytes("#version 330\n" + defines + Fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            return Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
    }

    /// <summary>A square round +Z at unit distance, turned towards the sun as it is drawn.</summary>
    private static GpuMesh Patch()
    {
        var m = new GpuMesh
        {
            VertexCount = 4,
            TriangleCount = 2,
            Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float)),
            Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort)),
        };
        ReadOnlySpan<float> corners = [-1, -1, 1, -1, 1, 1, -1, 1];
        for (var k = 0; k < 4; k++)
        {
            m.Vertices[k * 3] = corners[k * 2] * PatchHalfWidth;
            m.Vertices[k * 3 + 1] = corners[k * 2 + 1] * PatchHalfWidth;
            m.Vertices[k * 3 + 2] = 1f;
        }
        ReadOnlySpan<ushort> tris = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++) m.Indices[i] = tris[i];
        Raylib.UploadMesh(&m, false);
        return m;
    }

    private static int Location(Shader shader, string name)
    {
        var b = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = b) return Raylib.GetShaderLocation(shader, (sbyte*)p);
    }

    /// <summary>Sectors round the dome, and the bands each is cut into, lowest first.</summary>
    private const int Sectors = 12;

    /// <summary>
    /// Band edges in degrees above the horizon, and the rows of corners in each at the coarse
    /// density. Below the horizon the sky is the haze's one colour, so a few rows do; above it the
    /// rows come about every 5.6 degrees (2.8 in software, where the clouds are worked out at them).
    /// </summary>
    private static readonly (float From, float To, int Rows)[] Bands = [(-90f, -12f, 2), (-12f, 12f, 4), (12f, 40f, 5), (40f, 90f, 9)];

    /// <summary>
    /// The dome cut into sectors and bands. A whole sphere is sent through the vertex stage every
    /// frame though at most a third of it is ever in view; cut up, the pieces outside the view
    /// are skipped, which a software rasteriser (shading every corner on the calling thread)
    /// feels most.
    /// </summary>
    private static Piece[] Pieces(int density)
    {
        var shapes = PieceShapes(density);
        var pieces = new Piece[shapes.Count];
        for (var p = 0; p < shapes.Count; p++)
        {
            var (corners, indices, center, radius) = shapes[p];
            var m = new GpuMesh { VertexCount = corners.Length, TriangleCount = indices.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(corners.Length * 3 * sizeof(float)));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var v = 0; v < corners.Length; v++)
            {
                m.Vertices[v * 3] = corners[v].X;
                m.Vertices[v * 3 + 1] = corners[v].Y;
                m.Vertices[v * 3 + 2] = corners[v].Z;
            }
            for (var i = 0; i < indices.Length; i++) m.Indices[i] = indices[i];
            Raylib.UploadMesh(&m, false);
            pieces[p] = new Piece(m, center, radius);
        }
        return pieces;
    }

    /// <summary>The pieces' corners on the unit dome, their triangles, and the sphere round each that culling tests.</summary>
    internal static List<(Vector3[] Corners, ushort[] Indices, Vector3 Center, float Radius)> PieceShapes(int density)
    {
        var slices = 4 * density; // per sector: 7.5 degrees apart, 3.75 in software
        var shapes = new List<(Vector3[], ushort[], Vector3, float)>(Sectors * Bands.Length);
        foreach (var (from, to, rows0) in Bands)
        {
            var rows = from < 0f && to < 0f ? rows0 : rows0 * density;
            for (var s = 0; s < Sectors; s++)
            {
                var corners = new Vector3[(rows + 1) * (slices + 1)];
                var indices = new ushort[rows * slices * 6];
                var sum = Vector3.Zero;
                var k = 0;
                for (var r = 0; r <= rows; r++)
                {
                    var elevation = (from + (to - from) * r / rows) * MathF.PI / 180f;
                    for (var c = 0; c <= slices; c++)
                    {
                        var azimuth = (s + c / (float)slices) * MathF.Tau / Sectors;
                        var d = new Vector3(MathF.Cos(elevation) * MathF.Cos(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(azimuth));
                        corners[k++] = d;
                        sum += d;
                    }
                }
                var i = 0;
                for (var r = 0; r < rows; r++)
                    for (var c = 0; c < slices; c++)
                    {
                        var a = (ushort)(r * (slices + 1) + c);
                        var b = (ushort)(a + slices + 1);
                        indices[i++] = a; indices[i++] = b; indices[i++] = (ushort)(a + 1);
                        indices[i++] = (ushort)(a + 1); indices[i++] = b; indices[i++] = (ushort)(b + 1);
                    }
                var center = sum / corners.Length;
                var radius = 0f;
                foreach (var v in corners) radius = MathF.Max(radius, Vector3.Distance(center, v));
                shapes.Add((corners, indices, center, radius));
            }
        }
        return shapes;
    }

    /// <summary>The dome's radius round the eye: inside every view's far plane, and drawn at it anyway.</summary>
    private const float DomeRadius = 10f;

    /// <summary>Draws the sky round <paramref name="eye"/>; the caller is in 3D mode with the world's opaque part drawn.</summary>
    public void Draw(in Frustum view, Vector3 eye, Vector3 zenith, Vector3 horizon, Vector3 sunDir, Vector3 sunColor, bool moon, float clouds, bool detail)
    {
        if (!_valid) return;
        var toSun = -Vector3.Normalize(sunDir);
        // The moon is a smaller, paler disc with less glow round it.
        var disc = moon ? sunColor * 0.55f : sunColor;
        var size = moon ? 0.99965f : 0.99935f;
        var cloud = Vector3.Lerp(horizon, Vector3.One, moon ? 0.12f : 0.7f);
        var cover = detail ? Math.Clamp(clouds, 0f, 1f) : 0f;
        // The clouds drift slowly with the wind (game time, so a pause holds them).
        var t = (float)(Time.time % 100000.0);
        var shift = new Vector2(t * 0.0025f, t * 0.0011f);
        Set(_shader, _zenith, zenith);
        Set(_shader, _horizon, horizon);
        Set(_shader, _sunDir, -toSun);
        Set(_shader, _sunColor, disc);
        Set(_shader, _sunSize, size);
        Set(_shader, _cloudColor, cloud);
        Set(_shader, _cloudCover, cover);
        Raylib.SetShaderValue(_shader, _cloudShift, &shift, ShaderUniformDataType.Vec2);
        // Seen from inside: the faces turned away from the eye are the ones to draw.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var place = Matrix4x4.Transpose(Matrix4x4.CreateScale(DomeRadius) * Matrix4x4.CreateTranslation(eye));
        foreach (var piece in cover > 0f ? _pieces : _plainPieces)
            if (view.SeesAround(eye + piece.Center * DomeRadius, piece.Radius * DomeRadius))
                Raylib.DrawMesh(piece.Mesh, _material, place);
        if (_discApart && disc != Vector3.Zero)
        {
            Set(_discShader, _discSunDir, -toSun);
            Set(_discShader, _discSunColor, disc);
            Set(_discShader, _discSunSize, size);
            Set(_discShader, _discCloudColor, cloud);
            Set(_discShader, _discCloudCover, cover);
            Raylib.SetShaderValue(_discShader, _discCloudShift, &shift, ShaderUniformDataType.Vec2);
            // The patch faces the sun; its pixels add the disc to the dome's colour.
            var up = MathF.Abs(toSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            var x = Vector3.Normalize(Vector3.Cross(up, toSun));
            var y = Vector3.Cross(toSun, x);
            var turn = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, toSun.X, toSun.Y, toSun.Z, 0, 0, 0, 0, 1);
            _material.Shader = _discShader;
            Rlgl.SetBlendMode(BlendMode.Additive);
            Raylib.DrawMesh(_patch, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(DomeRadius) * turn * Matrix4x4.CreateTranslation(eye)));
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _material.Shader = _shader;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Set(Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void Set(Shader shader, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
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
        foreach (var piece in _pieces) Raylib.UnloadMesh(piece.Mesh);
        if (_pieces != _plainPieces)
            foreach (var piece in _plainPieces) Raylib.UnloadMesh(piece.Mesh);
        // The material's shader is ours and unloaded here; its map array is freed with it.
        Raylib.UnloadShader(_shader);
        if (_discApart)
        {
            Raylib.UnloadMesh(_patch);
            Raylib.UnloadShader(_discShader);
        }
        Raylib.MemFree(_material.Maps);
    }
}
