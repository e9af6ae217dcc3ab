using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Poses a gun in the hand from its animator's state: a kick back and up at each shot, a dip and tilt
/// through a reload. Still at rest without an enabled animator.
/// </summary>
public sealed class GunPose : Behaviour
{
    public Animator? animator;

    /// <summary>Metres the gun kicks back at a shot.</summary>
    public float recoil = 0.05f;

    /// <summary>Degrees the muzzle rises at a shot.</summary>
    public float recoilPitch = 7f;

    Vector3 restPosition;
    Quaternion restRotation;

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (!animator.IsAlive() || !animator.IsActiveAndEnabled)
        {
            Transform.LocalPosition = restPosition;
            Transform.LocalRotation = restRotation;
            return;
        }
        float t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        Vector3 offset = Vector3.Zero;
        float pitch = 0f, roll = 0f;
        if (animator.IsInState("Shoot"))
        {
            float kick = (1f - t) * (1f - t);
            offset = new Vector3(0f, 0.01f * kick, -recoil * kick);
            pitch = -recoilPitch * kick;
        }
        else if (animator.IsInState("Reload"))
        {
            float dip = MathF.Sin(MathF.PI * t);
            offset = new Vector3(0f, -0.12f * dip, -0.04f * dip);
            pitch = 20f * dip;
            roll = 25f * dip;
        }
        Transform.LocalPosition = restPosition + offset;
        Transform.LocalRotation = restRotation * Rotations.Euler(pitch, 0f, roll);
    }
}
