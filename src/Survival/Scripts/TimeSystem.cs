using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Survival;

/// <summary>
/// Shows the sky's clock on a label and opens a daily window (08:00 to 20:00 by default): opening it raises
/// <see cref="onTimeEvent"/> and brings the flying saucer, closing it raises <see cref="offTimeEvent"/> and
/// removes the saucer. The window does not wrap past midnight. It never changes the clock.
/// </summary>
public sealed class TimeSystem : Behaviour
{
    public NimbraCoreSystem? nimbraCoreSystem;
    public Text? timeText;
    public int eventHourOn = 8;
    public int eventMinuteOn;
    public int eventHourOff = 20;
    public int eventMinuteOff;
    public SceneEvent onTimeEvent = new();
    public SceneEvent offTimeEvent = new();
    public ObjectTemplate? ufoPrefab;
    public Transform? ufoSpawnPoint;

    bool eventActive;
    SceneObject? spawnedUfo;

    /// <summary>The window is open.</summary>
    public bool EventActive => eventActive;

    /// <summary>The saucer made at the last opening (null once it is gone).</summary>
    public SceneObject? SpawnedUfo => spawnedUfo.IsAlive() ? spawnedUfo : null;

    protected override void Start()
    {
        if (timeText.IsAlive() && nimbraCoreSystem.IsAlive()) timeText.text = nimbraCoreSystem.timeSystem.GetTimeOfDayString();
    }

    protected override void Update()
    {
        if (!nimbraCoreSystem.IsAlive()) return;
        var clock = nimbraCoreSystem.timeSystem;
        if (timeText.IsAlive()) timeText.text = clock.GetTimeOfDayString();

        int now = clock.hour * 60 + clock.minute;
        int on = eventHourOn * 60 + eventMinuteOn;
        int off = eventHourOff * 60 + eventMinuteOff;
        bool inside = on <= now && now < off;
        if (inside && !eventActive)
        {
            eventActive = true;
            onTimeEvent?.Invoke();
            if (ufoPrefab is not null && ufoSpawnPoint is not null && ufoSpawnPoint.SceneObject.IsAlive() && !spawnedUfo.IsAlive())
                spawnedUfo = EngineObject.Instantiate(ufoPrefab, ufoSpawnPoint.Position, ufoSpawnPoint.Rotation);
        }
        else if (!inside && eventActive)
        {
            eventActive = false;
            offTimeEvent?.Invoke();
            if (spawnedUfo.IsAlive()) EngineObject.Destroy(spawnedUfo);
            spawnedUfo = null;
        }
    }
}
