using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// The two kill announcement sounds of a gameplay scene, on objects the level controller finds
/// by name: a bright ring for a head kill, a low thud for any other. The clips are made once per
/// process and shared by every gameplay scene.
/// </summary>
public static class GameplaySounds
{
    private const int Rate = 22050;

    private static AudioClip? _headShot;
    private static AudioClip? _enemyDown;

    public static AudioClip HeadShotClip => _headShot ??= Make("HeadShot", 0.42f, HeadShotSample);
    public static AudioClip EnemyDownClip => _enemyDown ??= Make("EnemyDown", 0.34f, EnemyDownSample);

    public static void Build(Gamemanager gm)
    {
        Source(Gamemanager.HeadShotObject, HeadShotClip);
        gm.enemydown = Source(Gamemanager.EnemyDownObject, EnemyDownClip);
    }

    private static AudioSource Source(string name, AudioClip clip)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = 0.8f;
        return s;
    }

    private static AudioClip Make(string name, float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(sample(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    // A metallic ping: two inharmonic partials over a short click, dying fast.
    private static float HeadShotSample(float t)
    {
        var ring = MathF.Exp(-t * 11f) * (0.5f * MathF.Sin(2 * MathF.PI * 1760f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2637f * t));
        var click = t < 0.006f ? (1f - t / 0.006f) * 0.6f * MathF.Sin(2 * MathF.PI * 5200f * t) : 0f;
        return ring + click;
    }

    // A falling thud with a little grit on top.
    private static float EnemyDownSample(float t)
    {
        var f = 150f - 90f * (t / 0.34f);
        var body = MathF.Exp(-t * 9f) * 0.75f * MathF.Sin(2 * MathF.PI * f * t);
        var grit = MathF.Exp(-t * 40f) * 0.2f * MathF.Sin(2 * MathF.PI * 900f * t + 3f * MathF.Sin(2 * MathF.PI * 70f * t));
        return body + grit;
    }
}
