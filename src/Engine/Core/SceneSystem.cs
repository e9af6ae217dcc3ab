namespace Roadwreck.Engine;

/// <summary>
/// A per-scene engine system (physics world, particles, audio, navigation) with hooks in the frame order.
/// Made on first use through <see cref="Scene.GetSystem{T}"/>; dropped with its scene.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Order among systems at each hook (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system is made.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>Before a frame's physics steps, when at least one step will run.</summary>
    protected internal virtual void BeforePhysicsSteps() { }

    /// <summary>
    /// After a frame's physics steps (also when none ran), with how far the frame's leftover time reaches
    /// into the next step (0..1).
    /// </summary>
    protected internal virtual void AfterPhysicsSteps(float leftoverFraction) { }

    /// <summary>Inside each physics step, after every FixedUpdate and the routines waiting for the step.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After every Update, routines and delayed calls, before LateUpdate.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After every LateUpdate, before rendering.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>When a behaviour of the scene is enabled or disabled (colliders, renderers, sources register here).</summary>
    protected internal virtual void OnBehaviourEnabled(Behaviour b) { }
    protected internal virtual void OnBehaviourDisabled(Behaviour b) { }

    /// <summary>When the scene unloads.</summary>
    protected internal virtual void Shutdown() { }
}
