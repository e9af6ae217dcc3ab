using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

/// <summary>
/// The scene's rigid-body world: one rigid-body engine world behind the scene's <see cref="Rigidbody"/>,
/// collider, wheel and joint components. Stepped in the physics step of the frame order; contact and
/// trigger callbacks follow each step. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    internal static float StepTimeOrDefault => GameTime.FixedDeltaTime;

    /// <summary>How long a body must be still before it sleeps.</summary>
    static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>Angular (rad/s) and linear (m/s) speeds below which a body counts as still.</summary>
    public static readonly (float angular, float linear) SleepThreshold = (0.1f, 0.08f);

    /// <summary>
    /// Wakes a body so that it gets to move before it may sleep again: the engine counts the still time
    /// of a kinematic or sleeping body, which would otherwise send a freshly woken body straight back to sleep.
    /// </summary>
    void WakeWithGrace(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null || rb.isKinematicInEngine) return;
        body.SetActivationState(true);
        if (rb.wakeGrace == 0) body.DeactivationTime = TimeSpan.FromSeconds(1e4);
        rb.wakeGrace = 5;
        Attend(rb);
    }

    World jworld = null!;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<ConfigurableJoint> joints = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<ShapePart> partBuffer = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    int seenStructureVersion = -1;
    bool ownershipDirty = true;
    bool bodyOrderDirty = true;
    int colliderSequence;

    /// <summary>The rigid-body engine's world (engine code and benchmarks only).</summary>
    public World Engine => jworld;

    /// <summary>Enabled rigid bodies, parents before children.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Enabled colliders in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Number of physics steps run.</summary>
    public int StepCount { get; private set; }

    /// <summary>Sub-steps per physics step (1 or more).</summary>
    public int SubstepCount
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = Math.Clamp(value, 1, 16);
    }

    protected internal override void Initialize()
    {
        jworld = CreateEngineWorld(out resizePairTable);
        jworld.NarrowPhaseFilter = new NarrowFilter(this);
        InitContacts();
        InitMaterials();
    }

    /// <summary>An engine world with the settings ours uses (the benchmark's baseline makes its own the same way).</summary>
    public static World CreateEngineWorld() => CreateEngineWorld(out _);

    static World CreateEngineWorld(out Action<int>? resizePairTable)
    {
        var w = new World();
        w.SubstepCount = 1;
        w.SolverIterations = (6, 4);
        w.AllowDeactivation = true;
        w.Gravity = Conv.J(Physics.Gravity);
        ReserveContacts(w);
        resizePairTable = FitPairTable(w);
        return w;
    }

    protected internal override void Shutdown()
    {
        foreach (var rb in bodies) { rb.body = null; rb.world = null; }
        foreach (var c in colliders) { c.binding = null; c.world = null; c.owner = null; }
        foreach (var w in wheels) w.world = null;
        foreach (var j in joints) { j.ClearConstraints(); j.world = null; }
        bodies.Clear();
        colliders.Clear();
        wheels.Clear();
        joints.Clear();
        shapeOwners.Clear();
        ownersVersion++;
        Array.Clear(links);
        jworld.Dispose();
    }

    /// <summary>Wakes every body touching <paramref name="body"/> (it is about to lose shapes or go away).</summary>
    static void WakeTouching(JRigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
            if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
        }
    }

    internal void Wake(Rigidbody rb)
    {
        if (rb.body is not null && !rb.body.IsActive) WakeWithGrace(rb);
    }

    internal void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (sleep)
        {
            rb.body?.SetActivationState(false);
            // Shapes not built yet would wake it again when they are: let the build put it to sleep instead.
            rb.sleepOnBuild = dirtyBodies.Contains(rb);
        }
        else
        {
            rb.sleepOnBuild = false;
            WakeWithGrace(rb);
        }
    }
}
