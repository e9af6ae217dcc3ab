using System.Collections;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// A lid or door on a hinge: each <see cref="Toggle"/> swings it by <see cref="angle"/> degrees about its local
/// <see cref="axis"/>, smoothly over frames in scaled time, with an opening or closing sound.
/// </summary>
public sealed class OpenClose : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? openClip;
    public AudioClip? closeClip;

    /// <summary>Swing rate: at most speed × angle degrees per second, so a full swing lasts about 1 / speed s.</summary>
    public float speed = 1f;

    /// <summary>Hinge axis in the lid's own local frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Opening angle, degrees.</summary>
    public float angle = 90f;

    bool isOpen;
    Quaternion closedRot;
    Quaternion openRot;
    bool isMoving;
    bool rotationsTaken;

    /// <summary>The lid is open or swinging open.</summary>
    public bool IsOpen => isOpen;

    /// <summary>A swing is running.</summary>
    public bool IsMoving => isMoving;

    protected override void Start() => TakeRotations();

    void TakeRotations()
    {
        if (rotationsTaken) return;
        rotationsTaken = true;
        closedRot = Transform.LocalRotation;
        openRot = closedRot * Rotations.AngleAxis(angle, axis);
    }

    /// <summary>Opens a closed lid or closes an open one; ignored while a swing runs.</summary>
    public void Toggle()
    {
        if (isMoving) return;
        TakeRotations();
        isOpen = !isOpen;
        if (audioSource.IsAlive())
        {
            audioSource.Clip = isOpen ? openClip : closeClip;
            audioSource.Play();
        }
        StopAllRoutines();
        StartRoutine(RotateDoor(isOpen ? openRot : closedRot));
    }

    /// <summary>Swings the lid towards <paramref name="targetRot"/> by at most speed × angle degrees per second.</summary>
    public IEnumerator RotateDoor(Quaternion targetRot)
    {
        isMoving = true;
        float remaining;
        while ((remaining = AngleBetween(Transform.LocalRotation, targetRot)) > 0.1f)
        {
            float step = speed * angle * GameTime.DeltaTime;
            Transform.LocalRotation = Rotations.Slerp(Transform.LocalRotation, targetRot, MathF.Min(1f, step / remaining));
            yield return null;
        }
        Transform.LocalRotation = targetRot;
        isMoving = false;
    }

    /// <summary>The angle between two rotations in degrees, 0 when they are practically equal.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Mathx.Rad2Deg;
    }
}
