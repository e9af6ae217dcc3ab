/*
 * Holds actions and their bindings in two lists and compiles the bindings into the controls an
 * action reads. A binding finds its action by name or id, and a composite's parts by their place
 * right after it, so list order carries meaning. Resolve walks the list for one action, hands
 * composites to ResolveComposite, filters by the asset's group mask and writes the result into the
 * action. AddBinding only invalidates the actions, while Reresolve also compiles the enabled ones
 * again at once.
 */
using System.Collections;

namespace Roadwreck.Engine;

/// <summary>A named set of actions with their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    readonly List<InputAction> actions = new();
    readonly List<InputBinding> bindings = new();

    public InputActionMap(string name, string? id = null)
    {
        Name = name;
        Id = id ?? Guid.NewGuid().ToString();
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionAsset? Asset { get; internal set; }
    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>All of its actions are enabled (false for a map without actions).</summary>
    public bool Enabled
    {
        get
        {
            // Without this check the loop below would find nothing disabled and report an empty
            // map as enabled.
            if (actions.Count == 0) return false;
            foreach (var a in actions) if (!a.Enabled) return false;
            return true;
        }
    }

    /// <summary>
    /// Wraps an existing action in a map of the same name, with no bindings and no asset, so no
    /// mask applies unless an asset is set later.
    /// </summary>
    internal static InputActionMap ForSingle(InputAction a)
    {
        var m = new InputActionMap(a.Name);
        m.actions.Add(a);
        return m;
    }

    /// <summary>Adds an action made in code.</summary>
    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string? binding = null,
        string? interactions = null, string? processors = null, string? expectedControlType = null)
    {
        // The last argument is the initialStateCheck of AddParsed; here it follows from the type
        // and is true for Value actions only.
        var a = new InputAction(this, name, Guid.NewGuid().ToString(), type, expectedControlType ?? "", processors ?? "", interactions ?? "",
            type == InputActionType.Value);
        actions.Add(a);
        if (binding is not null) a.AddBinding(binding);
        return a;
    }

    internal InputAction AddParsed(string name, string id, InputActionType type, string expected, string processors, string interactions, bool initialStateCheck)
    {
        var a = new InputAction(this, name, id, type, expected, processors, interactions, initialStateCheck);
        actions.Add(a);
        return a;
    }

    internal void AddBinding(InputBinding b)
    {
        bindings.Add(b);
        // Every action is invalidated, not just the one the binding names, so no lookup of the
        // target is needed here.
        foreach (var a in actions) a.InvalidateResolution();
    }

    public void Enable() { foreach (var a in actions) a.Enable(); }
    public void Disable() { foreach (var a in actions) a.Disable(); }

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // The first match in list order wins. Names ignore case but ids must match exactly.
        foreach (var a in actions)
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id == nameOrId) return a;
        if (throwIfNotFound) throw new ArgumentException($"No action \"{nameOrId}\" in map \"{Name}\".", nameof(nameOrId));
        return null;
    }

    bool Targets(in InputBinding b, InputAction a) =>
        string.Equals(b.Action, a.Name, StringComparison.OrdinalIgnoreCase) || b.Action == a.Id;

    /// <summary>
    /// Builds a new list on each call, in binding order. The group mask is not applied, and a
    /// composite part is included only if its own Action names the action.
    /// </summary>
    internal IReadOnlyList<InputBinding> BindingsOf(InputAction a)
    {
        var list = new List<InputBinding>();
        foreach (var b in bindings) if (Targets(b, a)) list.Add(b);
        return list;
    }

    bool PassesMask(in InputBinding b)
    {
        var mask = Asset?.BindingMask;
        // No asset, no mask or a mask without groups lets everything through. Otherwise the mask
        // text is compared as one group name: "gamepad" passes a binding in "Keyboard;Gamepad",
        // and a binding without groups fails.
        if (mask is null || string.IsNullOrEmpty(mask.Value.Groups)) return true;
        return b.InGroup(mask.Value.Groups);
    }

    /// <summary>Compiles the bindings of <paramref name="a"/> into device controls.</summary>
    internal void Resolve(InputAction a)
    {
        string owner = $"action \"{a}\"";
        var list = new List<ResolvedBinding>();
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            // Parts are skipped here because their composite has already consumed them through the
            // range below.
            if (b.IsPartOfComposite || !Targets(b, a)) continue;
            if (b.IsComposite)
            {
                // The parts are the unbroken run after the composite. With a composite at 0, parts
                // at 1 and 2 and a plain binding at 3, end stops at 3 and ResolveComposite gets
                // the range 1 to 3, end excluded. The composite itself is not tested against the
                // mask; its parts are, one by one.
                int end = i + 1;
                while (end < bindings.Count && bindings[end].IsPartOfComposite) end++;
                var rb = ResolveComposite(b, i + 1, end, owner);
                if (rb is not null) list.Add(rb);
                continue;
            }
            if (!PassesMask(b)) continue;
            var c = InputControlPaths.Resolve(b.Path, out bool unknown);
            if (unknown) Log.Warning($"Binding \"{b.Path}\" of {owner}: the device has no such control; ignored.");
            if (!c.IsValid) continue;
            list.Add(new ResolvedBinding { Control = c, Processors = InputProcessor.Build(b.Processors, owner), Describe = c.Path });
        }
        // An action with no usable control gets an empty array. The resolvedValid flag is not
        // touched here; Reresolve sets it after this call.
        a.resolved = list.ToArray();
        a.processors = InputProcessor.Build(a.Processors, owner);
        // The action's own interactions win; failing that, the first non-blank text among its
        // bindings serves the whole action.
        string interactions = a.Interactions;
        if (string.IsNullOrWhiteSpace(interactions))
            foreach (var b in bindings)
                if (Targets(b, a) && !string.IsNullOrWhiteSpace(b.Interactions)) { interactions = b.Interactions; break; }
        a.interaction = InteractionDef.From(interactions, owner);
        // The new controls may read differently under unchanged input, so the system must not skip
        // its next update.
        InputActionSystem.Unsettle();
    }

    ResolvedBinding? ResolveComposite(in InputBinding composite, int from, int to, string owner)
    {
        var call = NamedCall.Parse(composite.Path, "composite");
        var rb = new ResolvedBinding { Processors = InputProcessor.Build(composite.Processors, owner), Describe = composite.Path };
        string[] partNames;
        switch (call.Name.ToLowerInvariant())
        {
            case "1daxis":
            case "axis":
                rb.Composite = CompositeKind.Axis;
                rb.MinValue = call.Get("minValue", -1f);
                rb.MaxValue = call.Get("maxValue", 1f);
                rb.WhichSideWins = (int)call.Get("whichSideWins", 0f);
                // The order fixes the first index of rb.Parts: 0 is negative and 1 is positive
                // here; for a vector, 0 to 3 are up, down, left and right.
                partNames = new[] { "negative", "positive" };
                break;
            case "2dvector":
            case "dpad":
                rb.Composite = CompositeKind.Vector2;
                rb.Mode = (int)call.Get("mode", 0f);
                partNames = new[] { "up", "down", "left", "right" };
                break;
            default:
                Log.Warning($"Composite \"{composite.Path}\" of {owner} is not supported; ignored.");
                return null;
        }
        // Each part keeps a list because several bindings may feed it, such as two keys that both
        // mean "up".
        var parts = new List<ControlRef>[partNames.Length];
        for (int k = 0; k < parts.Length; k++) parts[k] = new List<ControlRef>();
        bool any = false;
        for (int i = from; i < to; i++)
        {
            var p = bindings[i];
            if (!PassesMask(p)) continue;
            // The names "min" and "max" are accepted as other words for the two axis parts.
            string name = p.Name.ToLowerInvariant() switch { "min" => "negative", "max" => "positive", var n => n };
            int idx = Array.IndexOf(partNames, name);
            if (idx < 0) { Log.Warning($"Composite \"{composite.Path}\" of {owner} has no part \"{p.Name}\"; ignored."); continue; }
            var c = InputControlPaths.Resolve(p.Path, out bool unknown);
            if (unknown) Log.Warning($"Binding \"{p.Path}\" of {owner}: the device has no such control; ignored.");
            if (!c.IsValid) continue;
            parts[idx].Add(c);
            any = true;
        }
        // Null makes Resolve drop a composite whose parts were all masked out or unresolved. If
        // just some are missing, those get empty arrays.
        if (!any) return null;
        rb.Parts = new ControlRef[parts.Length][];
        for (int k = 0; k < parts.Length; k++) rb.Parts[k] = parts[k].ToArray();
        return rb;
    }

    internal void InvalidateAll() { foreach (var a in actions) a.InvalidateResolution(); }

    /// <summary>Re-resolves enabled actions (after a binding mask change).</summary>
    internal void Reresolve()
    {
        // Disabled actions are only invalidated. For enabled ones the flag is set last, once the
        // fresh result is in place.
        foreach (var a in actions)
        {
            a.InvalidateResolution();
            if (a.Enabled) { Resolve(a); a.resolvedValid = true; }
        }
    }

    public IEnumerator<InputAction> GetEnumerator() => actions.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
