using System.Collections.Concurrent;

namespace Basalt.Engine;

/// <summary>
/// Things made since the host last looked whose device copies it should make now: mesh renderers
/// (their meshes and far stand-ins), sprites' textures and texts (their layouts). A window takes them every frame, so a
/// scene's uploads happen as it is built, behind the loading bar, and none falls on a frame of
/// play (a first shot's flash, a first look round a corner). Nothing is kept until a host asks
/// for it: a headless run keeps none.
/// </summary>
public static class HostUploads
{
    private static volatile ConcurrentQueue<object>? _made;

    /// <summary>From now on, what is made waits for <see cref="TryTake"/>.</summary>
    public static void Collect() => _made ??= new ConcurrentQueue<object>();

    /// <summary>Stops collecting and forgets what was waiting (the window closed).</summary>
    public static void Stop() => _made = null;

    /// <summary>
    /// Forgets what was waiting but keeps collecting if a window asked for it: a game session resets
    /// the process after the window's host switched collection on, before it builds its first scene.
    /// </summary>
    internal static void Reset() => _made?.Clear();

    /// <summary>Hands something new to the host, from any thread.</summary>
    internal static void Offer(object made) => _made?.Enqueue(made);

    /// <summary>The next thing made since the last call; main loop.</summary>
    public static bool TryTake(out object made)
    {
        made = null!;
        return _made is { } q && q.TryDequeue(out made!);
    }
}
