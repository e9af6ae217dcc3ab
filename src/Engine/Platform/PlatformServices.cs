using System.Globalization;

namespace Roadwreck.Engine;

/// <summary>
/// The publishing platform's device services on this machine: the phone-layout switch, time scale and master
/// volume (forwarded to the engine through hooks the host wires), the platform language, the game-ready
/// signal, the data folder, and pausing the game while the window has lost focus. Main thread only.
/// </summary>
public static class PlatformServices
{
    static PlatformServices() => StaticState.Register(Reset);

    /// <summary>The platform's language codes by language identifier (English 0, Russian 1, ... French 14).</summary>
    static readonly string[] languageCodes =
        { "en", "ru", "ja", "zh", "tr", "hi", "ko", "pt", "id", "de", "es", "it", "uk", "pl", "fr" };

    static float timeScale = 1f, masterVolume = 1f;
    static bool focusPaused, attached;
    static string? dataDirectory;
    static string currentLanguage = SystemLanguageCode();
    static string? systemLanguage;

    /// <summary>True when the game should use the phone layout (every on-screen control). False on a desktop
    /// unless the executable's <c>--mobile</c> switch or a setting asks for it.</summary>
    public static bool IsMobile { get; set; }

    /// <summary>The folder of the game's stored data: <c>--data-dir</c> when given, else
    /// <c>$XDG_DATA_HOME/Roadwreck</c> or <c>~/.local/share/Roadwreck</c>. Set it before the stores are first used.</summary>
    public static string DataDirectory
    {
        get => dataDirectory ??= DefaultDataDirectory();
        set => dataDirectory = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Forwards a time scale to the engine (the host wires it to the game clock).</summary>
    public static Action<float>? TimeScaleHook { get; set; }

    /// <summary>Forwards a master volume (0 to 1) to the audio output.</summary>
    public static Action<float>? MasterVolumeHook { get; set; }

    /// <summary>Pauses (true) or resumes (false) all audio.</summary>
    public static Action<bool>? AudioPausedHook { get; set; }

    /// <summary>Whether losing focus pauses the game (time scale 0, volume 0, audio paused, screen input off).</summary>
    public static bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>True while the platform holds the game paused because the window lost focus.</summary>
    public static bool FocusPaused => focusPaused;

    /// <summary>False while focus-paused: on-screen controls ignore the pointer.</summary>
    public static bool ScreenInputEnabled { get; private set; } = true;

    /// <summary>True while focus-paused: audio output is held.</summary>
    public static bool AudioPaused { get; private set; }

    /// <summary>True once <see cref="GameReady"/> was signalled.</summary>
    public static bool IsGameReady { get; private set; }

    /// <summary>
    /// The time scale last set through the platform (it starts as the engine's scale given to
    /// <see cref="Start"/>). A set forwards the value to the engine, except while focus-paused, when it is
    /// kept and applied on return.
    /// </summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"platform: ignoring time scale {value.ToString(CultureInfo.InvariantCulture)}");
                return;
            }
            timeScale = value;
            if (!focusPaused) TimeScaleHook?.Invoke(value);
        }
    }

    /// <summary>Master volume 0 to 1, forwarded like <see cref="TimeScale"/>.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!focusPaused) MasterVolumeHook?.Invoke(masterVolume);
        }
    }

    /// <summary>The platform language as a two-letter code ("en", "ru"...); starts as the system's UI language.</summary>
    public static string CurrentLanguage
    {
        get => currentLanguage;
        set => currentLanguage = string.IsNullOrWhiteSpace(value) ? "en" : value.Trim().ToLowerInvariant();
    }

    /// <summary>The platform language identifier: English 0, Russian 1, Japanese 2, Chinese 3, Turkish 4,
    /// Hindi 5, Korean 6, Portuguese 7, Indonesian 8, German 9, Spanish 10, Italian 11, Ukrainian 12, Polish 13,
    /// French 14; a language outside that list reads as English (0).</summary>
    public static int CurrentLanguageId
    {
        get
        {
            var i = Array.IndexOf(languageCodes, currentLanguage);
            return i < 0 ? 0 : i;
        }
    }

    /// <summary>The device's system language by its English name without region ("English", "Russian",
    /// "German"...), from the user interface culture; settable for tests and the desktop layer.</summary>
    public static string SystemLanguage
    {
        get => systemLanguage ??= SystemLanguageName(CultureInfo.CurrentUICulture);
        set => systemLanguage = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>The English name of a culture's language without its region; "English" for the invariant culture.</summary>
    public static string SystemLanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture)) c = c.Parent;
        if (Equals(c, CultureInfo.InvariantCulture) || string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.EnglishName;
        var paren = name.IndexOf('(');
        return paren > 0 ? name[..paren].TrimEnd() : name;
    }

    /// <summary>The language code of a language identifier ("en" for an unknown one).</summary>
    public static string LanguageCode(int id) => (uint)id < (uint)languageCodes.Length ? languageCodes[id] : "en";

    /// <summary>Starts the platform with the engine's current time scale and volume.</summary>
    public static void Start(float engineScale, float engineVolume = 1f)
    {
        timeScale = engineScale;
        masterVolume = engineVolume;
    }

    /// <summary>
    /// Wires the stand-ins into the engine: time scale set here drives <see cref="GameTime.TimeScale"/> (and the
    /// platform starts from it), the preferences are saved between scenes and ticked (their autosave) with the
    /// real frame time, and so is the ad network. Safe to call again (after a <see cref="Reset"/>); the frame-loop hooks are added once.
    /// </summary>
    public static void AttachToEngine()
    {
        TimeScaleHook = static s => GameTime.TimeScale = s;
        Start(GameTime.TimeScale, masterVolume);
        if (attached) return;
        attached = true;
        EngineHost.BetweenScenes += EnginePreferences.Save;
        EngineHost.FrameServices += EnginePreferences.Tick;
        EngineHost.FrameServices += AdNetwork.Tick;
    }

    /// <summary>The game tells the platform it is ready to play; logged once.</summary>
    public static void GameReady()
    {
        if (IsGameReady) return;
        IsGameReady = true;
        Log.Info("platform: game ready");
    }

    /// <summary>The desktop layer reports window focus. Losing it saves the preferences at once; with
    /// <see cref="PauseOnFocusLoss"/> on, it also holds time, sound and screen input, and regaining it
    /// restores the values the game last set.</summary>
    public static void OnFocusChanged(bool focused)
    {
        if (!focused) EnginePreferences.Save();
        if (!focused && PauseOnFocusLoss && !focusPaused)
        {
            focusPaused = true;
            ScreenInputEnabled = false;
            AudioPaused = true;
            TimeScaleHook?.Invoke(0f);
            MasterVolumeHook?.Invoke(0f);
            AudioPausedHook?.Invoke(true);
        }
        else if (focused && focusPaused)
        {
            focusPaused = false;
            ScreenInputEnabled = true;
            AudioPaused = false;
            TimeScaleHook?.Invoke(timeScale);
            MasterVolumeHook?.Invoke(masterVolume);
            AudioPausedHook?.Invoke(false);
        }
    }

    /// <summary>Applies the executable's switches: <c>--mobile</c> and <c>--data-dir &lt;folder&gt;</c>
    /// (also <c>--data-dir=&lt;folder&gt;</c>). Other arguments are left to the caller.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--mobile") IsMobile = true;
            else if (a == "--data-dir")
            {
                if (i + 1 < args.Count) DataDirectory = args[++i];
                else Log.Warning("platform: --data-dir needs a folder");
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) DataDirectory = a["--data-dir=".Length..];
        }
    }

    /// <summary><c>$XDG_DATA_HOME/Roadwreck</c>, or <c>~/.local/share/Roadwreck</c> when that is unset or relative.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "Roadwreck");
    }

    /// <summary>Back to a fresh desktop platform (a new host): hooks cleared, not mobile, scale and volume 1.</summary>
    public static void Reset()
    {
        IsMobile = false;
        dataDirectory = null;
        TimeScaleHook = null;
        MasterVolumeHook = null;
        AudioPausedHook = null;
        PauseOnFocusLoss = true;
        focusPaused = false;
        ScreenInputEnabled = true;
        AudioPaused = false;
        IsGameReady = false;
        timeScale = 1f;
        masterVolume = 1f;
        currentLanguage = SystemLanguageCode();
        systemLanguage = null;
    }

    static string SystemLanguageCode()
    {
        var code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
    }
}
