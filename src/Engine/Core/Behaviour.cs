using System.Collections;

namespace Roadwreck.Engine;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only the callbacks you need;
/// the engine finds them once per type, so a callback a type does not override costs nothing.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awakened;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal Callbacks callbacks;

    /// <summary>Enabled components receive frame callbacks while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || destroyed) return;
            SceneObject.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && Owner is { } o && o.ActiveInHierarchy;

    /// <summary>The scene the component lives in.</summary>
    public Scene? Scene => IsAttached ? SceneObject.Scene : null;

    // Engine callbacks. Each is found by override, once per type.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Before a camera on this object renders.</summary>
    protected internal virtual void OnPreRender() { }
    /// <summary>A full-screen pass on the camera's image: read <paramref name="source"/>, write <paramref name="destination"/>.</summary>
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture destination) { }

    /// <summary>The callbacks this behaviour's type overrides.</summary>
    public Callbacks OverriddenCallbacks => callbacks;

    // Routines ---------------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var scene = Scene ?? throw new InvalidOperationException("Routines need a scene.");
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    // Calls by name ----------------------------------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="method"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string method, float delay) => Scene?.Invoker.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Scene?.Invoker.Schedule(this, method, delay, MathF.Max(rate, 0.0001f));

    /// <summary>Cancels pending calls of <paramref name="method"/>, or all of this component's when null.</summary>
    public void CancelInvoke(string? method = null) => Scene?.Invoker.Cancel(this, method);

    public bool IsInvoking(string? method = null) => Scene?.Invoker.IsInvoking(this, method) ?? false;
}
