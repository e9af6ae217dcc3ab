using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Makes <see cref="trigger"/> the weather zones' trigger at the first frame, after every component has started
/// and the physics has stepped once, then switches itself off. A zone's closest-point query during the scene's
/// start would build the physics bodies before their owners had set them up (the parked car ended up 12 m away).
/// </summary>
public sealed class ZoneTriggerHandover : Behaviour
{
    public NimbraCoreSystem? core;
    public SceneObject? trigger;

    protected override void Update()
    {
        if (core.IsAlive()) core.weatherSystem.weatherZoneTrigger = trigger;
        Enabled = false;
    }
}
