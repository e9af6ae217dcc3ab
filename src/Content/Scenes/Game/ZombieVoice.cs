/*
 * Groans come from a timer in Update and snarls from the animator's StateChanged event, both
 * through one audio source.
 */
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>A zombie's voice: a groan every few seconds while it lives, a snarl at each strike.</summary>
public sealed class ZombieVoice : Behaviour
{
    public AudioSource? source;
    public Animator? animator;
    public ZombieAi? zombie;
    public AudioClip? groan;
    public AudioClip? snarl;

    float nextGroan;

    protected override void Start()
    {
        // The random first delay spreads out the groans of zombies that start together.
        nextGroan = GameTime.Time + Rand.Range(1f, 6f);
        if (animator.IsAlive()) animator.StateChanged += OnStateChanged;
    }

    protected override void OnDestroy()
    {
        if (animator.IsAlive()) animator.StateChanged -= OnStateChanged;
    }

    void OnStateChanged(string state)
    {
        if (state == "Attack" && source.IsAlive()) source.PlayOneShot(snarl);
    }

    protected override void Update()
    {
        // Death ends the groans; a missing zombie reference counts as living.
        if (zombie.IsAlive() && zombie.IsDead) return;
        if (GameTime.Time < nextGroan) return;
        // Set before the source check, so a missing source skips this groan instead of retrying
        // each frame.
        nextGroan = GameTime.Time + Rand.Range(4f, 9f);
        if (source.IsAlive()) source.PlayOneShot(groan, 0.8f);
    }
}
