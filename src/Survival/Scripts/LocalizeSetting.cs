using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Sets the language from the platform's language when it is created; nothing is stored.</summary>
public sealed class LocalizeSetting : Behaviour
{
    protected override void Awake() => LocalizationService.SetCurrentLanguage(LanguageFor(PlatformServices.CurrentLanguageId));

    /// <summary>The language name for a platform language identifier: five known ones, English for the rest.</summary>
    public static string LanguageFor(int languageId) => languageId switch
    {
        1 => "Russian",
        4 => "Turkish",
        9 => "German",
        10 => "Spanish",
        14 => "French",
        _ => "English",
    };
}
