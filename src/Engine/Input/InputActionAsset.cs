/*
 * Holds action maps and control schemes in definition order and finds maps, actions, bindings and
 * schemes in them. It is filled in code through AddActionMap and AddControlScheme, or by FromJson,
 * which checks the root object and hands each entry to ReadMap or ReadScheme. Both append to the
 * asset's lists and read fields through small helpers that turn missing or mistyped values into
 * defaults. Lookups scan in list order and return the first match, so order decides between
 * duplicates. Enable, Disable and a new binding mask are passed on to each map in turn.
 */
using System.Collections;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// A set of action maps and control schemes, usually read from a JSON definition:
/// {"name", "maps": [{"name", "id", "actions": [{"name", "type", "id", "expectedControlType", "processors",
/// "interactions", "initialStateCheck"}], "bindings": [{"name", "id", "path", "interactions", "processors",
/// "groups", "action", "isComposite", "isPartOfComposite"}]}], "controlSchemes": [{"name", "bindingGroup",
/// "devices": [{"devicePath", "isOptional", "isOR"}]}]}.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    readonly List<InputActionMap> maps = new();
    readonly List<InputControlScheme> schemes = new();
    InputBinding? bindingMask;

    public InputActionAsset(string name = "") => Name = name;

    public string Name { get; private set; }
    public int Version { get; private set; } = 1;
    public IReadOnlyList<InputActionMap> ActionMaps => maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    /// <summary>Only bindings of this group are used (null: all). Changing it re-resolves the actions.</summary>
    public InputBinding? BindingMask
    {
        get => bindingMask;
        // The mask is stored before the maps resolve again, so that they work with the new one.
        set { bindingMask = value; foreach (var m in maps) m.Reresolve(); }
    }

    /// <summary>Devices the asset is limited to; kept for callers, all devices are used.</summary>
    public IReadOnlyList<string>? Devices { get; set; }

    /// <summary>Every map is enabled.</summary>
    public bool Enabled
    {
        get
        {
            // Without this test an asset with no maps would pass the loop and report itself
            // enabled.
            if (maps.Count == 0) return false;
            foreach (var m in maps) if (!m.Enabled) return false;
            return true;
        }
    }

    /// <summary>
    /// Names are not checked for duplicates; of two maps with the same name, FindActionMap returns
    /// the one added first.
    /// </summary>
    public InputActionMap AddActionMap(string name)
    {
        var m = new InputActionMap(name) { Asset = this };
        maps.Add(m);
        return m;
    }

    public void AddControlScheme(InputControlScheme scheme) => schemes.Add(scheme);

    public void Enable() { foreach (var m in maps) m.Enable(); }
    public void Disable() { foreach (var m in maps) m.Disable(); }

    /// <summary>
    /// Names match regardless of case but ids must match exactly. Both are tested on each map in
    /// one pass, so an earlier map matched by id beats a later one matched by name.
    /// </summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || m.Id == nameOrId) return m;
        if (throwIfNotFound) throw new ArgumentException($"No action map \"{nameOrId}\" in \"{Name}\".", nameof(nameOrId));
        return null;
    }

    /// <summary>Finds "Map/Action", or an action by name or id in any map.</summary>
    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false)
    {
        int slash = nameOrPath.IndexOf('/');
        // Only the first slash splits: "A/B/C" looks for action "B/C" in map "A". A path with a
        // map part is not retried in other maps, and text that starts with a slash is searched
        // whole, like a plain name.
        if (slash > 0)
        {
            var m = FindActionMap(nameOrPath[..slash]);
            var a = m?.FindAction(nameOrPath[(slash + 1)..]);
            if (a is not null) return a;
        }
        else
        {
            foreach (var m in maps)
            {
                var a = m.FindAction(nameOrPath);
                if (a is not null) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"No action \"{nameOrPath}\" in \"{Name}\".", nameof(nameOrPath));
        return null;
    }

    public int FindControlSchemeIndex(string name)
    {
        for (int i = 0; i < schemes.Count; i++)
            if (string.Equals(schemes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public InputControlScheme? FindControlScheme(string name)
    {
        int i = FindControlSchemeIndex(name);
        return i < 0 ? null : schemes[i];
    }

    /// <summary>All bindings of all maps, in order.</summary>
    public IEnumerable<InputBinding> Bindings
    {
        // Runs lazily over the live list, so adding a map in the middle of an enumeration makes
        // the next step to another map throw.
        get { foreach (var m in maps) foreach (var b in m.Bindings) yield return b; }
    }

    /// <summary>Index (over <see cref="Bindings"/>) of the first binding matching the mask's path or group; −1 when none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        int i = 0;
        foreach (var m in maps)
            foreach (var b in m.Bindings)
            {
                bool pathOk = string.IsNullOrEmpty(mask.Path) || string.Equals(mask.Path, b.Path, StringComparison.OrdinalIgnoreCase);
                bool groupOk = string.IsNullOrEmpty(mask.Groups) || b.InGroup(mask.Groups);
                if (pathOk && groupOk)
                {
                    action = m.FindAction(b.Action);
                    return i;
                }
                // Counts on across maps: if the first map has three bindings, the second binding
                // of the next map has index 4.
                i++;
            }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action)
    {
        // Compares references, so another action with the same name or id does not count.
        foreach (var m in maps) foreach (var a in m.Actions) if (a == action) return true;
        return false;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps) foreach (var a in m.Actions) yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // JSON -----------------------------------------------------------------------------------------

    /// <summary>
    /// Reads a definition. Bad entries are logged and skipped; text that is not JSON gives an empty asset
    /// and one error line.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        // Created before parsing so that the failure paths can return it empty instead of null.
        var asset = new InputActionAsset();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Error($"Input action definition is not valid JSON: {ex.Message}");
            return asset;
        }
        // Elements are valid only until the document is disposed. The readers copy out strings,
        // numbers and flags, so the asset keeps nothing that refers to it.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, which is why the kind is checked
            // here and for each entry in the readers.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Input action definition is not a JSON object.");
                return asset;
            }
            asset.Name = Str(root, "name");
            // The number test must come first, as TryGetInt32 throws for other kinds. A fraction
            // such as 1.5 or a number too large for an int leaves Version at 1.
            if (root.TryGetProperty("version", out var ver) && ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out var v)) asset.Version = v;
            if (root.TryGetProperty("maps", out var mapsEl) && mapsEl.ValueKind == JsonValueKind.Array)
                foreach (var mapEl in mapsEl.EnumerateArray()) ReadMap(asset, mapEl);
            if (root.TryGetProperty("controlSchemes", out var schemesEl) && schemesEl.ValueKind == JsonValueKind.Array)
                foreach (var s in schemesEl.EnumerateArray()) ReadScheme(asset, s);
        }
        return asset;
    }

    static void ReadMap(InputActionAsset asset, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object) { Log.Warning("Input action map entry is not an object; skipped."); return; }
        var map = new InputActionMap(Str(el, "name"), NullIfEmpty(Str(el, "id"))) { Asset = asset };
        asset.maps.Add(map);
        // Actions are read before bindings, whatever their order in the text, because the binding
        // check below looks actions up in the map.
        if (el.TryGetProperty("actions", out var actions) && actions.ValueKind == JsonValueKind.Array)
            foreach (var a in actions.EnumerateArray())
            {
                if (a.ValueKind != JsonValueKind.Object) continue;
                string name = Str(a, "name");
                string typeText = Str(a, "type");
                var type = InputActionType.Value;
                if (typeText.Length > 0 && !Enum.TryParse(typeText, true, out type))
                {
                    Log.Warning($"Input action \"{name}\" has unknown type \"{typeText}\"; it is a value action.");
                    // A failed TryParse has overwritten type with the enum's default, so the
                    // fallback is assigned again.
                    type = InputActionType.Value;
                }
                // When the property is present only a literal true turns the check on; the string
                // "true" does not. When it is absent, value actions get the check and other types
                // do not.
                bool initial = a.TryGetProperty("initialStateCheck", out var isc) ? isc.ValueKind == JsonValueKind.True : type == InputActionType.Value;
                // An action without an id gets a new one on each load, so such ids cannot be
                // stored and looked up later.
                map.AddParsed(name, NullIfEmpty(Str(a, "id")) ?? Guid.NewGuid().ToString(), type, Str(a, "expectedControlType"),
                    Str(a, "processors"), Str(a, "interactions"), initial);
            }
        if (el.TryGetProperty("bindings", out var bindings) && bindings.ValueKind == JsonValueKind.Array)
            foreach (var b in bindings.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.Object) continue;
                var binding = new InputBinding
                {
                    Name = Str(b, "name"),
                    Id = Str(b, "id"),
                    Path = Str(b, "path"),
                    Interactions = Str(b, "interactions"),
                    Processors = Str(b, "processors"),
                    Groups = Str(b, "groups"),
                    Action = Str(b, "action"),
                    IsComposite = Bool(b, "isComposite"),
                    IsPartOfComposite = Bool(b, "isPartOfComposite"),
                };
                // Only a warning: the binding is still added below, which keeps binding indexes in
                // line with the object entries of the definition. Composite parts and bindings
                // with no action name are not reported.
                if (!binding.IsPartOfComposite && map.FindAction(binding.Action) is null && binding.Action.Length > 0)
                    Log.Warning($"Binding \"{binding.Path}\" in map \"{map.Name}\" names no action \"{binding.Action}\"; it drives nothing.");
                map.AddBinding(binding);
            }
    }

    static void ReadScheme(InputActionAsset asset, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object) return;
        var devices = new List<InputControlScheme.DeviceRequirement>();
        // A scheme without a device array is still added, with an empty requirement list; entries
        // that are not objects are left out.
        if (el.TryGetProperty("devices", out var dev) && dev.ValueKind == JsonValueKind.Array)
            foreach (var d in dev.EnumerateArray())
                if (d.ValueKind == JsonValueKind.Object)
                    devices.Add(new InputControlScheme.DeviceRequirement
                    {
                        ControlPath = Str(d, "devicePath"),
                        IsOptional = Bool(d, "isOptional"),
                        IsOR = Bool(d, "isOR"),
                    });
        asset.schemes.Add(new InputControlScheme(Str(el, "name"), Str(el, "bindingGroup"), devices));
    }

    /// <summary>
    /// Gives an empty string for a missing property or any value that is not a string, so callers
    /// need no null checks. Property names are matched with exact case.
    /// </summary>
    static string Str(JsonElement el, string name) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// True only for a literal true; a missing property, the number 1 or the string "true" all read
    /// as false.
    /// </summary>
    static bool Bool(JsonElement el, string name) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Lets callers tell an absent id from a given one and supply their own with the ?? operator.
    /// </summary>
    static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    public override string ToString() => Name;
}
