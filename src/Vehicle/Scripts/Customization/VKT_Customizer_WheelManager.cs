using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car's wheel set: fits a wheel from the changeable-wheels record (or a copy of the car's own wheel)
/// under every wheel model, mirrored on the right-hand side, and sizes the wheel colliders to it.
/// </summary>
public sealed class VKT_Customizer_WheelManager : VKT_Customizer_Manager
{
    /// <summary>-1: the car's own wheels; otherwise an entry of <see cref="VKT_ChangableWheels.wheels"/>.</summary>
    public int wheelIndex = -1;

    SceneObject? defaultWheel;

    /// <summary>A switched-off copy of the car's own first wheel model, made on first use; null when the car has none.</summary>
    public SceneObject? DefaultWheelObj
    {
        get
        {
            if (defaultWheel.IsAlive()) return defaultWheel;
            var car = CarController;
            var first = car.IsAlive() ? car.GetComponentInChildren<VKT_WheelCollider>() : null;
            var model = first?.wheelModel;
            if (!model.IsAlive()) return null;
            var copy = ObjectCopy.Copy(model.SceneObject, Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(false);
            return defaultWheel = copy;
        }
    }

    public override void Initialize()
    {
        DefaultWheelObj?.SetActive(false);
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        wheelIndex = l.wheel;
        if (wheelIndex == -1) { Restore(); return; }
        if (Entry(wheelIndex) is { } wheel) ChangeWheels(wheel, true);
    }

    /// <summary>Fits wheel <paramref name="index"/> of the record, then reports the change; -1 only records the choice.</summary>
    public void UpdateWheel(int index)
    {
        if (!Choose(index)) return;
        Changed();
    }

    /// <summary>As <see cref="UpdateWheel"/>, without the report and the save.</summary>
    public void UpdateWheelWithoutSave(int index) => Choose(index);

    bool Choose(int index)
    {
        wheelIndex = index;
        if (index == -1) return false;
        if (Entry(index) is not { } wheel) return false;
        ChangeWheels(wheel, true);
        return true;
    }

    /// <summary>The record's wheel at <paramref name="index"/>; logs and gives null when there is none.</summary>
    static ObjectTemplate? Entry(int index)
    {
        var wheels = VKT_ChangableWheels.Instance?.wheels;
        if (wheels is null || index < 0 || index >= wheels.Length || wheels[index] is null)
        {
            Log.Error("VKTX_ChangableWheels doesn't have that wheelIndex numbered " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        return wheels[index].wheel;
    }

    /// <summary>Puts copies of the car's own wheel back on (or the record's first wheel when the car has no wheel model).</summary>
    public override void Restore()
    {
        wheelIndex = 0;
        var copy = DefaultWheelObj;
        if (copy is null)
        {
            var wheels = VKT_ChangableWheels.Instance?.wheels;
            if (wheels is { Length: > 0 }) ChangeWheels(wheels[0]?.wheel, true);
            return;
        }
        copy.SetActive(true);
        for (int i = 0; i < copy.Transform.ChildCount; i++) copy.Transform.GetChild(i).SceneObject.SetActive(true);
        ChangeWheels(copy, true);
        copy.SetActive(false);
    }

    /// <summary>Fits copies of a record's wheel template; a switched-off template is never fitted.</summary>
    public void ChangeWheels(ObjectTemplate? wheel, bool applyRadius)
    {
        if (wheel is null || !wheel.ActiveSelf) return;
        Fit(wheel, null, applyRadius);
    }

    /// <summary>Fits copies of a wheel object; a switched-off object is never fitted.</summary>
    public void ChangeWheels(SceneObject? wheel, bool applyRadius)
    {
        if (!wheel.IsAlive() || !wheel.ActiveSelf) return;
        Fit(null, wheel, applyRadius);
    }

    /// <summary>
    /// Under every wheel model: earlier fitted copies go, the car's own wheel objects are switched off, and a
    /// copy of the wheel sits at the model's origin, mirrored on the right. With <paramref name="applyRadius"/>
    /// the collider takes the wheel's greatest extent; a wheel measuring 0 keeps the radius.
    /// </summary>
    void Fit(ObjectTemplate? template, SceneObject? original, bool applyRadius)
    {
        var car = CarController;
        if (!car.IsAlive()) return;
        var all = car.AllWheelColliders;
        if (all is null || all.Length == 0) return;
        float radius = -1f;
        foreach (var w in all)
        {
            var model = w.wheelModel;
            if (!model.IsAlive()) continue;
            for (int i = 0; i < model.ChildCount; i++)
            {
                var child = model.GetChild(i).SceneObject;
                if (child.GetComponent<FittedWheel>() is not null) Destroy(child);
                else child.SetActive(false);
            }
            var copy = template is not null
                ? template.Instantiate(w.Transform.Position, w.Transform.Rotation, model)
                : ObjectCopy.Copy(original!, model);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.SetActive(true);
            copy.AddComponent<FittedWheel>();
            if (w.Transform.LocalPosition.X > 0f)
            {
                var s = copy.Transform.LocalScale;
                copy.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            }
            if (!applyRadius) continue;
            if (radius < 0f) radius = VKT_GetBounds.MaxLocalBoundsExtent(copy.Transform);
            if (radius > 0f && float.IsFinite(radius) && w.WheelCollider is { } collider) collider.Radius = radius;
        }
    }

    /// <summary>Marks a wheel copy this manager fitted, so the next change replaces it.</summary>
    public sealed class FittedWheel : Component { }
}
