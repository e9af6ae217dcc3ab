/*
 * Carries a scheme's name, binding group and device requirements as plain read-only data, and
 * prints as its name.
 */
namespace Roadwreck.Engine;

/// <summary>A control scheme: a binding group and the devices it needs.</summary>
public sealed class InputControlScheme
{
    public readonly struct DeviceRequirement
    {
        public string ControlPath { get; init; }
        public bool IsOptional { get; init; }
        public bool IsOR { get; init; }
    }

    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        // The list is kept as passed, not copied, so later changes to it show through
        // DeviceRequirements.
        Name = name; BindingGroup = bindingGroup; DeviceRequirements = devices;
    }

    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> DeviceRequirements { get; }

    public override string ToString() => Name;
}
