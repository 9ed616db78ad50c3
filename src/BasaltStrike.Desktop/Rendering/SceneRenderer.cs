using System.Numerics;
using Basalt.Engine;
using Raylib_cs;
using EngineColor = Basalt.Engine.Color;
using EngineMaterial = Basalt.Engine.Material;
using GpuTexture = Raylib_cs.Texture2D;
using RayMaterial = Raylib_cs.Material;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Draws the 3D world from the main camera: every enabled mesh renderer on an active object,
/// lit by the sun and the ambient light, fogged when the scene asks. Our transforms are
/// System.Numerics row-vector matrices; raylib wants the column-vector transpose.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraBackground = EngineColor.Hex(0x10141C);

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private RayMaterial _material;
    private readonly GpuTexture _white;

    public SceneRenderer(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Valid) _material.Shader = _shader.Shader;
        _white = new GpuTexture
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Meshes drawn in the last frame, for the benchmark's curiosity.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(int renderWidth, int renderHeight)
    {
        var cam = Camera.main;
        Raylib.ClearBackground(UiRenderer.ToRay(cam is not null ? cam.backgroundColor : NoCameraBackground));
        DrawnLastFrame = 0;
        if (cam is null || !cam.gameObject.activeInHierarchy) return;

        var preset = RenderPreset.For(QualitySettings.GetQualityLevel());
        var t = cam.transform;
        var eye = t.position;
        var rot = t.rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var near = Math.Max(0.01f, cam.nearClipPlane);
        var far = Math.Max(near + 0.01f, Math.Min(cam.farClipPlane, preset.MaxViewDistance));
        var fov = Math.Clamp(cam.fieldOfView, 1f, 179f);
        var aspect = renderWidth / (float)Math.Max(1, renderHeight);

        var sun = Light.Sun;
        var sunOn = sun is not null && sun.isActiveAndEnabled;
        var sunDir = sunOn ? sun!.transform.forward : -Vector3.UnitY;
        var sunRgb = sunOn ? Rgb(sun!.color) * sun.intensity : Vector3.Zero;
        _shader.SetFrame(sunDir, sunRgb, Rgb(RenderSettings.ambientLight), eye, RenderSettings.fog,
            Rgb(RenderSettings.fogColor), RenderSettings.fogDensity, preset.PerPixelLighting);

        var frustum = Frustum.From(eye, forward, up, fov, aspect, near, far);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective));
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null || !r.gameObject.activeInHierarchy) continue;
            var entry = _meshes.Get(mesh);
            if (entry is null) continue;
            var world = r.transform.localToWorldMatrix;
            if (!frustum.Sees(Vector3.Transform(entry.Center, world), entry.Radius * MaxScale(world))) continue;
            Apply(r.material);
            Raylib.DrawMesh(entry.Gpu, _material, Matrix4x4.Transpose(world));
            DrawnLastFrame++;
        }
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void Apply(EngineMaterial m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiRenderer.ToRay(m.color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.mainTexture is { } tex ? _textures.Get(tex) : _white;
        _shader.SetLit(!m.unlit);
        _shader.SetSurface(m.emission, m.smoothness);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(Math.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        Math.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    public void Dispose()
    {
        _shader.Dispose();
        // The default material's shader and texture are raylib's own; only the map array is ours.
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>The six planes of the view volume, normals pointing inwards.</summary>
    private readonly struct Frustum
    {
        private readonly Plane _left, _right, _bottom, _top, _near, _far;

        private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
        {
            _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
        }

        public static Frustum From(Vector3 eye, Vector3 forward, Vector3 up, float fovDeg, float aspect, float near, float far)
        {
            var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
            var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDeg * MathF.PI / 180f, aspect, near, far);
            var m = view * proj;
            // Row-vector clip = p * M, so the planes come from M's columns.
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c3), P(c4 - c3));
        }

        private static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

        public bool Sees(Vector3 center, float radius) =>
            Ok(_left, center, radius) && Ok(_right, center, radius) && Ok(_bottom, center, radius) &&
            Ok(_top, center, radius) && Ok(_near, center, radius) && Ok(_far, center, radius);

        private static bool Ok(in Plane p, Vector3 c, float r) => Plane.DotCoordinate(p, c) >= -r;
    }
}
