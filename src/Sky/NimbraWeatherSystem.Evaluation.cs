/*
 * Computes the weather outputs for one update. UpdateWeatherSystem first fills them from the
 * current preset or from a timed blend between two presets, then lets the zones near the trigger
 * pull them further, so the order of these steps decides the result. Groups and properties are
 * matched to preset data by list position alone, and the property's own type picks which data is
 * read. Where a preset, group entry or property entry is missing, the output keeps its earlier
 * value. The evaluation times, ramp weight and zone measurements sit in fields shared by these
 * methods, so the evaluation is not reentrant.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

public sealed partial class NimbraWeatherSystem
{
    // Presets already reported as shorter than the groups, so each is named once.
    readonly List<NimbraWeatherPreset> m_shortPresetsReported = new();

    /// <summary>One weather update: the preset step (steady or changing), then the zones; raises the update events.</summary>
    public void UpdateWeatherSystem()
    {
        NimbraNotificationCenter.Invoke.OnBeforeWeatherSystemUpdateCallback(this);
        // Gradients are read from 0 to 1 while curves are read in hours, so 6.5 hours becomes
        // about 0.271. This must come before any evaluation, because GradientAt reads the field.
        m_evaluationTimeGradient = m_evaluationTime / 24f;

        if (m_isWeatherChanging)
        {
            // Progress is the share of the length that has passed: started at 10 with length 4, it
            // is 0.25 at time 11.
            float length = m_weatherTransitionLength;
            // A change of no length (0, negative or not finite) ends at its first update, paused or not.
            float progress = length > 0f && float.IsFinite(length)
                ? Math.Clamp((GameTime.Time - m_weatherTransitionStart) / length, 0f, 1f)
                : 1f;
            // Clamp passes NaN through, and a NaN would never equal 1 below, so the change could
            // not end.
            if (!float.IsFinite(progress)) progress = 1f;
            m_weatherTransitionProgress = progress;
            EvaluateGlobalWeatherTransition(m_currentWeatherPreset, m_targetWeatherPreset, progress);
            // The exact comparison works because Clamp returns its upper bound 1 itself once the
            // time is up, and the other paths assign 1 directly.
            if (progress == 1f)
            {
                // The state is settled before the end event is raised, so a handler already sees
                // the new current preset and can start the next change by index, which is refused
                // while one is running.
                m_isWeatherChanging = false;
                m_weatherTransitionProgress = 0f;
                m_weatherTransitionStart = 0f;
                m_currentWeatherPreset = m_targetWeatherPreset;
                NimbraNotificationCenter.Invoke.OnWeatherTransitionEndCallback(this);
            }
        }
        else
        {
            EvaluateCurrentWeather();
        }

        // Zones blend from the outputs already present, so the preset step has to come first.
        if (m_weatherZoneTrigger.IsAlive()) EvaluateZones();

        NimbraNotificationCenter.Invoke.OnAfterWeatherSystemUpdateCallback(this);
    }

    /// <summary>
    /// Applies the zones in list order, each starting from what the one before left. Where two
    /// zones both have full weight, the later one decides.
    /// </summary>
    void EvaluateZones()
    {
        m_weatherZoneTriggerPosition = m_weatherZoneTrigger!.Transform.Position;
        var zones = m_weatherZoneList;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!zone.IsAlive()) continue;
            m_weatherZoneCollider = zone.colliderVolume;
            var collider = m_weatherZoneCollider;
            // A zone whose collider is missing, disabled or on an inactive object has no influence
            // in this update.
            if (!collider.IsAlive() || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy)
            {
                m_weatherZoneCollider = null;
                continue;
            }
            m_weatherZoneClosestPoint = collider.ClosestPoint(m_weatherZoneTriggerPosition);
            m_weatherZoneCollider = null;
            // A quarter of the squared distance: the zone reaches twice its blend distance.
            m_weatherZoneClosestDistanceSqr = ((m_weatherZoneClosestPoint - m_weatherZoneTriggerPosition) * 0.5f).LengthSquared();
            m_weatherZoneDistance = m_weatherZoneClosestDistanceSqr;
            // With a blend distance of 10 the limit is 100. A trigger 12 away measures (12 * 0.5)
            // squared, which is 36, and gets factor 0.64; at 20 away it measures 100 and the
            // factor reaches 0.
            m_weatherZoneBlendDistanceSqr = zone.blendDistance * zone.blendDistance;
            if (m_weatherZoneDistance > m_weatherZoneBlendDistanceSqr) continue;
            // With a blend distance of 0, only a measured distance of 0 gets this far, and the
            // test avoids dividing 0 by 0.
            m_weatherZoneInterpolationFactor = m_weatherZoneBlendDistanceSqr > 0f
                ? 1f - m_weatherZoneDistance / m_weatherZoneBlendDistanceSqr
                : 1f;
            EvaluateWeatherZonesInfluence(zone.weatherPreset, m_weatherZoneInterpolationFactor);
        }
    }

    /// <summary>Outputs from the current preset, at the evaluation time for curves and gradients.</summary>
    public void EvaluateCurrentWeather()
    {
        var preset = m_currentWeatherPreset;
        if (preset is null) return;
        var groups = m_weatherPropertyGroupList;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group is null || !group.isEnabled) continue;
            // The index counts disabled groups too, so switching a group off does not shift which
            // preset data the later groups read.
            var groupData = GroupDataAt(preset, g);
            if (groupData is null) continue;
            var properties = group.weatherPropertyList;
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                var data = DataAt(preset, groupData, p);
                if (property is null || data is null) continue;
                switch (property.propertyType)
                {
                    case NimbraWeatherPropertyType.Float: property.floatOutput = data.floatData; break;
                    case NimbraWeatherPropertyType.Color: property.colorOutput = data.colorData; break;
                    case NimbraWeatherPropertyType.Curve: property.floatOutput = CurveAt(data); break;
                    case NimbraWeatherPropertyType.Gradient: property.colorOutput = GradientAt(data); break;
                    case NimbraWeatherPropertyType.Direction:
                    case NimbraWeatherPropertyType.Position: property.vector3Output = data.vector3Data; break;
                }
            }
        }
    }

    /// <summary>Outputs blended from <paramref name="from"/> to <paramref name="to"/> at progress <paramref name="t"/>, weighted by the target's ramps.</summary>
    public void EvaluateGlobalWeatherTransition(NimbraWeatherPreset? from, NimbraWeatherPreset? to, float t)
    {
        // Without both presets nothing is blended and the outputs stand still, while the caller's
        // progress runs on.
        if (from is null || to is null) return;
        var groups = m_weatherPropertyGroupList;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group is null || !group.isEnabled) continue;
            var fromGroup = GroupDataAt(from, g);
            var toGroup = GroupDataAt(to, g);
            if (fromGroup is null || toGroup is null) continue;
            // The ramp turns the linear progress into a weight for the whole group, so groups can
            // change at different paces within one transition. Its value at progress 1 need not be
            // 1; the outputs match the target fully from the next steady update.
            m_weatherGroupRampTime = Ramp(toGroup, t);
            float w = m_weatherGroupRampTime;
            var properties = group.weatherPropertyList;
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                var a = DataAt(from, fromGroup, p);
                var b = DataAt(to, toGroup, p);
                if (property is null || a is null || b is null) continue;
                switch (property.propertyType)
                {
                    // The weight is not clamped for floats and colours, so a ramp above 1
                    // overshoots: 2 to 4 at weight 1.2 gives 4.4. Directions and positions are
                    // clamped.
                    case NimbraWeatherPropertyType.Float: property.floatOutput = FloatInterpolation(a.floatData, b.floatData, w); break;
                    case NimbraWeatherPropertyType.Color: property.colorOutput = ColorInterpolation(a.colorData, b.colorData, w); break;
                    // Both curves are read at the same hour and the two results are blended, so
                    // the time of day keeps acting during a change.
                    case NimbraWeatherPropertyType.Curve: property.floatOutput = FloatInterpolation(CurveAt(a), CurveAt(b), w); break;
                    case NimbraWeatherPropertyType.Gradient: property.colorOutput = ColorInterpolation(GradientAt(a), GradientAt(b), w); break;
                    case NimbraWeatherPropertyType.Direction: property.vector3Output = AngleBlend(a.vector3Data, b.vector3Data, w); break;
                    case NimbraWeatherPropertyType.Position: property.vector3Output = Vector3.Lerp(a.vector3Data, b.vector3Data, Math.Clamp(w, 0f, 1f)); break;
                }
            }
        }
    }

    /// <summary>Outputs blended from their present values toward <paramref name="target"/> with blend factor <paramref name="blendFactor"/>.</summary>
    public void EvaluateWeatherZonesInfluence(NimbraWeatherPreset? target, float blendFactor)
    {
        if (target is null) return;
        var groups = m_weatherPropertyGroupList;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group is null || !group.isEnabled) continue;
            var toGroup = GroupDataAt(target, g);
            if (toGroup is null) continue;
            m_weatherGroupRampTime = Ramp(toGroup, blendFactor);
            float w = m_weatherGroupRampTime;
            var properties = group.weatherPropertyList;
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                var b = DataAt(target, toGroup, p);
                if (property is null || b is null) continue;
                switch (property.propertyType)
                {
                    // The start value is the output itself, so zones add up: 10 pulled halfway to
                    // 20 gives 15, and a second zone pulling halfway to 0 gives 7.5. The preset
                    // step must rewrite the output in each update, or the pull would build up from
                    // one update to the next.
                    case NimbraWeatherPropertyType.Float: property.floatOutput = FloatInterpolation(property.floatOutput, b.floatData, w); break;
                    case NimbraWeatherPropertyType.Color: property.colorOutput = ColorInterpolation(property.colorOutput, b.colorData, w); break;
                    case NimbraWeatherPropertyType.Curve: property.floatOutput = FloatInterpolation(property.floatOutput, CurveAt(b), w); break;
                    case NimbraWeatherPropertyType.Gradient: property.colorOutput = ColorInterpolation(property.colorOutput, GradientAt(b), w); break;
                    case NimbraWeatherPropertyType.Direction: property.vector3Output = AngleBlend(property.vector3Output, b.vector3Data, w); break;
                    case NimbraWeatherPropertyType.Position: property.vector3Output = Vector3.Lerp(property.vector3Output, b.vector3Data, Math.Clamp(w, 0f, 1f)); break;
                }
            }
        }
    }

    Vector3 AngleBlend(Vector3 from, Vector3 to, float w)
    {
        w = Math.Clamp(w, 0f, 1f);
        m_vector3Angle = new Vector3(AngleBlend(from.X, to.X, w), AngleBlend(from.Y, to.Y, w), AngleBlend(from.Z, to.Z, w));
        return m_vector3Angle;
    }

    /// <summary>Blends angle <paramref name="a"/> toward <paramref name="b"/> (degrees) along the shorter arc; the result is not wrapped.</summary>
    static float AngleBlend(float a, float b, float w)
    {
        float d = b - a;
        // Brings the difference into 0 to 360; the clamp catches rounding at the ends. From 350 to
        // 10 the difference is -340, which becomes 20, so half weight gives 360. From 10 to 350 it
        // becomes 340, then -20 below, and half weight gives 0.
        float delta = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * w;
    }

    /// <summary>
    /// Without a ramp curve the weight is the progress itself, which makes the blend linear.
    /// </summary>
    static float Ramp(NimbraPropertyGroupData groupData, float t) => groupData.rampCurve?.Evaluate(t) ?? t;

    float CurveAt(NimbraPropertyData data) => data.curveData?.Evaluate(m_evaluationTime) ?? 0f;

    Color GradientAt(NimbraPropertyData data) => data.gradientData?.Evaluate(m_evaluationTimeGradient) ?? default;

    /// <summary>
    /// A list that is too short and a null entry are treated alike: reported, then null, which
    /// makes the callers skip the group.
    /// </summary>
    NimbraPropertyGroupData? GroupDataAt(NimbraWeatherPreset preset, int g)
    {
        var list = preset.propertyGroupDataList;
        if (g < list.Count && list[g] is { } data) return data;
        ReportShort(preset, g, -1);
        return null;
    }

    NimbraPropertyData? DataAt(NimbraWeatherPreset preset, NimbraPropertyGroupData groupData, int p)
    {
        var list = groupData.propertyDataList;
        if (p < list.Count && list[p] is { } data) return data;
        ReportShort(preset, -1, p);
        return null;
    }

    /// <summary>
    /// Reports only the first gap found in a preset; later gaps in the same preset stay silent. A
    /// negative g means that the gap is a property, and p holds its index.
    /// </summary>
    void ReportShort(NimbraWeatherPreset preset, int g, int p)
    {
        if (m_shortPresetsReported.Contains(preset)) return;
        m_shortPresetsReported.Add(preset);
        string where = g >= 0 ? $"group {g}" : $"property {p}";
        Log.Warning($"weather: preset '{(preset.IsAttached ? preset.Name : "?")}' has no data for {where}; those values are not read");
    }
}
