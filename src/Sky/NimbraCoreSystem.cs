using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// The sky's one scene component. It owns the clock (<see cref="NimbraTimeSystem"/>), the weather system and the
/// event system, starts them when the scene starts and drives them every frame: the clock always advances; the
/// heavy steps (placing the bodies, the weather, writing its targets, then <see cref="onCoreUpdateEvent"/>) run
/// every frame or once per <see cref="refreshRate"/>. It also moves its follow targets every frame.
/// </summary>
public sealed class NimbraCoreSystem : Behaviour
{
    readonly NimbraTimeSystem m_timeSystem = new();
    readonly NimbraWeatherSystem m_weatherSystem = new();
    readonly NimbraEventSystem m_eventSystem = new();
    NimbraCoreUpdateMode m_coreUpdateMode = NimbraCoreUpdateMode.EveryFrame;
    float m_timeSinceLastUpdate;
    float m_refreshRate = 0.1f;
    SceneEvent? m_onCoreUpdateEvent = new();
    ReflectionProbe? m_reflectionProbe;
    readonly List<NimbraFollowTarget> m_followTargetList = new();

    public NimbraTimeSystem timeSystem => m_timeSystem;

    public NimbraWeatherSystem weatherSystem => m_weatherSystem;

    public NimbraEventSystem eventSystem => m_eventSystem;

    public NimbraCoreUpdateMode coreUpdateMode { get => m_coreUpdateMode; set => m_coreUpdateMode = value; }

    /// <summary>Scaled seconds gathered since the last heavy update in <see cref="NimbraCoreUpdateMode.TimeInterval"/> mode.</summary>
    public float timeSinceLastUpdate => m_timeSinceLastUpdate;

    /// <summary>Seconds between heavy updates in <see cref="NimbraCoreUpdateMode.TimeInterval"/> mode.</summary>
    public float refreshRate { get => m_refreshRate; set => m_refreshRate = value; }

    /// <summary>Invoked after every heavy update and once at scene start.</summary>
    public SceneEvent? onCoreUpdateEvent { get => m_onCoreUpdateEvent; set => m_onCoreUpdateEvent = value; }

    public ReflectionProbe? reflectionProbe { get => m_reflectionProbe; set => m_reflectionProbe = value; }

    public List<NimbraFollowTarget> followTargetList => m_followTargetList;

    /// <summary>Renders <see cref="reflectionProbe"/> when it is set, alive and refreshed by script; else nothing.</summary>
    public void UpdateReflectionProbe()
    {
        var probe = m_reflectionProbe;
        if (probe.IsAlive() && probe.RefreshMode == ReflectionProbeRefreshMode.ViaScripting) probe.RenderProbe();
    }

    /// <summary>Recomputes the scene's environment lighting from the current sky.</summary>
    public void UpdateDynamicGI() => DynamicGI.UpdateEnvironment();

    protected override void OnEnable() => m_eventSystem.RegisterEvents();

    protected override void OnDisable() => m_eventSystem.UnregisterEvents();

    protected override void Start()
    {
        m_timeSystem.Start();
        m_weatherSystem.evaluationTime = m_timeSystem.evaluationTime;
        m_weatherSystem.Start();
        UpdateFollowTargets();
        m_onCoreUpdateEvent?.Invoke();
    }

    protected override void Update()
    {
        m_timeSystem.UpdateTimeOfDay();
        m_weatherSystem.evaluationTime = m_timeSystem.evaluationTime;
        if (m_coreUpdateMode == NimbraCoreUpdateMode.EveryFrame)
        {
            UpdateSequence();
        }
        else
        {
            m_timeSinceLastUpdate += GameTime.DeltaTime;
            if (m_refreshRate <= m_timeSinceLastUpdate)
            {
                UpdateSequence();
                // What lies beyond the interval is dropped, not carried into the next one.
                m_timeSinceLastUpdate = 0f;
            }
        }
        UpdateFollowTargets();
    }

    void UpdateSequence()
    {
        m_timeSystem.UpdateCelestialBodies();
        m_weatherSystem.UpdateWeatherSystem();
        m_weatherSystem.OverrideTargetProperties();
        m_onCoreUpdateEvent?.Invoke();
    }

    void UpdateFollowTargets()
    {
        var list = m_followTargetList;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null) continue;
            var follower = entry.follower;
            var target = entry.target;
            if (follower is null || target is null || !follower.SceneObject.IsAlive() || !target.SceneObject.IsAlive()) continue;
            var to = target.Position;
            if (Vector3.DistanceSquared(follower.Position, to) >= 1e-10f) follower.Position = to;
        }
    }
}
