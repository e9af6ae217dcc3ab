using Roadwreck.Engine;

namespace Roadwreck.Survival;

// The fifteen car-part classes the hub carries and installs, in check order. Every check, install and
// forget runs through this table, so a new part class is one row here (plus, when the class wants them,
// its named check and install operations below).
public sealed partial class PlayerRaycast
{
    enum PartGroup { Bumper, Lid, Door, Window, Light }

    const int GroupCount = (int)PartGroup.Light + 1;

    /// <summary>One part class: its group (one can-install flag each), whether it shares the check and install
    /// operation of the row above (the two bumpers), and its look-ups on an object and up its parents.</summary>
    readonly record struct PartClass(Type Type, PartGroup Group, bool SharesCheck,
        Func<SceneObject, CarPart?> OnObject, Func<SceneObject, CarPart?> InParent);

    static PartClass Of<T>(PartGroup group, bool sharesCheck = false) where T : CarPart =>
        new(typeof(T), group, sharesCheck, static o => o.GetComponent<T>(), static o => o.GetComponentInParent<T>());

    static readonly PartClass[] PartClasses =
    [
        Of<BamperBack>(PartGroup.Bumper),
        Of<BamperFront>(PartGroup.Bumper, sharesCheck: true),
        Of<HoodFront>(PartGroup.Lid),
        Of<HoodBack>(PartGroup.Lid),
        Of<DoorSide>(PartGroup.Door),
        Of<DoorLeftBack>(PartGroup.Door),
        Of<DoorLeftFront>(PartGroup.Door),
        Of<DoorRightBack>(PartGroup.Door),
        Of<DoorRightFront>(PartGroup.Door),
        Of<WindowFront>(PartGroup.Window),
        Of<WindowBack>(PartGroup.Window),
        Of<LightLeftFront>(PartGroup.Light),
        Of<LightLeftBack>(PartGroup.Light),
        Of<LightRightFront>(PartGroup.Light),
        Of<LightRightBack>(PartGroup.Light),
    ];

    /// <summary>The row of <typeparamref name="T"/> in <see cref="PartClasses"/>.</summary>
    static class Row<T> where T : CarPart
    {
        public static readonly int Index = Array.FindIndex(PartClasses, c => c.Type == typeof(T));
    }

    public void CheckBamperInstall() => CheckFrom(Row<BamperBack>.Index);
    public void CheckHoodInstall() => CheckFrom(Row<HoodFront>.Index);
    public void CheckHoodBackInstall() => CheckFrom(Row<HoodBack>.Index);
    public void CheckDoorInstall() => CheckFrom(Row<DoorSide>.Index);
    public void CheckDoorLeftBackInstall() => CheckFrom(Row<DoorLeftBack>.Index);
    public void CheckDoorLeftFrontInstall() => CheckFrom(Row<DoorLeftFront>.Index);
    public void CheckDoorRightBackInstall() => CheckFrom(Row<DoorRightBack>.Index);
    public void CheckDoorRightFrontInstall() => CheckFrom(Row<DoorRightFront>.Index);
    public void CheckWindowFrontInstall() => CheckFrom(Row<WindowFront>.Index);
    public void CheckWindowBackInstall() => CheckFrom(Row<WindowBack>.Index);
    public void CheckLightLeftFrontInstall() => CheckFrom(Row<LightLeftFront>.Index);
    public void CheckLightLeftBackInstall() => CheckFrom(Row<LightLeftBack>.Index);
    public void CheckLightRightFrontInstall() => CheckFrom(Row<LightRightFront>.Index);
    public void CheckLightRightBackInstall() => CheckFrom(Row<LightRightBack>.Index);

    public void InstallBamper() => InstallFrom(Row<BamperBack>.Index);
    public void InstallHood() => InstallFrom(Row<HoodFront>.Index);
    public void InstallHoodBack() => InstallFrom(Row<HoodBack>.Index);
    public void InstallDoor() => InstallFrom(Row<DoorSide>.Index);
    public void InstallDoorLeftBack() => InstallFrom(Row<DoorLeftBack>.Index);
    public void InstallDoorLeftFront() => InstallFrom(Row<DoorLeftFront>.Index);
    public void InstallDoorRightBack() => InstallFrom(Row<DoorRightBack>.Index);
    public void InstallDoorRightFront() => InstallFrom(Row<DoorRightFront>.Index);
    public void InstallWindowFront() => InstallFrom(Row<WindowFront>.Index);
    public void InstallWindowBack() => InstallFrom(Row<WindowBack>.Index);
    public void InstallLightLeftFront() => InstallFrom(Row<LightLeftFront>.Index);
    public void InstallLightLeftBack() => InstallFrom(Row<LightLeftBack>.Index);
    public void InstallLightRightFront() => InstallFrom(Row<LightRightFront>.Index);
    public void InstallLightRightBack() => InstallFrom(Row<LightRightBack>.Index);

