/*
 * Checks how a record of demo materials assigns the body shader and drops empty slots.
 * ShaderExists is static, so a fake answer would outlive its test: the instance keeps the shipped
 * delegate when it is built, and Dispose puts it back. The shader tests open a SimulationHost,
 * swap the delegate, run the conversion and then read the materials and the log.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Records;

public sealed class DemoMaterialsTests : IDisposable
{
    readonly Func<string, bool> shipped = VKT_DemoMaterials.ShaderExists;
    public void Dispose() => VKT_DemoMaterials.ShaderExists = shipped;

    [Fact]
    public void Body_shader_goes_to_every_car_material_with_a_log_line_each()
    {
        using var host = new SimulationHost();
        VKT_DemoMaterials.ShaderExists = name => name == "VKT Car Body Shader";
        var red = new Material { Name = "Red" };
        var blue = new Material { Name = "Blue" };
        // The null sits between the two materials, so Blue gets its shader only if an empty slot
        // is skipped rather than ending the pass.
        var record = new VKT_DemoMaterials { demoVehicleMaterials = [red, null, blue] };

        record.ConvertCarBodyShaders();

        Assert.Equal("VKT Car Body Shader", red.Shader);
        Assert.Equal("VKT Car Body Shader", blue.Shader);
        Assert.True(Log.Contains("Assigned VKT Car Body Shader shader to Red"));
        Assert.True(Log.Contains("Assigned VKT Car Body Shader shader to Blue"));
    }

    [Fact]
    public void A_missing_body_shader_is_an_error_and_changes_nothing()
    {
        using var host = new SimulationHost();
        VKT_DemoMaterials.ShaderExists = _ => false;
        var red = new Material { Name = "Red" };
        var record = new VKT_DemoMaterials { demoVehicleMaterials = [red] };

        record.ConvertCarBodyShaders();

        // The test sets no shader on the material, so "Standard" is what a new Material starts
        // with.
        Assert.Equal("Standard", red.Shader);
        Assert.True(Log.Contains("Failed to find the appropriate shader for the current render pipeline.", LogLevel.Error));
    }

    [Fact]
    public void Cleaning_drops_missing_materials_and_keeps_the_order()
    {
        Material a = new(), b = new(), c = new();
        var record = new VKT_DemoMaterials { demoMaterials = [null, a, null, b], demoVehicleMaterials = [c, null] };

        record.CleanEmptyMaterials();

        Assert.Equal([a, b], record.demoMaterials);
        Assert.Equal([c], record.demoVehicleMaterials);
        Assert.False(record.IsPipelineActive());
        // Compares references: the selection must be the record's own list, not an equal copy.
        Assert.Same(record.demoMaterials, record.SelectEnvironmentShaders());
    }
}
