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
/// lit by the sun and the ambient light, fogged when the scene asks. Each frame the renderers
/// that the view volume and the quality preset keep are queued, sorted so that copies of one
/// mesh in one material sit together (drawn as one instanced call when there are several) and
/// the opaque world goes near to far, then transparent surfaces far to near. Nothing here
/// allocates once the queue has grown to the scene's size. Our transforms are System.Numerics
/// row-vector matrices; raylib wants the column-vector transpose.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraBackground = EngineColor.Hex(0x10141C);

    /// <summary>Fewer copies than this are drawn one by one: an instanced call costs a buffer upload of its own.</summary>
    private const int InstanceThreshold = 3;

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    /// <summary>The surface programs by <see cref="ShaderVariant"/>; the instanced ones only where a GPU draws.</summary>
    private readonly LitShader?[] _shaders = new LitShader?[64];
    private readonly bool _instancing;
    private RayMaterial _material;
    private readonly Shader _defaultShader;
    private readonly GpuTexture _white;
    private readonly SkyDome _sky;

    // Room for a crowded view up front, as the engine keeps for its renderers: a fight that first fills the
    // view with more than a few hundred things grew these in that frame of play (about 50 KB).
    private const int QueueRoom = 4096;
    private Item[] _items = new Item[QueueRoom];
    private long[] _keys = new long[QueueRoom];
    private int[] _order = new int[QueueRoom];
    private Matrix4x4[] _instances = new Matrix4x4[QueueRoom];
    private readonly List<EngineMaterial> _materialIds = [];

    private RenderTexture2D _target;
    private bool _hasTarget;

    private struct Item
    {
        public MeshRenderer Renderer;
        public MeshCache.Entry Entry;
        public Placement Place;
        public bool Close;

        /// <summary>The share of the sun where it stands (x) and of the sky (y).</summary>
        public Vector2 Shade;

        /// <summary>Comes within the pattern reach (<see cref="PatternReach"/>, less in software): its surface patterns are drawn.</summary>
        public bool Detailed;
    }

    /// <summary>The material's small number for sorting; kept in its host slot so a frame does not look it up.</summary>
    private sealed class MaterialSlot(int id)
    {
        public readonly int Id = id;
    }

    /// <summary>
    /// A renderer's world matrix (as raylib wants it, transposed) and bounding sphere, redone only when
    /// its transform or its mesh changed: most of a level stands still, and every frame asks.
    /// </summary>
    internal sealed class Placement
    {
        public int Version = int.MinValue, Uploads = int.MinValue;
        public MeshCache.Entry? Entry;
        public Matrix4x4 Gpu;

        /// <summary>The inverse transpose of <see cref="Gpu"/>, which turns normals.</summary>
        public Matrix4x4 Normal;
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>Gives a renderer its placement slot up front, so the first frame that shows it allocates nothing.</summary>
    public static void Prepare(MeshRenderer r) => r.HostHandle ??= new Placement();

    private static Placement PlaceOf(MeshRenderer r, MeshCache.Entry entry)
    {
        if (r.HostHandle is not Placement p) r.HostHandle = p = new Placement();
        var version = r.transform.worldVersion;
        if (version == p.Version && ReferenceEquals(entry, p.Entry) && entry.Uploads == p.Uploads) return p;
        var world = r.transform.localToWorldMatrix;
        p.Version = version;
        p.Entry = entry;
        p.Uploads = entry.Uploads;
        p.Gpu = Matrix4x4.Transpose(world);
        p.Normal = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
        p.Center = Vector3.Transform(entry.Center, world);
        p.Radius = entry.Radius * MaxScale(world);
        return p;
    }

    private readonly TextureArrayCache _patterns;
    private uint _boundPatterns;

    public SceneRenderer(MeshCache meshes, TextureCache textures, TextureArrayCache patterns)
    {
        _meshes = meshes;
        _textures = textures;
        _patterns = patterns;
        // Instancing saves a graphics card the per-draw work; a software rasteriser shades every
        // vertex on the calling thread either way, and measured far slower with it in play.
        var software = Host.GraphicsProbe.SoftwareExpected() || Host.GraphicsProbe.IsSoftware(Host.GraphicsProbe.RendererName());
        for (var v = 0; v < _shaders.Length; v++)
        {
            var variant = (ShaderVariant)v;
            // The per-pixel form does its own haze; instancing is for graphics cards.
            if ((variant & ShaderVariant.PerPixel) != 0 && (variant & ShaderVariant.PixelFog) != 0) continue;
            if (software && (variant & ShaderVariant.Instanced) != 0) continue;
            // Patterns are a kind of picture: the form exists only with one.
            if ((variant & ShaderVariant.Patterned) != 0 && ((variant & ShaderVariant.Textured) == 0 || !GlDirect.HasTextureArrays)) continue;
            // The ground's map is for the merged level, which is matte, one of a kind and has no picture of its own.
            if ((variant & ShaderVariant.Shadowed) != 0 &&
                ((variant & (ShaderVariant.PerPixel | ShaderVariant.Instanced)) != 0 || (variant & (ShaderVariant.Textured | ShaderVariant.Patterned)) == ShaderVariant.Textured ||
                 GlDirect.BindTexture is null || GlDirect.ActiveTexture is null)) continue;
            _shaders[v] = new LitShader(variant);
        }
        _instancing = !software;
        // A software rasteriser gets the sky's lean form: the clouds at the dome's corners, the disc on a patch of its own.
        _sky = new SkyDome(discApart: software);
        _patternReach = software ? SoftwarePatternReach : PatternReach;
        _software = software;
        _handOff = software && GlDirect.Flush is not null;
        for (var v = 0; v < _shaders.Length; v++)
            if ((v & (int)ShaderVariant.Instanced) != 0) _instancing &= _shaders[v] is null or { Valid: true };
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _white = new GpuTexture
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Draw calls in the last frame, for the benchmark's curiosity.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(int renderWidth, int renderHeight)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var preset = RenderPreset.For(QualitySettings.GetQualityLevel());
        _windowLines = renderHeight;
        var w = Math.Max(1, (int)MathF.Round(renderWidth * preset.RenderScale));
        var h = Math.Max(1, (int)MathF.Round(renderHeight * preset.RenderScale));
        // A software rasteriser fills pixels on its own threads while this one works, so shading fewer
        // of them saves nothing there, and the stretch costs a full-screen pass and a wait for the world.
        if (preset.RenderScale < 0.999f && !_handOff && Camera.main is not null && EnsureTarget(w, h))
        {
            // Fewer pixels shaded, then stretched over the window; the interface is drawn sharp on top.
            Raylib.BeginTextureMode(_target);
            DrawScene(w, h, preset);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, renderWidth, renderHeight),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
        {
            DrawScene(renderWidth, renderHeight, preset);
        }
        Rlgl.DrawRenderBatchActive();
        // The world's last stretch is rasterised while the interface is laid out.
        if (_handOff) GlDirect.Flush();
        RenderStats.DrawCalls = DrawnLastFrame;
        RenderStats.SceneMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private bool EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return true;
        ReleaseTarget();
        _target = Raylib.LoadRenderTexture(w, h);
        _hasTarget = _target.Id != 0;
        if (_hasTarget) Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return _hasTarget;
    }

    private void ReleaseTarget()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    private void DrawScene(int renderWidth, int renderHeight, in RenderPreset preset)
    {
        var cam = Camera.main;
        FullClear.Clear(UiRenderer.ToRay(cam is not null ? cam.backgroundColor : NoCameraBackground));
        DrawnLastFrame = 0;
        _boundPatterns = 0; // the binding is looked at again each frame: another pass may have changed it
        _vertices = _triangles = _unflushed = _handedOff = 0;
        RenderStats.Considered = 0;
        RenderStats.Visible = 0;
        if (cam is null || !cam.gameObject.activeInHierarchy) return;

        var t = cam.transform;
        var eye = t.position;
        var rot = t.rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var near = Math.Max(0.01f, cam.nearClipPlane);
        var far = Math.Max(near + 0.01f, Math.Min(cam.farClipPlane, preset.ViewDistance));
        var fov = Math.Clamp(cam.fieldOfView, 1f, 179f);
        var aspect = renderWidth / (float)Math.Max(1, renderHeight);

        // A preset that pulls the far plane in thickens the fog to match, so the world fades out
        // instead of ending at a visible edge.
        var fog = RenderSettings.fog;
        var fogColor = RenderSettings.fogColor;
        var fogDensity = RenderSettings.fogDensity;
        if (far < cam.farClipPlane - 0.5f)
        {
            var needed = 3f / far;
            if (!fog) fogColor = cam.backgroundColor;
            fog = true;
            fogDensity = Math.Max(fogDensity, needed);
        }
        // No fog, the level's or the preset's, may hide a soldier inside the range he fires at.
        fogDensity = Math.Min(fogDensity, RenderSettings.MaxFogDensity);

        var sun = Light.Sun;
        var sunOn = sun is not null && sun.isActiveAndEnabled;
        var sunDir = sunOn ? sun!.transform.forward : -Vector3.UnitY;
        var sunRgb = sunOn ? Rgb(sun!.color) * sun.intensity : Vector3.Zero;
        foreach (var shader in _shaders) shader?.SetFrame(sunDir, sunRgb, Rgb(RenderSettings.ambientLight), eye, fog, Rgb(fogColor), fogDensity, RenderSettings.groundLightArea);
        // Low spares every pixel of the ground its lookup: the boxes keep their baked light.
        _groundLit = preset.Patterns && RenderSettings.groundLight is { } groundMap && BindGroundLight(groundMap);
        _lightGrid = RenderSettings.lightGrid;
        _pixelFog = preset.PerPixelLighting && fog;
        _patternsOn = _software ? preset.SoftwarePatterns : preset.Patterns;
        _perPixelShine = preset.PerPixelLighting && preset.Highlights;

        var frustum = Frustum.From(eye, forward, up, fov, aspect, near, far);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective));
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Stand-ins come by size on screen: the renderers' distances hold for the default view on a
        // 720-line picture; a scope's narrow view or more lines keep the detail further out.
        var lodScale = MathF.Tan(fov * 0.5f * MathF.PI / 180f) / ReferenceTanHalfFov * (ReferenceLines / Math.Max(1f, _windowLines));
        var count = Gather(frustum, eye, forward, preset.MinAngularRadius, preset.DetailReach, lodScale);
        Array.Sort(_keys, _order, 0, count);
        _skyPending = RenderSettings.sky;
        _skyView = frustum;
        _skyEye = eye;
        _skyZenith = Rgb(cam.backgroundColor);
        _skyHorizon = Rgb(fogColor);
        _skySunDir = sunDir;
        _skySun = sunOn ? sunRgb : Vector3.Zero;
        _skyDetail = preset.PerPixelLighting;
        DrawQueue(count);
        DrawSkyIfPending();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        RenderStats.Vertices = _vertices;
        RenderStats.Triangles = _triangles;
    }

    /// <summary>Queues what can be seen and is big enough on screen to matter; returns how many were queued.</summary>
    private int Gather(in Frustum frustum, Vector3 eye, Vector3 forward, float minAngularRadius, float detailReach, float lodScale)
    {
        var visible = 0;
        var renderers = MeshRenderer.All;
        var count = 0;
        var considered = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null || !r.gameObject.activeInHierarchy) continue;
            var entry = _meshes.Get(mesh);
            if (entry is null) continue;
            considered++;
            var place = PlaceOf(r, entry);
            var center = place.Center;
            var radius = place.Radius;
            if (!frustum.Sees(center, radius)) continue;
            var depth = Vector3.Dot(center - eye, forward);
            if (radius < depth * minAngularRadius && !r.alwaysDrawn) continue; // a speck at this distance
            if (r.drawDistance > 0f || r.farMesh is not null)
            {
                var distance = Vector3.Distance(center, eye) * lodScale;
                if (r.drawDistance > 0f && distance > r.drawDistance * detailReach) continue;
                // The stand-in is asked for even while near, so it is uploaded with the rest, not when first needed.
                if (r.farMesh is { } far && _meshes.Get(far) is { } farEntry && distance > r.farDistance * detailReach) entry = farEntry;
            }
            visible++;
            if (count == _items.Length) Grow();
            _items[count] = new Item
            {
                Renderer = r,
                Entry = entry,
                Place = place,
                Close = Vector3.Distance(center, eye) - radius < PixelFogReach,
                Detailed = _patternsOn && Vector3.Distance(center, eye) - radius < _patternReach,
                Shade = r.bakedLight || _lightGrid is null ? Vector2.One : new Vector2(_lightGrid.Sample(center), 1f),
            };
            _keys[count] = Key(r.material, entry.Id, depth);
            _order[count] = count;
            count++;
        }
        RenderStats.Considered = considered;
        RenderStats.Visible = visible;
        return count;
    }

    /// <summary>
    /// Sort key: opaque near to far, so the depth test turns away hidden pixels before they are
    /// shaded (the view-model gun and the nearest walls cover much of the screen); then transparent
    /// surfaces far to near. On a graphics card opaque draws are grouped by material then mesh first,
    /// so copies go out as one instanced call.
    /// </summary>
    private long Key(EngineMaterial m, int meshId, float depth)
    {
        var d = (long)Math.Clamp(depth * 64f, 0f, (1 << 22) - 1);
        if (m.transparent) return (1L << 62) | ((1L << 22) - 1 - d);
        if (!_instancing) return d;
        return ((long)(MaterialId(m) & 0xFFFF) << 40) | ((long)(meshId & 0x3FFFF) << 22) | d;
    }

    private int MaterialId(EngineMaterial m)
    {
        if (m.HostHandle is MaterialSlot s) return s.Id;
        var slot = new MaterialSlot(_materialIds.Count);
        _materialIds.Add(m);
        m.HostHandle = slot;
        return slot.Id;
    }

    private void DrawQueue(int count)
    {
        // Whatever drew since the last frame (the interface, the programs' own set-up) left its own state.
        LitShader.BoundProgram = 0;
        _boundPicture = 0;
        EngineMaterial? applied = null;
        var appliedClose = false;
        var appliedDetailed = false;
        var i = 0;
        while (i < count)
        {
            ref var first = ref _items[_order[i]];
            var material = first.Renderer.material;
            // The sky goes between the opaque world and what is seen through glass or smoke.
            if (material.transparent && _skyPending)
            {
                EndOwnDraws();
                DrawSkyIfPending();
                applied = null;
            }
            var entry = first.Entry;
            var run = 1;
            if (!material.transparent)
                while (i + run < count && ReferenceEquals(_items[_order[i + run]].Entry, entry) &&
                       ReferenceEquals(_items[_order[i + run]].Renderer.material, material)) run++;

            if (run >= InstanceThreshold && _instancing)
            {
                if (_instances.Length < run) _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                for (var k = 0; k < run; k++) _instances[k] = _items[_order[i + k]].Place.Gpu;
                _closeNow = true;
                _detailedNow = _patternsOn;
                Apply(material, instanced: true);
                _current?.SetShade(first.Shade);
                applied = null;
                EndOwnDraws();
                fixed (Matrix4x4* m = _instances) Raylib.DrawMeshInstanced(entry.Gpu, _material, m, run);
                Sent(entry.Gpu);
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    ref var item = ref _items[_order[i + k]];
                    if (!ReferenceEquals(applied, item.Renderer.material) || item.Close != appliedClose || item.Detailed != appliedDetailed)
                    {
                        applied = item.Renderer.material;
                        appliedClose = item.Close;
                        appliedDetailed = item.Detailed;
                        _closeNow = item.Close;
                        _detailedNow = item.Detailed;
                        Apply(applied, instanced: false);
                    }
                    _current?.SetShade(item.Shade);
                    if (_current is { } lit) DrawOwn(lit, item.Entry.Gpu, item.Place);
                    else
                    {
                        EndOwnDraws();
                        Raylib.DrawMesh(item.Entry.Gpu, _material, item.Place.Gpu);
                    }
                    Sent(item.Entry.Gpu);
                }
            }
            i += run;
        }
        EndOwnDraws();
        // Nothing of this frame may keep the renderers or meshes reachable through the queue.
        Array.Clear(_items, 0, count);
    }

    /// <summary>
    /// A software rasteriser shades and bins vertices on this thread and fills pixels on its own
    /// threads, but only once the work is handed over; left to the end of the frame, the filling
    /// all waits for the buffer swap. Handing it over every so many vertices lets its threads
    /// fill the near world while this one sends the rest: a third off the harbour's frame.
    /// </summary>
    private readonly bool _handOff;

    /// <summary>Vertices sent between hand-overs: a handful per frame, each costing the rasteriser a reload of its tiles.</summary>
    private const int HandOffVertices = 15_000;

    /// <summary>
    /// The first hand-over comes early: near to far, the first few thousand vertices are the gun
    /// and the nearest walls, which cover most of the pixels (a fifth more frames on a light mission).
    /// </summary>
    private const int FirstHandOffVertices = 3_000;

    private int _vertices, _triangles, _unflushed, _handedOff;

    /// <summary>The frame's view and projection, in raylib's order, as its own mesh drawing combines them.</summary>
    private Matrix4x4 _viewProjection;

    /// <summary>The picture bound to unit 0 by our own draws (0: none, or raylib has drawn since).</summary>
    private uint _boundPicture;

    /// <summary>
    /// One mesh, drawn as raylib's mesh drawing would but without putting the program, the
    /// picture and the vertex array back after each draw: those unbinds made the driver check its
    /// whole state again on every draw, a large part of a software rasteriser's work on this
    /// thread. Only the matrices change from one draw to the next.
    /// </summary>
    private void DrawOwn(LitShader lit, in Raylib_cs.Mesh mesh, Placement place)
    {
        lit.Bind();
        var picture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (_boundPicture != picture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture);
            _boundPicture = picture;
        }
        var locs = lit.Shader.Locs;
        if (locs[(int)ShaderLocationIndex.MatrixModel] is var model and >= 0) Rlgl.SetUniformMatrix(model, place.Gpu);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] is var normal and >= 0) Rlgl.SetUniformMatrix(normal, place.Normal);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(place.Gpu, _viewProjection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices is not null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves the state as raylib's own drawing expects it (nothing bound) before raylib draws again.</summary>
    private void EndOwnDraws()
    {
        if (LitShader.BoundProgram == 0 && _boundPicture == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        LitShader.BoundProgram = 0;
        _boundPicture = 0;
    }

    private void Sent(in Raylib_cs.Mesh mesh)
    {
        DrawnLastFrame++;
        _vertices += mesh.VertexCount;
        _triangles += mesh.TriangleCount;
        _unflushed += mesh.VertexCount;
        if (!_handOff || _unflushed < (_handedOff == 0 ? FirstHandOffVertices : HandOffVertices)) return;
        _unflushed = 0;
        _handedOff++;
        GlDirect.Flush();
    }

    private bool _skyPending, _skyDetail;
    private Frustum _skyView;
    private Vector3 _skyEye, _skyZenith, _skyHorizon, _skySunDir, _skySun;

    /// <summary>Draws the sky once this frame, over every pixel the opaque world left empty.</summary>
    private void DrawSkyIfPending()
    {
        if (!_skyPending) return;
        _skyPending = false;
        _sky.Draw(_skyView, _skyEye, _skyZenith, _skyHorizon, _skySunDir, _skySun, RenderSettings.skyMoon, RenderSettings.skyClouds, _skyDetail);
    }

    /// <summary>Whether smooth materials get their highlight, worked out per pixel, this frame.</summary>
    private bool _perPixelShine;

    /// <summary>Whether haze is worked out per pixel this frame (the per-pixel form always does).</summary>
    private bool _pixelFog;

    /// <summary>
    /// Haze worked out at the corners only bands across big faces near the eye; what lies wholly
    /// beyond this many metres gets it per vertex, which spares the rasteriser three values and
    /// an exponential for each of its pixels.
    /// </summary>
    private const float PixelFogReach = 14f;

    /// <summary>Whether the surface being set up comes within <see cref="PixelFogReach"/>.</summary>
    private bool _closeNow;

    /// <summary>
    /// Surface patterns are drawn on what comes within this many metres. Beyond it a pattern's
    /// detail is under a pixel (its mipmap is its mean, the plain colour) and would only cost a
    /// lookup per pixel.
    /// </summary>
    private const float PatternReach = 40f;

    /// <summary>
    /// A software rasteriser pays for each pattern lookup on its own threads (about 3% of a harbour
    /// frame's processor time between 12 and 40 m); there patterns are drawn on what is close, the
    /// wall beside the player and the ground at his feet, where they are seen.
    /// </summary>
    private const float SoftwarePatternReach = 12f;

    private readonly float _patternReach;

    /// <summary>A software rasteriser draws the world (found as the renderer is made).</summary>
    private readonly bool _software;

    /// <summary>
    /// The view the renderers' stand-in distances are set for: the default 90-degree field across a
    /// 16:9 picture (about 59 degrees high) of 720 lines. What stands at such a distance there is as
    /// big on screen as it is anywhere else at the distance scaled by the view's zoom and lines.
    /// </summary>
    private const float ReferenceTanHalfFov = 0.5625f, ReferenceLines = 720f;

    /// <summary>The window's own lines this frame (a preset that shades fewer has its detail reach for that).</summary>
    private int _windowLines;

    /// <summary>Whether this frame's preset draws patterns at all, and whether the surface being set up gets them.</summary>
    private bool _patternsOn, _detailedNow;

    /// <summary>Picks the program for <paramref name="m"/> and sets the material's colour, picture and surface.</summary>
    private void Apply(EngineMaterial m, bool instanced)
    {
        var variant = ShaderVariant.Plain;
        if (_perPixelShine && m.smoothness > 0f && !m.unlit) variant |= ShaderVariant.PerPixel;
        if (m.mainTexture is not null) variant |= ShaderVariant.Textured;
        else if (_detailedNow && m.patterns is { } patterns && _patterns.Get(patterns) is var id and not 0)
        {
            variant |= ShaderVariant.Textured | ShaderVariant.Patterned;
            if (id != _boundPatterns)
            {
                TextureArrayCache.Bind(id);
                _boundPatterns = id;
            }
        }
        if (instanced) variant |= ShaderVariant.Instanced;
        if (_groundLit && m.groundLight && (variant & (ShaderVariant.PerPixel | ShaderVariant.Instanced)) == 0 && m.mainTexture is null)
            variant |= ShaderVariant.Shadowed;
        // In software a close patterned surface takes its haze per vertex too: the ground at the
        // player's feet is most of the picture, and close by the haze is thin and even.
        if (_pixelFog && _closeNow && (variant & ShaderVariant.PerPixel) == 0 && !(_software && (variant & ShaderVariant.Patterned) != 0))
            variant |= ShaderVariant.PixelFog;
        var shader = _shaders[(int)variant];
        if (shader is not { Valid: true }) shader = _shaders[(int)(variant & ~ShaderVariant.Shadowed)];
        if (shader is not { Valid: true }) shader = _shaders[(int)(variant & ShaderVariant.Instanced)];
        _current = shader is { Valid: true } ? shader : null;
        _material.Shader = shader is { Valid: true } ? shader.Shader : _defaultShader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiRenderer.ToRay(m.color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.mainTexture is { } tex ? _textures.Get(tex) : _white;
        shader?.Use();
        shader?.SetSurface(!m.unlit, m.emission, m.smoothness);
        // As raylib sends it: the material map's colour bytes over 255.
        var rgba = _material.Maps[(int)MaterialMapIndex.Albedo].Color;
        shader?.SetDiffuse(new Vector4(rgba.R, rgba.G, rgba.B, rgba.A) / 255f);
    }

    /// <summary>The program the last <see cref="Apply"/> picked.</summary>
    private LitShader? _current;

    /// <summary>Whether this frame has the level's ground map bound; the grid of the sun's share for what is not baked.</summary>
    private bool _groundLit;
    private LightGrid? _lightGrid;

    /// <summary>Binds the ground's light map to its unit for the frame; false where it cannot be.</summary>
    private bool BindGroundLight(Basalt.Engine.Texture2D map)
    {
        if (GlDirect.BindTexture is null || GlDirect.ActiveTexture is null) return false;
        var id = _textures.Get(map).Id;
        if (id == 0) return false;
        GlDirect.ActiveTexture(0x84C0 + (uint)LitShader.GroundLightUnit);
        GlDirect.BindTexture(0x0DE1, id); // GL_TEXTURE_2D
        GlDirect.ActiveTexture(0x84C0);
        return true;
    }

    private void Grow()
    {
        var n = _items.Length * 2;
        Array.Resize(ref _items, n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _order, n);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(Math.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        Math.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    public void Dispose()
    {
        ReleaseTarget();
        _sky.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
        // The default material's shader and texture are raylib's own; only the map array is ours.
        Raylib.MemFree(_material.Maps);
        foreach (var m in _materialIds) m.HostHandle = null;
        _materialIds.Clear();
    }
}
