/*
 * Carries one car's handling setup (suspension, gearbox, assists and two colours) as public fields
 * that are stored with the loadout. It is plain data: nothing here checks a range or touches a
 * car, so whoever applies the values has to do both. An instance starts either from the field
 * defaults or from the long constructor, which overwrites each field.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A car's handling setup as stored in its loadout. Field order is the stored member order.</summary>
[Serializable]
public sealed class VKT_CustomizationData
{
    /// <summary>
    /// Stays false unless the long constructor or a direct write sets it, so an untouched instance
    /// and a filled one holding the same numbers differ in this flag.
    /// </summary>
    public bool initialized;
    public float suspensionDistanceFront = 0.2f;
    public float suspensionDistanceRear = 0.2f;
    public float suspensionSpringForceFront = 55000f;
    public float suspensionSpringForceRear = 55000f;
    public float suspensionDamperFront = 3500f;
    public float suspensionDamperRear = 3500f;
    public float suspensionTargetFront = 0.5f;
    public float suspensionTargetRear = 0.5f;
    public float cambersFront;
    public float cambersRear;
    public float gearShiftingThreshold = 0.8f;
    public float clutchThreshold = 0.1f;
    public bool counterSteering = true;
    public bool steeringLimiter = true;
    public bool ABS;
    public bool ESP;
    public bool TCS;
    public bool SH;
    public bool NOS;
    public bool revLimiter;
    public bool automaticTransmission;
    public Color headlightColor = new(1f, 1f, 1f, 1f);
    public Color wheelSmokeColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Leaves the field initializers in force, for example a suspension distance of 0.2 and a
    /// spring force of 55000 at both ends.
    /// </summary>
    public VKT_CustomizationData() { }

    /// <summary>
    /// Parameters run in field order. Twelve floats and then nine bools follow one another, so two
    /// swapped arguments still compile; named arguments make a call easier to check.
    /// </summary>
    public VKT_CustomizationData(bool initialized, float suspensionDistanceFront, float suspensionDistanceRear,
        float suspensionSpringForceFront, float suspensionSpringForceRear, float suspensionDamperFront, float suspensionDamperRear,
        float suspensionTargetFront, float suspensionTargetRear, float cambersFront, float cambersRear,
        float gearShiftingThreshold, float clutchThreshold, bool counterSteering, bool steeringLimiter,
        bool ABS, bool ESP, bool TCS, bool SH, bool NOS, bool revLimiter, bool automaticTransmission,
        Color headlightColor, Color wheelSmokeColor)
    {
        this.initialized = initialized;
        this.suspensionDistanceFront = suspensionDistanceFront;
        this.suspensionDistanceRear = suspensionDistanceRear;
        this.suspensionSpringForceFront = suspensionSpringForceFront;
        this.suspensionSpringForceRear = suspensionSpringForceRear;
        this.suspensionDamperFront = suspensionDamperFront;
        this.suspensionDamperRear = suspensionDamperRear;
        this.suspensionTargetFront = suspensionTargetFront;
        this.suspensionTargetRear = suspensionTargetRear;
        this.cambersFront = cambersFront;
        this.cambersRear = cambersRear;
        this.gearShiftingThreshold = gearShiftingThreshold;
        this.clutchThreshold = clutchThreshold;
        this.counterSteering = counterSteering;
        this.steeringLimiter = steeringLimiter;
        this.ABS = ABS;
        this.ESP = ESP;
        this.TCS = TCS;
        this.SH = SH;
        this.NOS = NOS;
        this.revLimiter = revLimiter;
        this.automaticTransmission = automaticTransmission;
        this.headlightColor = headlightColor;
        this.wheelSmokeColor = wheelSmokeColor;
    }
}
