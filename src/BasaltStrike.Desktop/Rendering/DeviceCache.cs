using Basalt.Engine;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>The device copy of one engine resource, tied to it weakly so the game can drop it.</summary>
internal abstract class DeviceSlot<TResource>(TResource owner) where TResource : class
{
    public readonly WeakReference<TResource> Owner = new(owner);
}

/// <summary>
/// Device copies of engine resources (GPU textures, GPU meshes). Each copy sits in its resource's
/// host slot, so a draw finds it without a lookup; it is uploaded on first use and again when
/// the resource's version moves. Copies of resources the game dropped are released in sweeps.
/// </summary>
internal abstract class DeviceCache<TResource, TSlot> : IDisposable
    where TResource : class, IHostResource
    where TSlot : DeviceSlot<TResource>
{
    private readonly List<TSlot> _slots = [];

    /// <summary>The resource's slot, uploaded first if it is new or has changed.</summary>
    protected TSlot Current(TResource resource)
    {
        if (resource.HostHandle is not TSlot slot)
        {
            slot = NewSlot(resource);
            resource.HostHandle = slot;
            _slots.Add(slot);
        }
        else if (resource.HostVersion == resource.Version) return slot;
        resource.HostVersion = resource.Version;
        Upload(slot, resource);
        return slot;
    }

    protected abstract TSlot NewSlot(TResource resource);

    /// <summary>Puts the resource's current data on the device, replacing what the slot held.</summary>
    protected abstract void Upload(TSlot slot, TResource resource);

    protected abstract void Release(TSlot slot);

    /// <summary>Frees the copies of resources nothing refers to any more (after a scene change).</summary>
    public void Sweep()
    {
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            if (_slots[i].Owner.TryGetTarget(out _)) continue;
            Release(_slots[i]);
            _slots.RemoveAt(i);
        }
    }

    /// <summary>
    /// Frees every copy and forgets it on the resources that outlive this window, so a later
    /// window uploads them afresh instead of drawing whatever now holds the old device id.
    /// </summary>
    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            Release(slot);
            if (slot.Owner.TryGetTarget(out var resource)) resource.HostHandle = null;
        }
        _slots.Clear();
    }
}
