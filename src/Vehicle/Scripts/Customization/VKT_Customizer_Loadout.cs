/*
 * Holds one car's customization choices as serializable fields. The managers read their part of it
 * in Initialize, and UpdateLoadout carries state the other way: it picks a case by the manager's
 * type and copies that manager's fields alone, so the other choices stay untouched.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>What a car wears: paint, parts, upgrade levels and handling setup. Field order is the stored member order; -1 means none.</summary>
[Serializable]
public sealed class VKT_Customizer_Loadout
{
    /// <summary>
    /// White with alpha 0 is what VKT_Customizer_PaintManager.IsUnpainted tests for; with another
    /// default a new loadout would count as painted.
    /// </summary>
    public Color paint = new(1f, 1f, 1f, 0f);
    public int spoiler = -1;
    public int siren = -1;
    public int wheel = -1;
    /// <summary>
    /// Level 0 leaves the car's own value in place, since the upgrade moves level / 5 of the way to
    /// its target.
    /// </summary>
    public int engineLevel;
    public int handlingLevel;
    public int brakeLevel;
    public int speedLevel;
    public int decalIndexFront = -1;
    public int decalIndexBack = -1;
    public int decalIndexLeft = -1;
    public int decalIndexRight = -1;
    public int neonIndex = -1;
    public VKT_CustomizationData customizationData = new();

    /// <summary>Copies the state of one manager into the loadout; any other component changes nothing.</summary>
    public void UpdateLoadout(Component? component)
    {
        // Null matches no case, so it changes nothing either.
        switch (component)
        {
            case VKT_Customizer_WheelManager w:
                wheel = w.wheelIndex;
                break;
            case VKT_Customizer_UpgradeManager u:
                // These getters look up the upgrade objects and may create missing ones under the
                // manager; an upgrade that cannot be had reads as 0.
                engineLevel = u.EngineLevel;
                brakeLevel = u.BrakeLevel;
                handlingLevel = u.HandlingLevel;
                speedLevel = u.SpeedLevel;
                break;
            case VKT_Customizer_PaintManager p:
                paint = p.color;
                break;
            case VKT_Customizer_SpoilerManager s:
                spoiler = s.spoilerIndex;
                break;
            case VKT_Customizer_SirenManager s:
                siren = s.sirenIndex;
                break;
            case VKT_Customizer_CustomizationManager c:
                customizationData = c.customizationData;
                break;
            case VKT_Customizer_DecalManager d:
                decalIndexFront = d.index_decalFront;
                decalIndexBack = d.index_decalBack;
                decalIndexLeft = d.index_decalLeft;
                decalIndexRight = d.index_decalRight;
                break;
            case VKT_Customizer_NeonManager n:
                neonIndex = n.index;
                break;
        }
    }
}
