using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

// The carrying side of the hub: pick-up, the pull towards the hold point, install checks and installs,
// drop and use.
public sealed partial class PlayerRaycast
{
    /// <summary>The object tagged "enter" last aimed at.</summary>
    public SceneObject? CurrentCar => currentCar;

    /// <summary>Starts carrying the pick-up candidate the aim recorded.</summary>
    public void PickupObject()
    {
        if (!heldObject.IsAlive()) return;
        isHoldingObject = true;
        EmptyPrompt();

        var o = heldObject;
        heldFood = o.GetComponent<Food>();
        heldHealth = o.GetComponent<Health>();
        heldBamperBack = o.GetComponent<BamperBack>();
        heldBamperFront = o.GetComponent<BamperFront>();
        heldHoodFront = o.GetComponent<HoodFront>();
        heldHoodBack = o.GetComponent<HoodBack>();
        heldDoorSide = o.GetComponent<DoorSide>();
        heldDoorLeftBack = o.GetComponent<DoorLeftBack>();
        heldDoorLeftFront = o.GetComponent<DoorLeftFront>();
        heldDoorRightBack = o.GetComponent<DoorRightBack>();
        heldDoorRightFront = o.GetComponent<DoorRightFront>();
        heldWindowFront = o.GetComponent<WindowFront>();
        heldWindowBack = o.GetComponent<WindowBack>();
        heldLightLeftFront = o.GetComponent<LightLeftFront>();
        heldLightLeftBack = o.GetComponent<LightLeftBack>();
        heldLightRightFront = o.GetComponent<LightRightFront>();
        heldLightRightBack = o.GetComponent<LightRightBack>();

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

        CheckBamperInstall();
        CheckHoodInstall();
        CheckHoodBackInstall();
        CheckDoorInstall();
        CheckDoorLeftBackInstall();
        CheckDoorLeftFrontInstall();
        CheckDoorRightBackInstall();
        CheckDoorRightFrontInstall();
        CheckWindowFrontInstall();
        CheckWindowBackInstall();
        CheckLightLeftFrontInstall();
        CheckLightLeftBackInstall();
        CheckLightRightFrontInstall();
        CheckLightRightBackInstall();

        if (KeyPressed(Key.E)) InstallOrDrop();
        if (canUseHeldObject && KeyPressed(Key.F)) UseHeldObject();
        CheckCarRefill();
        if (canRefillCar && KeyPressed(Key.R)) RefillCar();
    }

    /// <summary>Refuel check for a carried fuel can aimed at the car; fuel cans and the car's fuel watch are not
    /// in the game yet, so nothing is ever offered.</summary>
    public void CheckCarRefill() { }

    /// <summary>Pours the carried fuel can into the aimed car; nothing to pour until there are fuel cans.</summary>
    public void RefillCar() { }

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

    public void CheckBamperInstall()
    {
        if (heldBamperBack.IsAlive())
        {
            if (CheckInstall(heldBamperBack, ref targetBamperBack, ref canInstallBamper)) targetBamperFront = null;
        }
        else if (heldBamperFront.IsAlive())
        {
            if (CheckInstall(heldBamperFront, ref targetBamperFront, ref canInstallBamper)) targetBamperBack = null;
        }
    }

