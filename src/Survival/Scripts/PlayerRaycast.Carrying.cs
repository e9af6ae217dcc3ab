using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

// The carrying side of the hub: pick-up, the pull towards the hold point, install checks and installs,
// drop and use.
public sealed partial class PlayerRaycast
{
    /// <summary>The object tagged "enter" last aimed at.</summary>
    public SceneObject? CurrentCar => currentCar;

    /// <summary>The fuel watch of the car last aimed at.</summary>
    public GasSystems? CurrentGasSystem => currentGasSystem;

    /// <summary>A carried fuel can is aimed at the car.</summary>
    public bool CanRefillCar => canRefillCar;

    /// <summary>Starts carrying the pick-up candidate the aim recorded.</summary>
    public void PickupObject()
    {
        if (!heldObject.IsAlive()) return;
        isHoldingObject = true;
        EmptyPrompt();

        var o = heldObject;
        heldFood = o.GetComponent<Food>();
        heldHealth = o.GetComponent<Health>();
        heldGasCan = o.GetComponent<GasCan>();
        TakeHeldParts(o);

        canUseHeldObject = (heldFood.IsAlive() && eatSystem.IsAlive()) || (heldHealth.IsAlive() && healthSystem.IsAlive());
        if (canUseHeldObject)
        {
            SetPrompt("Use");
            ShowButton(mobileUseButton, true);
        }
        ShowButton(mobileActionButton, true);

        if (heldRigidbody.IsAlive())
        {
            heldRigidbody.UseGravity = true;
            heldRigidbody.Drag = 10f;
            heldRigidbody.AngularDrag = 10f;
            var toHold = holdPosition!.Transform.Position - o.Transform.Position;
            heldRigidbody.AddForce(toHold * pickupForce, ForceMode.Impulse);
        }
        PlayOnce(takeObjectSound);
    }

    void CarryingStep()
    {
        if (!heldObject.IsAlive()) ForgetVanishedObject();
        UpdateHeldObject();

        RunInstallChecks();

        if (KeyPressed(Key.E)) InstallOrDrop();
        if (canUseHeldObject && KeyPressed(Key.F)) UseHeldObject();
        CheckCarRefill();
        if (canRefillCar && KeyPressed(Key.R)) RefillCar();
    }

    /// <summary>Refuel check for a carried fuel can: the aim on the object tagged "car" whose hierarchy has a
    /// fuel watch offers "Refuel" and the use button.</summary>
    public void CheckCarRefill()
    {
        if (!heldGasCan.IsAlive()) return;
        if (CastAim(out var target) && target.CompareTag("car") && FuelWatchOf(target) is { } gas)
        {
            currentGasSystem = gas;
            canRefillCar = true;
            SetPrompt("Refuel");
            ShowButton(mobileUseButton, true);
            return;
        }
        currentGasSystem = null;
        canRefillCar = false;
        EmptyPrompt();
    }

    /// <summary>Pours the carried fuel can into the aimed car. The can is used up only when the fuel watch has a
    /// car to pour into.</summary>
    public void RefillCar()
    {
        if (!heldGasCan.IsAlive() || !currentGasSystem.IsAlive()) return;
        if (!currentGasSystem.RefillGas(heldGasCan.gasAmount)) return;
        EmptyPrompt();
        Destroy(heldGasCan.SceneObject);
        heldObject = null;
        heldRigidbody = null;
        heldGasCan = null;
        isHoldingObject = false;
        canUseHeldObject = false;
        canRefillCar = false;
        ShowButton(mobileActionButton, false);
        ShowButton(mobileUseButton, false);
    }

    /// <summary>The first fuel watch on the topmost parent of <paramref name="o"/> or below it.</summary>
    static GasSystems? FuelWatchOf(SceneObject o) => o.Transform.Root.SceneObject.GetComponentInChildren<GasSystems>(true);

