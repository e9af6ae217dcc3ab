/*
 * Checks how records are loaded from JSON content and held afterwards, first with the shipped
 * files and then with files the tests write themselves. Each Instance property loads on first read
 * and then returns the same object, so a test calls Use(null) before it reads. RecordContentTests
 * also points the static Resources.Root at a temporary folder, and must restore it and forget what
 * it loaded before other tests read records.
 */
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Records;

public class RecordLoadingTests
{
    /// <summary>
    /// Each row holds delegates, not records, so building the table loads nothing and the load
    /// happens inside the test, after its forget call.
    /// </summary>
    public static TheoryData<string, Func<object?>, Action> Records => new()
    {
        { "VKT_Settings", () => VKT_Settings.Instance, () => VKT_Settings.Use(null) },
        { "VKT_InitialSettings", () => VKT_InitialSettings.Instance, () => VKT_InitialSettings.Use(null) },
        { "VKT_GroundMaterials", () => VKT_GroundMaterials.Instance, () => VKT_GroundMaterials.Use(null) },
        { "VKT_ChangableWheels", () => VKT_ChangableWheels.Instance, () => VKT_ChangableWheels.Use(null) },
        { "VKT_CustomizationSetups", () => VKT_CustomizationSetups.Instance, () => VKT_CustomizationSetups.Use(null) },
        { "VKT_DemoMaterials", () => VKT_DemoMaterials.Instance, () => VKT_DemoMaterials.Use(null) },
        { "VKT_DemoVehicles", () => VKT_DemoVehicles.Instance, () => VKT_DemoVehicles.Use(null) },
        { "VKT_Records", () => VKT_Records.Instance, () => VKT_Records.Use(null) },
        { "VKT_AssetPaths", () => VKT_AssetPaths.Instance, () => VKT_AssetPaths.Use(null) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Shipped_record_loads_by_its_path_once(string className, Func<object?> instance, Action forget)
    {
        // An earlier test may have left the record loaded; without this the first read might not
        // touch the file at all.
        forget();
        var first = instance();
        Assert.NotNull(first);
        Assert.Equal(className, first.GetType().Name);
        Assert.Same(first, instance());
    }

    [Fact]
    public void Shipped_settings_carry_the_driving_presets_and_select_a_road_car_one()
    {
        VKT_Settings.Use(null);
        var s = VKT_Settings.Instance!;
        // The order is part of the check: the lines below take Drift by index 2 and Arcade by
        // index 3.
        Assert.Equal(["Street", "Sport", "Drift", "Arcade", "Simulator"], s.behaviorTypes.Select(p => p.behaviorName).ToArray());

        var street = s.selectedBehaviorType!;
        Assert.Equal("Street", street.behaviorName);
        Assert.True(street.ABS && street.ESP && street.TCS && street.steeringHelper && street.tractionHelper);
        // The curve takes km/h and gives degrees, from 40 at a standstill down to 5 at 200 km/h;
        // the final 3 is the number of decimals compared.
        Assert.Equal(40f, street.steeringCurve.Evaluate(0f), 3);
        Assert.Equal(5f, street.steeringCurve.Evaluate(200f), 3);
        Assert.Equal(VKT_Motrane.SteeringType.Simple, s.behaviorTypes[3].steeringType);
        Assert.True(s.behaviorTypes[2].applyExternalWheelFrictions);
    }

    [Fact]
    public void Every_shipped_preset_keeps_its_ranges_in_order()
    {
        VKT_Settings.Use(null);
        // A minimum may equal its maximum. The preset's name is passed as the message, so a
        // failure tells which preset broke the order.
        foreach (var p in VKT_Settings.Instance!.behaviorTypes)
        {
            Assert.True(p.highSpeedSteerAngleMinimum <= p.highSpeedSteerAngleMaximum, p.behaviorName);
            Assert.True(p.highSpeedSteerAngleAtspeedMinimum <= p.highSpeedSteerAngleAtspeedMaximum, p.behaviorName);
            Assert.True(p.counterSteeringMinimum <= p.counterSteeringMaximum, p.behaviorName);
            Assert.True(p.steeringSensitivityMinimum <= p.steeringSensitivityMaximum, p.behaviorName);
            Assert.True(p.steerHelperAngularVelStrengthMinimum <= p.steerHelperAngularVelStrengthMaximum, p.behaviorName);
            Assert.True(p.steerHelperLinearVelStrengthMinimum <= p.steerHelperLinearVelStrengthMaximum, p.behaviorName);
            Assert.True(p.tractionHelperStrengthMinimum <= p.tractionHelperStrengthMaximum, p.behaviorName);
            Assert.True(p.angularDragHelperMinimum <= p.angularDragHelperMaximum, p.behaviorName);
            Assert.True(p.gearShiftingDelayMaximum > 0f, p.behaviorName);
            Assert.True(p.steeringCurve.Length > 0, p.behaviorName);
        }
    }

    [Fact]
    public void Shipped_ground_materials_have_a_fallback_ground_first()
    {
        VKT_GroundMaterials.Use(null);
        var g = VKT_GroundMaterials.Instance!;
        // Entry 0 is the fallback and must leave grip unscaled, hence stiffness 1 both ways; the
        // track tests read entry 1 as grass, so at least two are needed.
        Assert.True(g.frictions.Length >= 2);
        Assert.Equal(1f, g.frictions[0].forwardStiffness);
        Assert.Equal(1f, g.frictions[0].sidewaysStiffness);
    }
}

/// <summary>Records read from a content folder of the test's own.</summary>
public sealed class RecordContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test a folder of its own,
    /// which Dispose can delete whole.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "vkt-records-" + Guid.NewGuid().ToString("N"));

    public RecordContentTests()
    {
        // Write does not create folders, so this one must exist before a test writes a record.
        Directory.CreateDirectory(Path.Combine(root, "VKT Assets"));
        Resources.Root = root;
        // Forgetting comes with the change of root; a record still held from the shipped content
        // would otherwise be returned instead of the test's file.
        VKT_Settings.Use(null);
        VKT_InitialSettings.Use(null);
        VKT_Core.ForgetRecords();
    }

    public void Dispose()
    {
        // The root is reset before the records are forgotten, so the next read goes to the usual
        // content and not to the folder deleted below.
        Resources.Reset();
        VKT_Settings.Use(null);
        VKT_InitialSettings.Use(null);
        VKT_Core.ForgetRecords();
        Directory.Delete(root, true);
    }

    void Write(string name, string json) => File.WriteAllText(Path.Combine(root, "VKT Assets", name + ".json"), json);

    [Fact]
    public void Fields_the_file_leaves_out_keep_their_defaults()
    {
        // The file names one setting and a single preset with two fields. The other values
        // asserted below must come from the classes' own defaults, for the nested preset as well
        // as for the record.
        Write("VKT_Settings", """{"$type":"VKT_Settings","maxFPS":30,"behaviorTypes":[{"behaviorName":"Only","ABS":true}]}""");

        var s = VKT_Settings.Instance!;

        Assert.Equal(30, s.maxFPS);
        Assert.Equal(0.02f, s.fixedTimeStep);
        Assert.True(s.lockAndUnlockCursor);
        Assert.Equal("VKT_WheelCollider", s.WheelColliderLayer);
        var p = Assert.Single(s.behaviorTypes);
        Assert.True(p.ABS);
        Assert.False(p.ESP);
        Assert.Equal(0.15f, p.gearShiftingDelayMaximum);
        Assert.Equal(20f, p.steeringCurve.Evaluate(50f), 3);
    }

    [Fact]
    public void A_missing_record_is_empty_and_is_tried_again()
    {
        Assert.Null(VKT_InitialSettings.Instance);

        // No Use(null) between the two reads: a failed load must not be remembered, so writing the
        // file is enough for the next read to find it.
        Write("VKT_InitialSettings", """{"$type":"VKT_InitialSettings","mass":1200}""");

        Assert.Equal(1200f, VKT_InitialSettings.Instance!.mass);
        Assert.Equal(45000f, VKT_InitialSettings.Instance.suspensionSpring);
    }

    [Fact]
    public void A_record_of_another_class_at_the_path_is_empty()
    {
        // The file name fits VKT_Settings but its $type names another class; the result must be
        // null, both here and through VKT_Core, and not a cast exception.
        Write("VKT_Settings", """{"$type":"VKT_InitialSettings","mass":1200}""");

        Assert.Null(VKT_Settings.Instance);
        Assert.Null(VKT_Core.Settings);
    }

    [Fact]
    public void Broken_settings_give_an_empty_record_and_a_log_line()
    {
        // Clears the log so that an error from an earlier test cannot satisfy the check below.
        Log.Clear();
        Write("VKT_Settings", """{"$type":"VKT_Settings","maxFPS":"fast"}""");

        Assert.Null(VKT_Settings.Instance);
        Assert.True(Log.Contains("VKT_Settings", LogLevel.Error));
    }
}
