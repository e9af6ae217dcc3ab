namespace Roadwreck.Engine;

public enum InputActionType { Value, Button, PassThrough }

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>
/// One binding of an action as written in a definition. A composite ("1DAxis(minValue=0)") is followed by
/// its parts, whose <see cref="Name"/> is the part ("negative", "positive", "up"...).
/// </summary>
public readonly struct InputBinding
{
    public string Name { get; init; }
    public string Id { get; init; }
    public string Path { get; init; }
    public string Interactions { get; init; }
    public string Processors { get; init; }
    /// <summary>Binding groups (control schemes), separated by ';'.</summary>
    public string Groups { get; init; }
    /// <summary>Name (or id) of the action it drives.</summary>
    public string Action { get; init; }
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>Whether <see cref="Groups"/> lists <paramref name="group"/>.</summary>
    public bool InGroup(string group)
    {
        if (string.IsNullOrEmpty(Groups)) return false;
        foreach (var g in Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (string.Equals(g, group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A mask that keeps the bindings of one group (control scheme).</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group, Name = "", Id = "", Path = "", Interactions = "", Processors = "", Action = "" };

    public override string ToString() => IsComposite ? $"{Name} [{Path}]" : IsPartOfComposite ? $"  {Name}: {Path}" : Path;
}