    /// <summary>Pulls the carried body towards the hold point, at most 5 m/s.</summary>
    public void UpdateHeldObject()
    {
        if (!heldObject.IsAlive() || !heldRigidbody.IsAlive() || !holdPosition.IsAlive()) return;
        var d = holdPosition.Transform.Position - heldObject.Transform.Position;
        float l = d.Length();
        var u = l > 1e-5f ? d / l : Vector3.Zero;
        heldRigidbody.AddForce(u * Mathx.Clamp(l * 30f, 0f, 50f), ForceMode.Acceleration);
        if (l > 2f)
        {
            var v = heldRigidbody.Velocity;
            heldRigidbody.Velocity = v + (u * 5f - v) * Mathx.Clamp(GameTime.DeltaTime * 5f, 0f, 1f);
        }
        var velocity = heldRigidbody.Velocity;
        float speed = velocity.Length();
        if (speed > 5f) heldRigidbody.Velocity = velocity / speed * 5f;
    }

    /// <summary>Activates every descendant of <paramref name="parent"/>, active or not; the object itself is
    /// left as it is.</summary>
    public void EnableAllChildObjects(SceneObject parent) => CarPart.ActivateDescendants(parent);

    /// <summary>Lets the carried object go with a small push forward.</summary>
    public void DropObject()
    {
        if (heldObject.IsAlive() && heldRigidbody.IsAlive())
        {
            heldRigidbody.UseGravity = true;
            heldRigidbody.Drag = 0.05f;
            heldRigidbody.AngularDrag = 0.05f;
            if (throwForce > 0f && raycastCamera.IsAlive())
                heldRigidbody.AddForce(raycastCamera.Transform.Forward * throwForce, ForceMode.Impulse);
            PlayOnce(putObjectSound);
        }

        heldObject = null;
        isHoldingObject = false;
        ForgetCarried();

        ShowButton(mobileActionButton, false);
        ShowButton(mobileUseButton, false);
    }

    /// <summary>Eats the carried food or uses the carried health item.</summary>
    public void UseHeldObject()
    {
        if (heldFood.IsAlive() && eatSystem.IsAlive())
        {
            eatSystem.RestoreFood(heldFood.foodValue);
            heldFood = null;
        }
        else if (heldHealth.IsAlive() && healthSystem.IsAlive())
        {
            healthSystem.RestoreHealth(heldHealth.healthValue);
            heldHealth = null;
        }
        else return;

        Destroy(heldObject);
        heldObject = null;
        heldRigidbody = null;
        isHoldingObject = false;
        canUseHeldObject = false;
        EmptyPrompt();
        ShowButton(mobileActionButton, false);
        ShowButton(mobileUseButton, false);
    }

    /// <summary>The carried object was destroyed by something else: nothing is left to install or use, so E drops
    /// (forgetting the carrying state).</summary>
    void ForgetVanishedObject()
    {
        if (heldRigidbody is null && !canUseHeldObject && !CanInstall) return;
        ForgetCarried();
        EmptyPrompt();
    }

    /// <summary>The use button: refuel when a carried can is aimed at the car, else use the carried item.</summary>
    public void OnMobileUse()
    {
        if (!isHoldingObject) return;
        if (canRefillCar) RefillCar();
        else if (canUseHeldObject) UseHeldObject();
    }

    /// <summary>Forgets the carried object's body, items and parts, what it could do, and every target.</summary>
    void ForgetCarried()
    {
        heldRigidbody = null;
        heldFood = null;
        heldHealth = null;
        heldGasCan = null;
        Array.Clear(heldParts);
        canUseHeldObject = false;
        canRefillCar = false;
        canInstallBamper = canInstallHood = canInstallDoor = canInstallWindow = canInstallLight = false;
        ForgetTargets();
    }

    void PlayOnce(AudioClip? clip)
    {
        if (audioSource.IsAlive() && clip is not null) audioSource.PlayOneShot(clip);
    }
}