    /// <summary>One past the last row that shares the check starting at <paramref name="first"/>.</summary>
    static int CheckEnd(int first)
    {
        int end = first + 1;
        while (end < PartClasses.Length && PartClasses[end].SharesCheck) end++;
        return end;
    }

    /// <summary>The row whose check covers row <paramref name="row"/>.</summary>
    static int CheckStart(int row)
    {
        while (row > 0 && PartClasses[row].SharesCheck) row--;
        return row;
    }

    ref bool CanInstallFlag(PartGroup group)
    {
        switch (group)
        {
            case PartGroup.Bumper: return ref canInstallBamper;
            case PartGroup.Lid: return ref canInstallHood;
            case PartGroup.Door: return ref canInstallDoor;
            case PartGroup.Window: return ref canInstallWindow;
            default: return ref canInstallLight;
        }
    }

    /// <summary>The install checks, in check order.</summary>
    void RunInstallChecks()
    {
        for (int i = 0; i < PartClasses.Length; i++)
            if (!PartClasses[i].SharesCheck) CheckFrom(i);
    }

    /// <summary>The check starting at row <paramref name="first"/>: the first carried class it covers is
    /// checked; when that finds its slot, the other classes of the check forget their targets.</summary>
    void CheckFrom(int first)
    {
        int end = CheckEnd(first);
        for (int i = first; i < end; i++)
        {
            if (!heldParts[i].IsAlive()) continue;
            if (CheckInstall(i))
                for (int j = first; j < end; j++)
                    if (j != i) targets[j] = null;
            return;
        }
    }

    /// <summary>The install starting at row <paramref name="first"/>: the first class it covers whose carried
    /// part has a slot as its target is installed there.</summary>
    void InstallFrom(int first)
    {
        int end = CheckEnd(first);
        for (int i = first; i < end; i++)
        {
            if (!IsInstallable(heldParts[i], targets[i])) continue;
            InstallCarried(i);
            return;
        }
    }

    /// <summary>E or the action button while carrying: by the first group whose flag is set, the install of the
    /// first carried class of that group; with no flag set, drop.</summary>
    void InstallOrDrop()
    {
        for (int g = 0; g < GroupCount; g++)
        {
            var group = (PartGroup)g;
            if (!CanInstallFlag(group)) continue;
            for (int i = 0; i < PartClasses.Length; i++)
            {
                if (PartClasses[i].Group != group || !heldParts[i].IsAlive()) continue;
                InstallFrom(CheckStart(i));
                return;
            }
            return;
        }
        DropObject();
    }

    /// <summary>
    /// The install check of row <paramref name="row"/>: a slot of the carried part's class in the check ray
    /// becomes the target, previewed while empty, and the prompt offers the install. True when a slot was found.
    /// </summary>
    bool CheckInstall(int row)
    {
        var held = heldParts[row];
        if (!held.IsAlive()) return false;
        ref bool canInstall = ref CanInstallFlag(PartClasses[row].Group);
        if (CastCheck(out var hitObject))
        {
            var slot = PartClasses[row].InParent(hitObject);
            if (slot is not null && !ReferenceEquals(slot, held) && slot.isStatic)
            {
                if (!slot.isInstalled) slot.ShowMesh(true);
                targets[row] = slot;
                canInstall = true;
                SetPrompt("Install");
                return true;
            }
        }
        var target = targets[row];
        if (target.IsAlive() && target.isStatic && !target.isInstalled)
        {
            target.ShowMesh(false);
            targets[row] = null;
        }
        canInstall = false;
        EmptyPrompt();
        return false;
    }

    static bool IsInstallable(CarPart? held, CarPart? target) => held.IsAlive() && target.IsAlive() && target.isStatic;

    /// <summary>Installs the carried part of row <paramref name="row"/> on its target: the slot's own install,
    /// every descendant of the slot switched on, the carried object destroyed.</summary>
    void InstallCarried(int row)
    {
        var target = targets[row]!;
        target.InstallPart();
        EnableAllChildObjects(target.SceneObject);
        Destroy(heldObject);
        EmptyPrompt();
        heldObject = null;
        heldRigidbody = null;
        heldParts[row] = null;
        isHoldingObject = false;
        CanInstallFlag(PartClasses[row].Group) = false;
        PlayOnce(installSound);
        ShowButton(mobileActionButton, false);
    }

    /// <summary>Takes the carried object's own part components (each absent or set).</summary>
    void TakeHeldParts(SceneObject o)
    {
        for (int i = 0; i < PartClasses.Length; i++) heldParts[i] = PartClasses[i].OnObject(o);
    }

    /// <summary>Hides the preview of every remembered empty slot and forgets every target.</summary>
    void ForgetTargets()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.IsAlive() && target.isStatic && !target.isInstalled) target.ShowMesh(false);
            targets[i] = null;
        }
    }
}
