/*
 * Turns the state of an action's bindings into phases, events and readable values. Enable resolves
 * the bindings, resets the state, samples the controls once and registers the action with
 * InputActionSystem. Each Update then runs Step: Sample picks the winning binding, Step stores its
 * value and actuation and stamps press and release frames, and RunPress, RunButton, RunValue or
 * the pass-through case moves Phase. Raise sets the phase, stamps its frame and calls listeners,
 * while some steps write Phase directly to end a cycle without an event. InteractionDef supplies
 * the press point and behaviour these steps compare against.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

/// <summary>
/// An input action: reads its bindings every frame (the most actuated binding wins), runs its interaction
/// and raises <see cref="Started"/>, <see cref="Performed"/> and <see cref="Canceled"/>. Values are read while
/// the action is in progress (started or performed); otherwise they read as zero.
/// </summary>
public sealed class InputAction
{
    /// <summary>What a notification hands its listeners.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// Null only in a default-constructed context; Action then throws, while Control, ReadValue
        /// and ReadValueAsButton give empty, zero and false.
        /// </summary>
        readonly InputAction? action;

        internal CallbackContext(InputAction action, InputActionPhase phase) { this.action = action; Phase = phase; }

        public InputAction Action => action ?? throw new InvalidOperationException("Empty callback context.");
        /// <summary>
        /// Fixed when the context is made, whereas the value, control and time are fetched live
        /// from the action or clock. A context kept for later therefore reports its old phase next
        /// to newer values.
        /// </summary>
        public InputActionPhase Phase { get; }
        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;
        public double Time => GameTime.RealtimeDouble;
        /// <summary>Path of the control that drove the action (empty when none).</summary>
        public string Control => action?.ActiveControl ?? "";

        /// <summary>The action's current value (zero at cancellation).</summary>
        public T ReadValue<T>() where T : struct => action is null ? default : action.ReadCurrent<T>();

        public bool ReadValueAsButton() => action is not null && action.actuation >= action.PressPoint;
    }

    /// <summary>
    /// Null for a stand-alone action until ActionMap is first read, which creates its private map.
    /// </summary>
    internal InputActionMap? map;
    /// <summary>
    /// This class only reads resolved, processors and interaction; EnsureResolved has the map's
    /// Resolve run before Enable or Controls uses them.
    /// </summary>
    internal ResolvedBinding[] resolved = Array.Empty<ResolvedBinding>();
    internal InputProcessor[] processors = Array.Empty<InputProcessor>();
    internal InteractionDef interaction;
    internal bool resolvedValid;
    bool enabled;
    /// <summary>
    /// Set by Enable when a control is already held and InitialStateCheck is off; Step then feeds
    /// zeros to the action until the actuation really reaches zero.
    /// </summary>
    bool ignoreUntilReleased;
    /// <summary>
    /// Used by RunPress alone: true from the moment the press point is reached until the actuation
    /// falls to the release level.
    /// </summary>
    bool waitingForRelease;
    Vector2 value;
    /// <summary>
    /// Shape of the stored value: decides whether scalar reads take the vector's length or just X.
    /// </summary>
    bool valueIsVector;
    internal float actuation;
    float prevActuation;
    /// <summary>
    /// Frame numbers of the latest events, compared with the current frame by the Was...ThisFrame
    /// queries; -1 means it has not happened yet. Disable leaves them alone, so a cancellation it
    /// raises can still be queried in that frame.
    /// </summary>
    int startedFrame = -1, performedFrame = -1, canceledFrame = -1, pressedFrame = -1, releasedFrame = -1;
    int activeBinding = -1;

    /// <summary>A stand-alone action (not in a map); add bindings with <see cref="AddBinding"/>.</summary>
    public InputAction(string name, InputActionType type = InputActionType.Value, string? binding = null,
        string? interactions = null, string? processors = null, string? expectedControlType = null)
    {
        Name = name;
        Type = type;
        Interactions = interactions ?? "";
        Processors = processors ?? "";
        ExpectedControlType = expectedControlType ?? "";
        Id = Guid.NewGuid().ToString();
        InitialStateCheck = type == InputActionType.Value;
        // Comes last because AddBinding creates the private map and copies Name into the binding,
        // which is how a binding refers to its action.
        if (binding is not null) AddBinding(binding);
    }

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expected, string processors,
        string interactions, bool initialStateCheck)
    {
        this.map = map;
        Name = name; Id = id; Type = type; ExpectedControlType = expected;
        Processors = processors; Interactions = interactions; InitialStateCheck = initialStateCheck;
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public string Processors { get; }
    public string Interactions { get; }
    public bool InitialStateCheck { get; }

    /// <summary>The map it belongs to (a private one for a stand-alone action).</summary>
    public InputActionMap ActionMap => map ??= InputActionMap.ForSingle(this);

    /// <summary>The bindings that drive this action, in definition order.</summary>
    public IReadOnlyList<InputBinding> Bindings => ActionMap.BindingsOf(this);

    /// <summary>Paths of the device controls the bindings resolved to (absent devices give none).</summary>
    public IReadOnlyList<string> Controls
    {
        get
        {
            EnsureResolved();
            var list = new List<string>();
            foreach (var r in resolved) r.CollectPaths(list);
            return list;
        }
    }

    public bool Enabled => enabled;
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool InProgress => Phase is InputActionPhase.Started or InputActionPhase.Performed;
    /// <summary>Path of the control of the winning binding, or null.</summary>
    public string? ActiveControl => activeBinding >= 0 && activeBinding < resolved.Length ? resolved[activeBinding].Describe : null;

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    internal float PressPoint => interaction.PressPoint;

    // Bindings made in code ------------------------------------------------------------------------

    public InputAction AddBinding(string path, string? interactions = null, string? processors = null, string? groups = null)
    {
        ActionMap.AddBinding(new InputBinding
        {
            Name = "", Id = Guid.NewGuid().ToString(), Path = path, Interactions = interactions ?? "", Processors = processors ?? "",
            Groups = groups ?? "", Action = Name,
        });
        return this;
    }

    /// <summary>Adds a composite ("1DAxis", "2DVector(mode=2)"); add its parts with <see cref="CompositeSyntax.With"/>.</summary>
    public CompositeSyntax AddCompositeBinding(string composite, string? processors = null)
    {
        ActionMap.AddBinding(new InputBinding
        {
            Name = composite, Id = Guid.NewGuid().ToString(), Path = composite, Interactions = "", Processors = processors ?? "",
            Groups = "", Action = Name, IsComposite = true,
        });
        return new CompositeSyntax(this);
    }

    public readonly struct CompositeSyntax
    {
        readonly InputAction action;
        internal CompositeSyntax(InputAction a) => action = a;

        public CompositeSyntax With(string part, string path, string? groups = null)
        {
            // The new binding names its action but holds no link to its composite; only the part
            // flag and its place in the map's order tell them apart.
            action.ActionMap.AddBinding(new InputBinding
            {
                Name = part, Id = Guid.NewGuid().ToString(), Path = path, Interactions = "", Processors = "", Groups = groups ?? "",
                Action = action.Name, IsPartOfComposite = true,
            });
            return this;
        }
    }

    // Enabling -------------------------------------------------------------------------------------

    public void Enable()
    {
        if (enabled) return;
        EnsureResolved();
        enabled = true;
        Phase = InputActionPhase.Waiting;
        waitingForRelease = false;
        value = Vector2.Zero;
        actuation = prevActuation = 0f;
        // Run for its actuation only; the sampled vector is dropped and value stays zero. Because
        // actuation and prevActuation are zero too, a held control that is not ignored counts as a
        // fresh press in the first Step.
        Sample(out _, out float a);
        // With InitialStateCheck off, a button held at 1 while the action is enabled does nothing
        // until it has been let go and pressed again. With it on, the same button acts on the next
        // Update.
        ignoreUntilReleased = !InitialStateCheck && a > 0f;
        InputActionSystem.Add(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        InputActionSystem.Remove(this);
        // Must be read before Phase changes, since only a started or performed action owes its
        // listeners a Canceled event.
        bool wasActive = InProgress;
        // Cleared before Raise so that Canceled listeners read zero.
        value = Vector2.Zero;
        actuation = 0f;
        if (wasActive) Raise(InputActionPhase.Canceled);
        // Raise leaves Phase at Canceled, so the final phase has to be written after it.
        Phase = InputActionPhase.Disabled;
    }

    /// <summary>
    /// Drops to the disabled state without raising Canceled and without removing the action from
    /// InputActionSystem, unlike Disable.
    /// </summary>
    internal void ForceDisabled()
    {
        enabled = false;
        Phase = InputActionPhase.Disabled;
        value = Vector2.Zero;
        actuation = 0f;
    }

    /// <summary>
    /// Only clears the flag; the work happens at the next EnsureResolved, reached from Enable and
    /// Controls. Update does not check the flag.
    /// </summary>
    internal void InvalidateResolution() => resolvedValid = false;

    void EnsureResolved()
    {
        if (resolvedValid) return;
        ActionMap.Resolve(this);
        resolvedValid = true;
    }

    // Reading --------------------------------------------------------------------------------------

    /// <summary>The current value as float (a 2-vector reads as its length) or 2-vector (a float reads as (x, 0)); zero when not in progress.</summary>
    public T ReadValue<T>() where T : struct => InProgress ? ReadCurrent<T>() : default;

    /// <summary>
    /// Reads the stored value whatever the phase is, which is why callbacks use it directly and
    /// ReadValue adds the InProgress test. The value (3, 4) reads as 5 for float, double and int; a
    /// bool compares the actuation with the press point instead. Other types give their default.
    /// </summary>
    internal T ReadCurrent<T>() where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            float f = valueIsVector ? value.Length() : value.X;
            // Each typeof test proves T is the local's own type, so reinterpreting the reference
            // is valid and avoids boxing the value.
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = valueIsVector ? value : new Vector2(value.X, 0f);
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = actuation >= PressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(double))
        {
            double d = valueIsVector ? value.Length() : value.X;
            return Unsafe.As<double, T>(ref d);
        }
        if (typeof(T) == typeof(int))
        {
            // MathF.Round sends halves to the even neighbour, so 0.5 reads as 0 and 1.5 as 2.
            int i = (int)MathF.Round(valueIsVector ? value.Length() : value.X);
            return Unsafe.As<int, T>(ref i);
        }
        return default;
    }

    /// <summary>Actuation of the winning binding, 0..1 for buttons and triggers.</summary>
    public float GetControlMagnitude() => enabled ? actuation : 0f;

    /// <summary>The winning binding is pressed past the press point.</summary>
    public bool IsPressed() => enabled && actuation >= PressPoint;
    public bool WasPressedThisFrame() => pressedFrame == GameTime.FrameCount;
    public bool WasReleasedThisFrame() => releasedFrame == GameTime.FrameCount;
    public bool WasPerformedThisFrame() => performedFrame == GameTime.FrameCount;
    public bool WasStartedThisFrame() => startedFrame == GameTime.FrameCount;
    public bool WasCanceledThisFrame() => canceledFrame == GameTime.FrameCount;

    /// <summary>Performed this frame (the usual test for a button action).</summary>
    public bool Triggered => WasPerformedThisFrame();

    // Frame update ---------------------------------------------------------------------------------

    void Sample(out Vector2 v, out float a)
    {
        v = Vector2.Zero;
        a = 0f;
        activeBinding = -1;
        bool vec = false;
        for (int i = 0; i < resolved.Length; i++)
        {
            var r = resolved[i];
            var bv = r.Evaluate(out float m);
            // The strict comparison lets the earlier binding win a tie and keeps a binding at zero
            // from winning at all. Actuations 0.3, 0.8, 0.8 select index 1.
            if (m > a) { a = m; v = bv; vec = r.IsVector; activeBinding = i; }
        }
        // With nothing actuated the first binding still sets the shape, so an idle vector action
        // keeps its vector kind.
        if (activeBinding < 0 && resolved.Length > 0) vec = resolved[0].IsVector;
        // Processors change only the winner's value, in array order, and also run on the zero of
        // an idle action. The actuation stays unprocessed, so press points compare against the raw
        // amount.
        for (int i = 0; i < processors.Length; i++) v = processors[i].Apply(v);
        // A NaN would differ from itself in each comparison and so count as a change every frame;
        // zero stops that.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) v = Vector2.Zero;
        valueIsVector = vec;
    }

    /// <summary>This frame's step; true when it changed anything about the action (or told its listeners).</summary>
    internal bool Update()
    {
        if (!enabled) return false;
        // The state is copied before Step so that the comparison afterwards covers each field Step
        // can alter except the frame stamps.
        var phase0 = Phase;
        var value0 = value;
        float actuation0 = actuation, prev0 = prevActuation;
        bool vector0 = valueIsVector, ignore0 = ignoreUntilReleased, waiting0 = waitingForRelease;
        int binding0 = activeBinding;
        raised = false;
        Step();
        return raised || Phase != phase0 || value != value0 || actuation != actuation0 || prevActuation != prev0
            || valueIsVector != vector0 || ignoreUntilReleased != ignore0 || waitingForRelease != waiting0 || activeBinding != binding0;
    }

    // Set by every notification, so a step that told listeners counts as a change even where the state ends as it was.
    bool raised;

    void Step()
    {
        Sample(out var v, out float a);
        if (ignoreUntilReleased)
        {
            // The real actuation is replaced by zero, so the rest of the step sees an untouched
            // control.
            if (a > 0f) { v = Vector2.Zero; a = 0f; }
            else ignoreUntilReleased = false;
        }
        var old = value;
        // Takes the actuation stored by the previous step, after any suppression, so the edge
        // tests below compare what the action actually acted on.
        prevActuation = actuation;
        value = v;
        actuation = a;
        float press = interaction.PressPoint;
        if (a >= press && prevActuation < press) pressedFrame = GameTime.FrameCount;
        // Release sits at 75% of the press point so that jitter near it does not flicker. With a
        // press point of 0.5 that is 0.375: going 0.6, 0.4, 0.3 stamps the release at 0.3, not at
        // 0.4.
        if (a < press * 0.75f && prevActuation >= press * 0.75f && prevActuation > 0f) releasedFrame = GameTime.FrameCount;

        // A press interaction takes precedence over the action type. Pass-through performs on each
        // value change, including the return to zero, and raises neither Started nor Canceled
        // here.
        if (interaction.Kind == InteractionKind.Press) RunPress(a);
        else if (Type == InputActionType.PassThrough) { if (v != old) Raise(InputActionPhase.Performed); }
        else if (Type == InputActionType.Button) RunButton(a);
        else RunValue(a, v != old);
    }

    /// <summary>
    /// Starts and performs in the same step when actuation first rises above zero, then performs
    /// only when the processed value differs from the last one. A stick held still is silent but
    /// remains in progress.
    /// </summary>
    void RunValue(float a, bool changed)
    {
        if (a > 0f)
        {
            if (Phase == InputActionPhase.Waiting) { Raise(InputActionPhase.Started); Raise(InputActionPhase.Performed); }
            else if (changed) Raise(InputActionPhase.Performed);
        }
        else if (InProgress) Cancel();
    }

    /// <summary>
    /// With a press point of 0.5, actuations 0.2, 0.6, 0.4, 0.3, 0 give Started, Performed,
    /// nothing, Started again and Canceled. Falling back to Started is what lets a second push past
    /// 0.5 perform again without a full release.
    /// </summary>
    void RunButton(float a)
    {
        float press = interaction.PressPoint, release = press * 0.75f;
        switch (Phase)
        {
            case InputActionPhase.Waiting:
                if (a >= press) { Raise(InputActionPhase.Started); Raise(InputActionPhase.Performed); }
                else if (a > 0f) Raise(InputActionPhase.Started);
                break;
            case InputActionPhase.Started:
                if (a >= press) Raise(InputActionPhase.Performed);
                else if (a <= 0f) Cancel();
                break;
            case InputActionPhase.Performed:
                if (a <= 0f) Cancel();
                else if (a < release) Raise(InputActionPhase.Started);
                break;
        }
    }

    /// <summary>
    /// waitingForRelease splits each behaviour in two: while it is set only the fall to the release
    /// level matters, and while it is clear the press point is awaited. A light touch that never
    /// reaches the press point gives Started and then Canceled.
    /// </summary>
    void RunPress(float a)
    {
        float press = interaction.PressPoint, release = press * 0.75f;
        switch (interaction.Behavior)
        {
            case 1: // release only
                if (waitingForRelease)
                {
                    if (a <= release)
                    {
                        waitingForRelease = false;
                        Raise(InputActionPhase.Performed);
                        // Ends the cycle without a Canceled event, since the release was the
                        // success; the listeners have already read the value while Phase was
                        // Performed.
                        Phase = InputActionPhase.Waiting;
                    }
                }
                else if (a >= press)
                {
                    waitingForRelease = true;
                    if (Phase != InputActionPhase.Started) Raise(InputActionPhase.Started);
                }
                else if (a > 0f && Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started);
                else if (a <= 0f && Phase == InputActionPhase.Started) Cancel();
                break;
            // Performs once at the press point and once at the release level, so a full push and
            // release gives two Performed events.
            case 2: // press and release
                if (waitingForRelease)
                {
                    if (a <= release)
                    {
                        waitingForRelease = false;
                        Raise(InputActionPhase.Performed);
                        // A jump straight to zero completes the cycle here. A control still partly
                        // held, such as 0.3 with a press point of 0.5, stays Started and is
                        // cancelled when it reaches zero.
                        if (a <= 0f) Phase = InputActionPhase.Waiting;
                        else Phase = InputActionPhase.Started;
                    }
                }
                else if (a >= press)
                {
                    waitingForRelease = true;
                    if (Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started);
                    Raise(InputActionPhase.Performed);
                    // Returns to Started so the action stays in progress, and its value readable,
                    // between the two Performed events.
                    Phase = InputActionPhase.Started;
                }
                else if (a > 0f && Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started);
                else if (a <= 0f && Phase == InputActionPhase.Started) Cancel();
                break;
            // Performs once and stays Performed while held. At the release level it either
            // cancels, at zero, or goes back to Started, from which a new push performs again.
            default: // press only
                if (waitingForRelease)
                {
                    if (a <= release)
                    {
                        waitingForRelease = false;
                        if (a <= 0f) Cancel();
                        else Raise(InputActionPhase.Started);
                    }
                }
                else if (a >= press)
                {
                    waitingForRelease = true;
                    if (Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started);
                    Raise(InputActionPhase.Performed);
                }
                else if (a > 0f && Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started);
                else if (a <= 0f && Phase == InputActionPhase.Started) Cancel();
                break;
        }
    }

    void Cancel()
    {
        Raise(InputActionPhase.Canceled);
        // A Canceled listener may have disabled the action; its Disabled phase must then not be
        // overwritten with Waiting.
        if (enabled) Phase = InputActionPhase.Waiting;
    }

    /// <summary>
    /// Phase and the frame stamp are written before the listeners run, so they see the new state,
    /// and before the null check, so polling works with no listeners. An exception from a listener
    /// is logged here and does not interrupt the step.
    /// </summary>
    void Raise(InputActionPhase phase)
    {
        raised = true;
        Phase = phase;
        var frame = GameTime.FrameCount;
        var handler = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            InputActionPhase.Canceled => Canceled,
            _ => null,
        };
        if (phase == InputActionPhase.Started) startedFrame = frame;
        else if (phase == InputActionPhase.Performed) performedFrame = frame;
        else if (phase == InputActionPhase.Canceled) canceledFrame = frame;
        if (handler is null) return;
        try { handler(new CallbackContext(this, phase)); }
        catch (Exception ex) { Log.Error($"Input action \"{Name}\" {phase} listener failed: {ex}"); }
    }

    /// <summary>
    /// Reads the field rather than ActionMap, so that printing a stand-alone action does not create
    /// a map.
    /// </summary>
    public override string ToString() => map is null ? Name : $"{map.Name}/{Name}";
}

internal enum InteractionKind : byte { Default, Press }

internal struct InteractionDef
{
    public InteractionKind Kind;
    /// <summary>
    /// 1 performs on release, 2 on both press and release, and any other number on press only.
    /// </summary>
    public int Behavior;
    public float PressPoint;

    /// <summary>
    /// The first press entry decides the result; unsupported names before it are logged and passed
    /// over. A behavior of 2 with a pressPoint of 0.8 gives those values, which puts the release
    /// level at 0.6. A missing, zero or negative pressPoint keeps 0.5, and that default also serves
    /// actions without an interaction.
    /// </summary>
    public static InteractionDef From(string? text, string owner)
    {
        var def = new InteractionDef { PressPoint = 0.5f };
        foreach (var call in NamedCall.ParseList(text, "interaction"))
        {
            switch (call.Name.ToLowerInvariant())
            {
                case "press":
                    def.Kind = InteractionKind.Press;
                    def.Behavior = (int)call.Get("behavior", 0f);
                    float p = call.Get("pressPoint", 0f);
                    if (p > 0f) def.PressPoint = p;
                    return def;
                default:
                    Log.Warning($"Input interaction \"{call.Name}\" of {owner} is not supported; the action uses its default behaviour.");
                    break;
            }
        }
        return def;
    }
}
