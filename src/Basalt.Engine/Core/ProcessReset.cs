namespace Basalt.Engine;

/// <summary>
/// The one way back to a clean process. The engine, the platform stand-ins and the game each
/// register here how their process-wide values return to what a new process has; <see cref="ResetAll"/>
/// runs all of them. The game's start-up and every test go through it, so a static added
/// anywhere is reset everywhere once it is registered. See README.md, "Process state".
/// </summary>
public static class ProcessReset
{
    private readonly record struct Entry(ResetLayer Layer, string Name, Action Reset);

    private static readonly object Gate = new();
    private static readonly List<Entry> Entries = [];

    static ProcessReset()
    {
        // The engine's own state, registered here rather than from each type's static constructor:
        // those run lazily, and a reset must reach a type whether or not it was touched yet.
        Register(ResetLayer.Engine, "engine.world", LiveObjects.Reset);
        Register(ResetLayer.Engine, "engine.scheduler", Scheduler.Reset);
        Register(ResetLayer.Engine, "engine.main-loop", MainLoop.Reset);
        Register(ResetLayer.Engine, "engine.scenes", SceneManager.Reset);
        Register(ResetLayer.Engine, "engine.time", Time.Reset);
        Register(ResetLayer.Engine, "engine.input", Input.Reset);
        Register(ResetLayer.Engine, "engine.event-system", EventSystem.Reset);
        Register(ResetLayer.Engine, "engine.camera", Camera.Reset);
        Register(ResetLayer.Engine, "engine.light", Light.Reset);
        Register(ResetLayer.Engine, "engine.mesh-renderers", MeshRenderer.Reset);
        Register(ResetLayer.Engine, "engine.host-uploads", HostUploads.Reset);
        Register(ResetLayer.Engine, "engine.render-settings", RenderSettings.Reset);
        Register(ResetLayer.Engine, "engine.quality", QualitySettings.Reset);
        Register(ResetLayer.Engine, "engine.application", Application.Reset);
        Register(ResetLayer.Engine, "engine.screen", Screen.Reset);
        Register(ResetLayer.Engine, "engine.audio-listener", AudioListener.Reset);
        Register(ResetLayer.Engine, "engine.physics", Physics.Reset);
        Register(ResetLayer.Engine, "engine.colliders", Collider.ResetAll);
        Register(ResetLayer.Engine, "engine.frame", FrameLoop.ResetFrameState);
        Register(ResetLayer.Engine, "engine.workers", Workers.Reset);
    }

    /// <summary>
    /// Registers how one piece of state resets. Registering a name again replaces its reset, so a
    /// module that registers twice (or a test that re-registers) does not run it twice.
    /// </summary>
    public static void Register(ResetLayer layer, string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            for (var i = 0; i < Entries.Count; i++)
            {
                if (Entries[i].Name != name) continue;
                Entries[i] = new Entry(layer, name, reset);
                return;
            }
            Entries.Add(new Entry(layer, name, reset));
        }
    }

    /// <summary>Forgets a registration; for tests that registered a reset of their own.</summary>
    internal static void Unregister(string name)
    {
        lock (Gate) Entries.RemoveAll(e => e.Name == name);
    }

    /// <summary>The registered names, layer by layer in the order they reset.</summary>
    public static IReadOnlyList<string> Registered
    {
        get
        {
            var names = new List<string>();
            foreach (var e in Ordered()) names.Add(e.Name);
            return names;
        }
    }

    /// <summary>
    /// Resets everything registered: the game's values, then the platform stand-ins, then the
    /// engine. The calling thread becomes the main loop. Every reset runs even if one throws;
    /// the failures are thrown together at the end, since a half-reset process hides faults.
    /// </summary>
    public static void ResetAll()
    {
        MainLoop.BindToCurrentThread();
        List<Exception>? failures = null;
        foreach (var e in Ordered())
        {
            try { e.Reset(); }
            catch (Exception ex)
            {
                (failures ??= []).Add(new InvalidOperationException($"Resetting \"{e.Name}\" failed: {ex.Message}", ex));
            }
        }
        // Resets may have queued work for the main loop (a stand-in shutting down); a new process has none.
        MainLoop.Reset();
        if (failures is not null) throw new AggregateException("The process state could not be reset.", failures);
    }

    private static Entry[] Ordered()
    {
        Entry[] copy;
        lock (Gate) copy = [.. Entries];
        // A stable sort: within a layer, registration order.
        var sorted = new Entry[copy.Length];
        var n = 0;
        for (var layer = ResetLayer.Game; layer <= ResetLayer.Engine; layer++)
            foreach (var e in copy)
                if (e.Layer == layer) sorted[n++] = e;
        return sorted;
    }
}
