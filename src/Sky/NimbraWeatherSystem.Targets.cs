namespace Roadwreck.Sky;

public sealed partial class NimbraWeatherSystem
{
    /// <summary>Resolves the targets of the properties whose override is on. Least form: resolves nothing yet.</summary>
    public void InitializePropertyTargets() { }

    /// <summary>Writes the outputs to their targets. Least form: writes nothing yet.</summary>
    public void OverrideTargetProperties() { }
}
