namespace Roadwreck.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: named float, int, bool and trigger parameters drive its
/// transitions; <see cref="CurrentStateName"/> and <see cref="NormalizedTime"/> tell the desktop layer how
/// to pose the figure. Steps after every Update; a disabled animator holds its state.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    AnimatorParameterType[] types = Array.Empty<AnimatorParameterType>();
    float[] values = Array.Empty<float>();
    AnimatorState? current;
    float stateTime;
    float transitionLeft;
    bool warnedMissing;
    bool entered;

    /// <summary>The controller; assigning one starts its default state with its default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebuild();
        }
    }

    /// <summary>Playback speed multiplier (1 normal, 0 frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now ("" without a controller).</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>The clip the state plays (its name unless the state names a clip).</summary>
    public string CurrentClip => current?.Clip ?? current?.Name ?? "";

    /// <summary>Time in the state in units of its length: 0.5 is halfway through the first play; loops keep counting past 1.</summary>
    public float NormalizedTime => current is null ? 0f : stateTime / current.Length;

    /// <summary>Name of the state played before the current one.</summary>
    public string PreviousStateName { get; private set; } = "";

    /// <summary>True during a transition's cross-fade.</summary>
    public bool IsInTransition => transitionLeft > 0f;

    /// <summary>Raised when the state changes (new state's name).</summary>
    public event Action<string>? StateChanged;

    public bool IsInState(string name) => current is not null && current.Name == name;

    // Parameters -------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public float GetFloat(string name) => Get(name);
    public int GetInteger(string name) => (int)Get(name);
    public bool GetBool(string name) => Get(name) != 0f;
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name) != 0f;

    public bool HasParameter(string name) => index.ContainsKey(name);

    /// <summary>Jumps to a state at once (normalized time 0), without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on '{Name}': no state '{stateName}'.");
            return;
        }
        Enter(s, 0f);
        stateTime = MathF.Max(0f, normalizedTime) * s.Length;
    }

    void Set(string name, float value, AnimatorParameterType type)
    {
        if (index.TryGetValue(name, out int i))
        {
            values[i] = types[i] == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
            return;
        }
        if (controller is null) return;
        if (!warnedMissing)
        {
            warnedMissing = true;
            Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no {type} parameter '{name}'.");
        }
    }

    float Get(string name) => index.TryGetValue(name, out int i) ? values[i] : 0f;

    void Rebuild()
    {
        index.Clear();
        current = null;
        stateTime = 0f;
        transitionLeft = 0f;
        if (controller is null)
        {
            types = Array.Empty<AnimatorParameterType>();
            values = Array.Empty<float>();
            return;
        }
        var ps = controller.Parameters;
        types = new AnimatorParameterType[ps.Count];
        values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            index[ps[i].Name] = i;
            types[i] = ps[i].Type;
            values[i] = ps[i].DefaultValue;
        }
        var start = controller.DefaultState is null ? null : controller.FindState(controller.DefaultState);
        start ??= controller.States.Count > 0 ? controller.States[0] : null;
        if (start is not null) Enter(start, 0f);
    }

    // Stepping ---------------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds: play time, events, transitions.</summary>
    internal void Step(float dt)
    {
        if (current is null) return;
        // The first step in a state also passes its start, so an event at 0 fires on every entry.
        float before = entered ? -1e-6f : NormalizedTime;
        entered = false;
        stateTime += MathF.Max(0f, dt * Speed * current.Speed);
        if (!current.Loop) stateTime = MathF.Min(stateTime, current.Length);
        if (transitionLeft > 0f) transitionLeft = MathF.Max(0f, transitionLeft - dt);
        FireEvents(current, before, NormalizedTime);
        // At most one transition per step, checked from any state first.
        if (controller is null) return;
        if (TryTransitions(controller.anyState, before)) return;
        TryTransitions(current.transitions, before);
    }

    bool TryTransitions(List<AnimatorTransition> list, float before)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From is null && !t.CanTransitionToSelf && current!.Name == t.To) continue;
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, before)) continue;
            if (!ConditionsHold(t)) continue;
            var target = controller!.FindState(t.To);
            if (target is null) continue;
            ConsumeTriggers(t);
            Enter(target, t.Duration);
            return true;
        }
        return false;
    }

    bool ExitTimeReached(float exit, float before)
    {
        float now = NormalizedTime;
        if (current!.Loop && exit < 1f)
        {
            // Looping states pass the exit point once each loop.
            float frac = now - MathF.Floor(now);
            return now >= exit && (frac >= exit || MathF.Floor(now) > MathF.Floor(before));
        }
        return now >= exit;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!index.TryGetValue(c.Parameter, out int p)) return false;
            float v = values[p];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (index.TryGetValue(cs[i].Parameter, out int p) && types[p] == AnimatorParameterType.Trigger) values[p] = 0f;
    }

    void Enter(AnimatorState s, float fade)
    {
        PreviousStateName = current?.Name ?? "";
        current = s;
        stateTime = 0f;
        transitionLeft = fade;
        entered = true;
        StateChanged?.Invoke(s.Name);
    }

    void FireEvents(AnimatorState s, float before, float after)
    {
        var evs = s.Events;
        if (evs.Count == 0 || after <= before) return;
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            // The event's point in every loop between before (exclusive) and after (inclusive).
            float first = MathF.Floor(before) + e.NormalizedTime;
            if (first <= before) first += 1f;
            for (float t = first; t <= after; t += 1f)
            {
                if (!s.Loop && t > 1f) break;
                SceneObject.SendMessage(e.FunctionName);
                if (!s.Loop) break;
            }
        }
    }

    protected internal override void Awake()
    {
        if (current is null && controller is not null) Rebuild();
    }

    protected internal override void OnEnable() => Scene?.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<AnimationSystem>()?.Remove(this);
}
