/*
 * Checks the override targets of weather properties, which send an output to a component member, a
 * static field, a material or a global shader value. Target sets up one of the fixture's
 * properties inside the configure action, before the scene starts, so the target can be looked up
 * at the start. The tests then read the destination itself, or propertyInfo and fieldInfo to see
 * whether a member was accepted. WeatherTargetProbe supplies both fitting and unfitting members.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

/// <summary>A component the weather writes to in these tests.</summary>
public sealed class WeatherTargetProbe : Behaviour
{
    public float Brightness { get; set; }
    public Color tint;
    /// <summary>
    /// An int, which a float output must not be bound to.
    /// </summary>
    public int Count { get; set; }
    /// <summary>
    /// The type fits a float output, so the lookup succeeds and the failure comes at the write.
    /// </summary>
    public float Throws { get => 0f; set => throw new InvalidOperationException("no"); }
    public static float StaticLevel;
    /// <summary>
    /// Not static, so a global field target, which has no object to write to, cannot use it.
    /// </summary>
    public float instanceLevel;
}

public class WeatherTargetTests
{
    /// <summary>
    /// A missing value reads as NaN, which equals none of the expected numbers, so a write that
    /// never happened fails the test.
    /// </summary>
    static float GlobalFloat(string name) => Shader.Globals.TryGetFloat(Shader.PropertyToID(name), out var v) ? v : float.NaN;

    static Vector4 MaterialVector(Material m, string name) => m.Values.TryGetVector(Shader.PropertyToID(name), out var v) ? v : new Vector4(float.NaN);

    /// <summary>
    /// Changes the fixture's property in place and returns it, so that a caller can add what this
    /// helper does not take, such as the material. Targets without a component pass null for its
    /// name and leave obj out.
    /// </summary>
    static NimbraWeatherProperty Target(WeatherFixture w, int index, NimbraWeatherPropertyTargetType type, string? component, string member, SceneObject? obj = null)
    {
        var p = w.Group.weatherPropertyList[index];
        p.overrideMode = NimbraWeatherPropertyOverrideMode.On;
        p.targetType = type;
        p.targetComponentName = component;
        p.targetPropertyName = member;
        p.targetObject = obj;
        return p;
    }

    [Fact]
    public void Outputs_reach_members_materials_and_global_shader_values_after_every_update()
    {
        WeatherTargetProbe probe = null!;
        var material = new Material("Test");
        using var w = new WeatherFixture(transitionTime: 1f, configure: f =>
        {
            probe = new SceneObject("Probe").AddComponent<WeatherTargetProbe>();
            Target(f, WeatherFixture.F, NimbraWeatherPropertyTargetType.Property, nameof(WeatherTargetProbe), "Brightness", probe.SceneObject);
            Target(f, WeatherFixture.C, NimbraWeatherPropertyTargetType.Field, nameof(WeatherTargetProbe), "tint", probe.SceneObject);
            Target(f, WeatherFixture.Cv, NimbraWeatherPropertyTargetType.GlobalShaderUniform, null, "_Test_Curve");
            Target(f, WeatherFixture.Dir, NimbraWeatherPropertyTargetType.MaterialProperty, null, "_Test_Dir").targetMaterial = material;
            // A component is named by its short name and searched on the object; a static field
            // has no object, so the full type name is needed.
            Target(f, WeatherFixture.Pos, NimbraWeatherPropertyTargetType.GlobalField, typeof(WeatherTargetProbe).FullName, "StaticLevel");
        });
        // The fixture has already made its first step, so the starting values must have been
        // written by now.
        Assert.Equal(1f, probe.Brightness);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), probe.tint);
        Assert.Equal(2f, GlobalFloat("_Test_Curve"));
        // A three-part output reaches the material as four parts, the last one 0.
        Assert.Equal(new Vector4(350f, 10f, 0f, 0f), MaterialVector(material, "_Test_Dir"));
        Assert.Null(w.Group.weatherPropertyList[WeatherFixture.Pos].fieldInfo);  // a Vector3 output cannot go to a float

        w.Weather.SetGlobalWeather(1);
        // 1.5 s completes the 1 s change to Wet, and the targets must have followed it.
        for (int i = 0; i < 15; i++) w.Step(0.1f);
        Assert.Equal(3f, probe.Brightness);
        Assert.Equal(6f, GlobalFloat("_Test_Curve"));

        // Override off, or the group disabled: no more writes.
        w.Group.weatherPropertyList[WeatherFixture.F].overrideMode = NimbraWeatherPropertyOverrideMode.Off;
        // The weather would write 3 here, so a remaining -1 shows that no write took place.
        probe.Brightness = -1f;
        w.Step(0.1f);
        Assert.Equal(-1f, probe.Brightness);
        w.Weather.WeatherGroupsDisableAll();
        Shader.SetGlobalFloat("_Test_Curve", -1f);
        w.Step(0.1f);
        Assert.Equal(-1f, GlobalFloat("_Test_Curve"));
    }

    /// <summary>
    /// A component or type that does not exist is passed over silently. A member that exists but
    /// cannot take the value gets one warning.
    /// </summary>
    [Theory]
    [InlineData(NimbraWeatherPropertyTargetType.Property, "NoSuchComponent", "Brightness", false)]
    [InlineData(NimbraWeatherPropertyTargetType.GlobalField, "No.Such.Type", "StaticLevel", false)]
    [InlineData(NimbraWeatherPropertyTargetType.Property, nameof(WeatherTargetProbe), "Count", true)]          // int cannot take a float
    [InlineData(NimbraWeatherPropertyTargetType.GlobalField, "Roadwreck.Sky.Tests.WeatherTargetProbe", "instanceLevel", true)] // not static
    public void A_target_that_cannot_be_written_stays_unresolved(NimbraWeatherPropertyTargetType type, string component, string member, bool warns)
    {
        WeatherTargetProbe probe = null!;
        using var w = new WeatherFixture(configure: f =>
        {
            probe = new SceneObject("Probe").AddComponent<WeatherTargetProbe>();
            Target(f, WeatherFixture.F, type, component, member, probe.SceneObject);
        });
        // A further update after the start: the target must still be unresolved, and the warning
        // must not come again.
        w.Step(0.1f);
        var p = w.Group.weatherPropertyList[WeatherFixture.F];
        Assert.Null(p.propertyInfo);
        Assert.Null(p.fieldInfo);
        Assert.Equal(0, probe.Count);
        Assert.Equal(0f, probe.instanceLevel);
        Assert.Equal(warns ? 1 : 0, w.Sky.Host.LogEntries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_throwing_target_is_logged_once_and_the_other_writes_go_on()
    {
        WeatherTargetProbe probe = null!;
        using var w = new WeatherFixture(configure: f =>
        {
            probe = new SceneObject("Probe").AddComponent<WeatherTargetProbe>();
            // The throwing target sits on the float, which comes before the colour in the property
            // list, so an exception let through would also stop the tint from being written.
            Target(f, WeatherFixture.F, NimbraWeatherPropertyTargetType.Property, nameof(WeatherTargetProbe), "Throws", probe.SceneObject);
            Target(f, WeatherFixture.C, NimbraWeatherPropertyTargetType.Field, nameof(WeatherTargetProbe), "tint", probe.SceneObject);
        });
        // Five updates on top of the fixture's first one may add no second warning.
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), probe.tint);
        Assert.Equal(1, w.Sky.Host.LogEntries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("failed")));
    }
}
