using System.Globalization;
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Desktop;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Scenes of the art kits on their own: a gallery of the guns (looked at as screenshots) and a
/// crowded yard of props and soldiers whose frame rate is measured at each quality level.
/// </summary>
internal static class RenderBench
{
    /// <summary>Shows a scene in a window for <paramref name="frames"/> frames and saves the last one.</summary>
    public static int Screenshot(SceneDefinition scene, string file, int frames = 20, int quality = 2)
    {
        var services = new DesktopServices(headless: false);
        var dir = Path.Combine(Path.GetTempPath(), "basalt-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new SessionOptions(dir, ConfigPath(), Autoplay: false, Headless: false), services, logToConsole: true);
            SceneManager.SetBuildOrder([scene]);
            SceneManager.Boot(0);
            QualitySettings.SetQualityLevel(quality);
            var cl = new CommandLine { DataDir = dir, Width = 1280, Height = 720, Frames = frames, Screenshot = file };
            return RaylibHost.Run(session, services, cl);
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string ConfigPath() => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    public static float Arg(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

/// <summary>All eight guns side by side (or one of them large), under the shop's kind of light.</summary>
internal sealed class GunGalleryScene(int only = -1, float yaw = 90f, float pitch = 0f) : SceneDefinition
{
    public override string Name => "GunGallery";

    public override void Build(object? prepared)
    {
        Backdrop.Build(new Vector3(0, 0.9f, 4.2f), new Vector3(0, 0.9f, 0));
        if (only >= 0)
        {
            Place(only, new Vector3(0, 0.9f, 0), 2.6f);
            return;
        }
        for (var i = 0; i < GunModels.Count; i++)
        {
            var col = i % 4;
            var row = i / 4;
            Place(i, new Vector3(-2.16f + col * 1.44f, 1.45f - row * 1.1f, 0), 1.1f);
        }
    }

    private void Place(int index, Vector3 at, float width)
    {
        var model = GunModels.Get(index);
        var gun = GunModels.Build(index);
        var scale = width / Math.Max(model.Size.Z, 0.01f);
        var rot = MathUtil.FromEuler(new Vector3(pitch, yaw, 0));
        gun.transform.localScale = new Vector3(scale);
        gun.transform.localRotation = rot;
        gun.transform.position = at - Vector3.Transform(model.Center * scale, rot);
    }
}

/// <summary>Camera, light and a dark floor shared by the bench scenes.</summary>
internal static class Backdrop
{
    public static void Build(Vector3 eye, Vector3 target, float fov = 40f)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex(0x151A22);
        RenderSettings.fogDensity = 0.04f;
        RenderSettings.ambientLight = new Color(0.34f, 0.36f, 0.42f);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.fieldOfView = fov;
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex(0xFFE2C4);
        sun.intensity = 1.15f;
        sun.transform.LookAt(new Vector3(0.35f, -0.6f, -1f));
    }
}
