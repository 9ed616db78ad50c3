using System.Collections;

namespace Basalt.Engine;

/// <summary>
/// A scripted component. The engine calls the lifecycle methods on the main loop:
/// Awake once when first active, OnEnable/OnDisable on every change, Start once before
/// the first Update, then FixedUpdate, Update and LateUpdate, and OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool AwakeDone;
    internal bool StartDone;
    internal bool StartQueued;
    internal bool IsRunning; // active in hierarchy, enabled and OnEnable delivered
    internal int Order;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject.activeInHierarchy && AwakeDone) World.EnabledChanged(this);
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

    /// <summary>Called by the ones that override it; marks which phases are worth visiting.</summary>
    internal virtual bool WantsUpdate => true;

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first yield, then resumes in step 6 of
    /// later frames. Yield null for one frame, a <see cref="WaitForSeconds"/> for game time.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Runs the operation of this behaviour with the given name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay);

    /// <summary>Cancels the pending delayed calls of one operation.</summary>
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
}
