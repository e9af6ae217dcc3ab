/*
 * Picks the language at start and switches it on request. Start copies the enabled languages, then
 * applies the stored name, else the system language, else the first in the list. SwitchLanguage
 * steps through that copy, so it does nothing until Start has filled it, while SetLanguageByIndex
 * picks from a fixed array of names. Both switching methods store the new name; the fallbacks in
 * Start are applied without being stored.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The language switcher: the next enabled language, or one of eight offered names; stored by name.</summary>
public sealed class LanguageSetiing : Behaviour
{
    public const string LanguageKey = "language";
    const string Prefix = "[LanguageSetiing] ";

    /// <summary>The localization's enabled languages, read at scene start.</summary>
    public List<string>? languages;
    /// <summary>Position of the current language in <see cref="languages"/>; −1 when it is not there.</summary>
    public int currentIndex;

    /// <summary>
    /// SetLanguageByIndex takes positions in this array, so reordering it changes which language an
    /// index selects.
    /// </summary>
    public readonly string[] orderedLanguages =
        { "English", "Russian", "French", "Turkish", "Spanish", "German", "Hindi", "Indonesian" };

    protected override void Start()
    {
        languages = new List<string>(LocalizationService.EnabledLanguages);
        if (languages.Count == 0)
        {
            Log.Error(Prefix + "В пакете локализации не найдено ни одного языка.");
            return;
        }
        string? name = null;
        if (PlayerDataStore.HasKey(LanguageKey))
        {
            var stored = PlayerDataStore.GetString(LanguageKey, "");
            if (LocalizationService.HasLanguage(stored)) name = stored;
        }
        if (name is null)
        {
            var system = PlatformServices.SystemLanguage;
            if (LocalizationService.HasLanguage(system)) name = system;
        }
        if (name is null)
        {
            LocalizationService.SetCurrentLanguage(languages[0]);
            currentIndex = 0;
            return;
        }
        LocalizationService.SetCurrentLanguage(name);
        currentIndex = languages.IndexOf(name);
    }

    public void SwitchLanguage()
    {
        if (languages is null || languages.Count == 0) return;
        // Wraps at the end: with 3 languages, 2 becomes (2 + 1) % 3 = 0. From -1 the step also
        // lands on 0.
        currentIndex = (currentIndex + 1) % languages.Count;
        var name = languages[currentIndex];
        LocalizationService.SetCurrentLanguage(name);
        PlayerDataStore.SetString(LanguageKey, name, true);
        Log.Info(Prefix + "Язык переключён на: " + name);
    }

    public void SetLanguageByIndex(int index)
    {
        if (index < 0 || index >= orderedLanguages.Length) return;
        var name = orderedLanguages[index];
        // An offered name may be absent from the localization; the current language and the stored
        // name then stay.
        if (!LocalizationService.HasLanguage(name))
        {
            Log.Warning(Prefix + "Язык не найден в пакете локализации: " + name);
            return;
        }
        LocalizationService.SetCurrentLanguage(name);
        PlayerDataStore.SetString(LanguageKey, name, true);
        Log.Info(Prefix + "Язык выбран: " + name);
    }
}
