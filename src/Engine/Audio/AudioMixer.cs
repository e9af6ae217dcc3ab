namespace Roadwreck.Engine;

/// <summary>
/// A mixer: a tree of groups under "Master" and exposed float parameters (group volumes in decibels).
/// <see cref="Main"/> is the game's mixer, with "MasterVolume" exposed; sources with no output group play
/// through its master group, so it mutes the whole game.
/// </summary>
public sealed class AudioMixer
{
    static AudioMixer() => StaticState.Register(Reset);

    static AudioMixer? main;
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> defaults = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>The game's mixer ("MasterVolume" on its master group, plus "Music", "Effects" and "Vehicles" groups).</summary>
    public static AudioMixer Main
    {
        get
        {
            if (main is not null) return main;
            var m = new AudioMixer("Main");
            m.ExposeVolume("MasterVolume", m.Master);
            m.ExposeVolume("MusicVolume", m.CreateGroup("Music"));
            m.ExposeVolume("EffectsVolume", m.CreateGroup("Effects"));
            m.ExposeVolume("VehiclesVolume", m.CreateGroup("Vehicles"));
            return main = m;
        }
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase)) return g;
        return null;
    }

    /// <summary>Groups whose name or "Parent/Name" path contains <paramref name="subPath"/> (all for "").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var list = new List<AudioMixerGroup>();
        foreach (var g in groups)
        {
            string path = g.Parent is null ? g.Name : g.Parent.Name + "/" + g.Name;
            if (subPath.Length == 0 || path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) list.Add(g);
        }
        return list.ToArray();
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as a parameter.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        exposed[parameter] = group;
        defaults[parameter] = group.VolumeDb;
    }

    /// <summary>Sets an exposed parameter (decibels); false when no such parameter is exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (exposed.TryGetValue(name, out var g)) { value = g.VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = defaults[name];
        return true;
    }

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Decibels to a linear factor; −80 dB and below is exactly 0.</summary>
    public static float DbToLinear(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>A linear factor to decibels (−80 for silence).</summary>
    public static float LinearToDb(float linear) => linear <= 0.0001f ? -80f : 20f * MathF.Log10(linear);

    internal static void Reset() => main = null;

    public override string ToString() => Name;
}
