using System.Collections;

namespace Basalt.Engine;

/// <summary>
/// A scripted component. The engine calls the lifecycle methods on the main loop:
/// Awake once when first active, OnEnable/OnDisable on every change, Start once before
/// the first Update, then FixedUpdate, Update and LateUpdate, and OnDestroy at the end.
/// <see cref="Stage"/> says where it is; README.md, "Lifecycle", has the whole contract.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal int Order;

    /// <summary>Delegates for <see cref="Invoke"/>, by method name, bound once.</summary>
    internal Dictionary<string, Action>? BoundCalls;

    /// <summary>The per-frame phases this behaviour's type defines; found once per type.</summary>
    internal Phases Phases;

    /// <summary>Where this behaviour is in its life.</summary>
    public LifeStage Stage { get; internal set; }

    /// <summary>OnEnable has come and OnDisable has not: enabled, active, Start pending or done.</summary>
    internal bool IsRunning => Stage is LifeStage.Enabled or LifeStage.Running;

    internal bool IsAwake => Stage is not (LifeStage.Created or LifeStage.Destroyed);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            MainLoop.AssertMainThread("Behaviour.enabled");
            _enabled = value;
            if (IsAwake && gameObject.activeInHierarchy) LiveObjects.EnabledChanged(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// False keeps a behaviour out of every per-frame phase even where its type overrides one.
    /// Phases a type does not override are never visited anyway.
    /// </summary>
    internal virtual bool WantsUpdate => true;

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first yield, then resumes at step 10 of
    /// later frames (README.md, "One frame"). Yield null for one frame, a <see cref="WaitForSeconds"/> for game time.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    /// <summary>
    /// A routine made now and started later with <see cref="StartCoroutine(Routine)"/>, so the frame
    /// that starts it makes nothing. Its body does not run until then.
    /// </summary>
    public Routine PrepareCoroutine(IEnumerator routine) => new(this, routine);

    /// <summary>Starts a routine made by <see cref="PrepareCoroutine"/>; each starts once.</summary>
    public Routine StartCoroutine(Routine prepared)
    {
        if (!ReferenceEquals(prepared.Owner, this)) throw new ArgumentException("the routine was prepared by another behaviour", nameof(prepared));
        return Scheduler.Start(prepared);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Runs the operation of this behaviour with the given name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay);

    /// <summary>Cancels the pending delayed calls of one operation.</summary>
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
}
