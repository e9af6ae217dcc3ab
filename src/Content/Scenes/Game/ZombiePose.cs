using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Poses a zombie figure from its animator and agent: legs and arms swing with a stride that follows the
/// agent's speed, the arms strike in "Attack", the head and torso flinch in "Hit". Off once the animator
/// is off (the ragdoll takes the limbs).
/// </summary>
public sealed class ZombiePose : Behaviour
{
    public Animator? animator;
    public NavAgent? agent;

    Transform? armLeft, armRight, legLeft, legRight, torso, head;
    Quaternion armLeftRest, armRightRest, legLeftRest, legRightRest, torsoRest, headRest;
    float phase;

    protected override void Start()
    {
        armLeft = Pick("ArmLeft", out armLeftRest);
        armRight = Pick("ArmRight", out armRightRest);
        legLeft = Pick("LegLeft", out legLeftRest);
        legRight = Pick("LegRight", out legRightRest);
        torso = Pick("Torso", out torsoRest);
        head = Pick("Head", out headRest);
    }

    Transform? Pick(string name, out Quaternion rest)
    {
        var t = Transform.FindDeep(name);
        rest = t?.LocalRotation ?? Quaternion.Identity;
        return t;
    }

    protected override void LateUpdate()
    {
        if (!animator.IsAlive() || !animator.IsActiveAndEnabled) return;
        float speed = agent.IsAlive() ? agent.Velocity.Length() : 0f;
        phase += GameTime.DeltaTime * (2.2f + 1.6f * speed);
        float stride = Math.Clamp(speed / 1.5f, 0f, 1.6f);
        float swing = MathF.Sin(phase) * 28f * stride;

        float t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        float strike = animator.IsInState("Attack") ? MathF.Sin(MathF.PI * t) : 0f;
        float flinch = animator.IsInState("Hit") ? MathF.Sin(MathF.PI * t) : 0f;

        Set(legLeft, legLeftRest, swing, 0f);
        Set(legRight, legRightRest, -swing, 0f);
        Set(armLeft, armLeftRest, -0.4f * swing + 70f * strike, 0f);
        Set(armRight, armRightRest, 0.4f * swing + 85f * strike, 0f);
        Set(torso, torsoRest, 18f * strike - 22f * flinch, 0f);
        Set(head, headRest, -30f * flinch, 12f * flinch);
    }

    static void Set(Transform? t, Quaternion rest, float pitch, float roll)
    {
        if (t is null || !t.SceneObject.IsAlive()) return;
        t.LocalRotation = rest * Rotations.Euler(pitch, 0f, roll);
    }
}