    public void CheckHoodInstall() => CheckInstall(heldHoodFront, ref targetHoodFront, ref canInstallHood);
    public void CheckHoodBackInstall() => CheckInstall(heldHoodBack, ref targetHoodBack, ref canInstallHood);
    public void CheckDoorInstall() => CheckInstall(heldDoorSide, ref targetDoorSide, ref canInstallDoor);
    public void CheckDoorLeftBackInstall() => CheckInstall(heldDoorLeftBack, ref targetDoorLeftBack, ref canInstallDoor);
    public void CheckDoorLeftFrontInstall() => CheckInstall(heldDoorLeftFront, ref targetDoorLeftFront, ref canInstallDoor);
    public void CheckDoorRightBackInstall() => CheckInstall(heldDoorRightBack, ref targetDoorRightBack, ref canInstallDoor);
    public void CheckDoorRightFrontInstall() => CheckInstall(heldDoorRightFront, ref targetDoorRightFront, ref canInstallDoor);
    public void CheckWindowFrontInstall() => CheckInstall(heldWindowFront, ref targetWindowFront, ref canInstallWindow);
    public void CheckWindowBackInstall() => CheckInstall(heldWindowBack, ref targetWindowBack, ref canInstallWindow);
    public void CheckLightLeftFrontInstall() => CheckInstall(heldLightLeftFront, ref targetLightLeftFront, ref canInstallLight);
    public void CheckLightLeftBackInstall() => CheckInstall(heldLightLeftBack, ref targetLightLeftBack, ref canInstallLight);
    public void CheckLightRightFrontInstall() => CheckInstall(heldLightRightFront, ref targetLightRightFront, ref canInstallLight);
    public void CheckLightRightBackInstall() => CheckInstall(heldLightRightBack, ref targetLightRightBack, ref canInstallLight);

    /// <summary>
    /// The install check of one class: a slot of the carried part's class in the check ray becomes the target,
    /// previewed while empty, and the prompt offers the install. True when a slot was found.
    /// </summary>
    bool CheckInstall<T>(T? held, ref T? target, ref bool canInstall) where T : CarPart
    {
        if (!held.IsAlive()) return false;
        if (CastCheck(out var hitObject))
        {
            var slot = hitObject.GetComponentInParent<T>();
            if (slot is not null && !ReferenceEquals(slot, held) && slot.isStatic)
            {
                if (!slot.isInstalled) slot.ShowMesh(true);
                target = slot;
                canInstall = true;
                SetPrompt("Install");
                return true;
            }
        }
        if (target.IsAlive() && target.isStatic && !target.isInstalled)
        {
            target.ShowMesh(false);
            target = null;
        }
        canInstall = false;
        EmptyPrompt();
        return false;
    }

    /// <summary>E or the action button while carrying: install on the aimed slot, else drop.</summary>
    void InstallOrDrop()
    {
        if (canInstallBamper) InstallBamper();
        else if (canInstallHood)
        {
            if (heldHoodFront.IsAlive()) InstallHood();
            else if (heldHoodBack.IsAlive()) InstallHoodBack();
        }
        else if (canInstallDoor)
        {
            if (heldDoorSide.IsAlive()) InstallDoor();
            else if (heldDoorLeftBack.IsAlive()) InstallDoorLeftBack();
            else if (heldDoorLeftFront.IsAlive()) InstallDoorLeftFront();
            else if (heldDoorRightBack.IsAlive()) InstallDoorRightBack();
            else if (heldDoorRightFront.IsAlive()) InstallDoorRightFront();
        }
        else if (canInstallWindow)
        {
            if (heldWindowFront.IsAlive()) InstallWindowFront();
            else if (heldWindowBack.IsAlive()) InstallWindowBack();
        }
        else if (canInstallLight)
        {
            if (heldLightLeftFront.IsAlive()) InstallLightLeftFront();
            else if (heldLightLeftBack.IsAlive()) InstallLightLeftBack();
            else if (heldLightRightFront.IsAlive()) InstallLightRightFront();
            else if (heldLightRightBack.IsAlive()) InstallLightRightBack();
        }
        else DropObject();
    }

    public void InstallBamper()
    {
        if (IsInstallable(heldBamperBack, targetBamperBack))
            InstallCarried(ref heldBamperBack, targetBamperBack!, ref canInstallBamper);
        else if (IsInstallable(heldBamperFront, targetBamperFront))
            InstallCarried(ref heldBamperFront, targetBamperFront!, ref canInstallBamper);
    }

