namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class HostUploadsTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    private static List<object> TakeAll()
    {
        var taken = new List<object>();
        while (HostUploads.TryTake(out var made)) taken.Add(made);
        return taken;
    }

    [Fact]
    public void A_window_is_handed_what_a_scene_builds_even_switched_off_and_a_headless_run_keeps_nothing()
    {
        // Headless: nothing is collected, so nothing is kept alive.
        HostUploads.Stop();
        new GameObject("Before").AddComponent<MeshRenderer>();
        Assert.Empty(TakeAll());

        HostUploads.Collect();
        // A session's reset of the process forgets what waited, but a window's wish holds.
        new GameObject("Stale").AddComponent<MeshRenderer>();
        ProcessReset.ResetAll();
        var pooled = new GameObject("Flash");
        pooled.SetActive(false); // effect pools start off: their meshes must go up all the same
        var renderer = pooled.AddComponent<MeshRenderer>();
        var label = new GameObject("Label").AddComponent<Text>();
        var picture = new Texture2D(2, 2);
        _ = new Sprite(picture, "Dot");

        var taken = TakeAll();
        Assert.Equal(3, taken.Count);
        Assert.Contains(renderer, taken);
        Assert.Contains(label, taken);
        Assert.Contains(picture, taken);
        Assert.Empty(TakeAll()); // each once

        HostUploads.Stop();
        new GameObject("After").AddComponent<MeshRenderer>();
        Assert.Empty(TakeAll());
    }
}
