/*
 * Animators enter this list in OnEnable and leave it in OnDisable; each frame steps them in that
 * order.
 */
namespace Roadwreck.Engine;

/// <summary>Steps the scene's animators after every Update.</summary>
public sealed class AnimationSystem : SceneSystem
{
    readonly List<Animator> animators = new();

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterUpdate()
    {
        float dt = GameTime.DeltaTime;
        // Indexed because a StateChanged listener may enable or disable animators mid-loop, which
        // would make a foreach throw.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsActiveAndEnabled) continue;
            // Caught per animator, so one failure doesn't stop the rest.
            try { a.Step(dt); }
            catch (Exception ex) { Log.Error($"Animator on '{a.Name}': {ex}"); }
        }
    }
}