    public void InstallHood() => TryInstall(ref heldHoodFront, targetHoodFront, ref canInstallHood);
    public void InstallHoodBack() => TryInstall(ref heldHoodBack, targetHoodBack, ref canInstallHood);
    public void InstallDoor() => TryInstall(ref heldDoorSide, targetDoorSide, ref canInstallDoor);
    public void InstallDoorLeftBack() => TryInstall(ref heldDoorLeftBack, targetDoorLeftBack, ref canInstallDoor);
    public void InstallDoorLeftFront() => TryInstall(ref heldDoorLeftFront, targetDoorLeftFront, ref canInstallDoor);
    public void InstallDoorRightBack() => TryInstall(ref heldDoorRightBack, targetDoorRightBack, ref canInstallDoor);
    public void InstallDoorRightFront() => TryInstall(ref heldDoorRightFront, targetDoorRightFront, ref canInstallDoor);
    public void InstallWindowFront() => TryInstall(ref heldWindowFront, targetWindowFront, ref canInstallWindow);
    public void InstallWindowBack() => TryInstall(ref heldWindowBack, targetWindowBack, ref canInstallWindow);
    public void InstallLightLeftFront() => TryInstall(ref heldLightLeftFront, targetLightLeftFront, ref canInstallLight);
    public void InstallLightLeftBack() => TryInstall(ref heldLightLeftBack, targetLightLeftBack, ref canInstallLight);
    public void InstallLightRightFront() => TryInstall(ref heldLightRightFront, targetLightRightFront, ref canInstallLight);
    public void InstallLightRightBack() => TryInstall(ref heldLightRightBack, targetLightRightBack, ref canInstallLight);

    static bool IsInstallable(CarPart? held, CarPart? target) => held.IsAlive() && target.IsAlive() && target.isStatic;

    void TryInstall<T>(ref T? held, T? target, ref bool canInstall) where T : CarPart
    {
        if (IsInstallable(held, target)) InstallCarried(ref held, target!, ref canInstall);
    }

    /// <summary>Installs the carried part on its slot: the slot's own install, every descendant of the slot
    /// switched on, the carried object destroyed.</summary>
    void InstallCarried<T>(ref T? held, T target, ref bool canInstall) where T : CarPart
    {
        target.InstallPart();
        EnableAllChildObjects(target.SceneObject);
        Destroy(heldObject);
        EmptyPrompt();
        heldObject = null;
        heldRigidbody = null;
        held = null;
        isHoldingObject = false;
        canInstall = false;
        PlayOnce(installSound);
        ShowButton(mobileActionButton, false);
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
        ForgetHeldParts();
        canUseHeldObject = false;
        canRefillCar = false;
        canInstallBamper = canInstallHood = canInstallDoor = canInstallWindow = canInstallLight = false;
        ForgetTargets();
    }

    void ForgetHeldParts()
    {
        heldBamperBack = null;
        heldBamperFront = null;
        heldHoodFront = null;
        heldHoodBack = null;
        heldDoorSide = null;
        heldDoorLeftBack = null;
        heldDoorLeftFront = null;
        heldDoorRightBack = null;
        heldDoorRightFront = null;
        heldWindowFront = null;
        heldWindowBack = null;
        heldLightLeftFront = null;
        heldLightLeftBack = null;
        heldLightRightFront = null;
        heldLightRightBack = null;
    }

    /// <summary>Hides the preview of every remembered empty slot and forgets every target.</summary>
    void ForgetTargets()
    {
        ForgetTarget(ref targetBamperBack);
        ForgetTarget(ref targetBamperFront);
        ForgetTarget(ref targetHoodFront);
        ForgetTarget(ref targetHoodBack);
        ForgetTarget(ref targetDoorSide);
        ForgetTarget(ref targetDoorLeftBack);
        ForgetTarget(ref targetDoorLeftFront);
        ForgetTarget(ref targetDoorRightBack);
        ForgetTarget(ref targetDoorRightFront);
        ForgetTarget(ref targetWindowFront);
        ForgetTarget(ref targetWindowBack);
        ForgetTarget(ref targetLightLeftFront);
        ForgetTarget(ref targetLightLeftBack);
        ForgetTarget(ref targetLightRightFront);
        ForgetTarget(ref targetLightRightBack);
    }

    static void ForgetTarget<T>(ref T? target) where T : CarPart
    {
        if (target.IsAlive() && target.isStatic && !target.isInstalled) target.ShowMesh(false);
        target = null;
    }

    void PlayOnce(AudioClip? clip)
    {
        if (audioSource.IsAlive() && clip is not null) audioSource.PlayOneShot(clip);
    }
}
