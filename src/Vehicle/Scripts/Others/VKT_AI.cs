using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A stand-in for the driving AI: it names the car it drives and announces it when enabled and when
/// destroyed. A least form: it does not steer.
/// </summary>
public sealed class VKT_AI : VKT_Core
{
    public delegate void onVKTAISpawned(VKT_AI ai);
    public delegate void onVKTAIDestroyed(VKT_AI ai);
    public static event onVKTAISpawned? OnVKTAISpawned;
    public static event onVKTAIDestroyed? OnVKTAIDestroyed;

    /// <summary>The driven car; empty takes the controller on this object or above.</summary>
    public VKT_Motrane? carController;

    public VKT_Motrane? Car => carController.IsAlive() ? carController : CarController;

    protected override void OnEnable() => OnVKTAISpawned?.Invoke(this);
    protected override void OnDestroy() => OnVKTAIDestroyed?.Invoke(this);
}
