namespace Basalt.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>Set once the end-of-frame destroy has run; the object is gone for good.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was asked for; it happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string name { get; set; }

    /// <summary>Deferred destroy: the object goes at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!obj.IsLive() || obj!.IsDestroyPending) return;
        MainLoop.AssertMainThread("Destroy");
        obj.IsDestroyPending = true;
        LiveObjects.QueueDestroy(obj);
    }

    /// <summary>The end of its life; a behaviour's and an object's stage say so too.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        if (this is Behaviour b) b.Stage = LifeStage.Destroyed;
    }

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}

public static class EngineObjectExtensions
{
    /// <summary>
    /// The one test for "refers to a live object": not null and not yet destroyed.
    /// An object whose destroy is pending is still live until the end of the frame.
    /// </summary>
    public static bool IsLive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
