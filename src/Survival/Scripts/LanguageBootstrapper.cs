/*
 * Applies the language name stored under LanguageSetiing.LanguageKey during Awake, and only reads
 * the store. With no stored name, or one the localization does not have, it logs that and returns,
 * leaving both the current language and the stored value untouched.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Applies the stored language when it is created.</summary>
public sealed class LanguageBootstrapper : Behaviour
{
    const string Prefix = "[LanguageBootstrapper] ";

    protected override void Awake()
    {
        if (!PlayerDataStore.HasKey(LanguageSetiing.LanguageKey))
        {
            Log.Info(Prefix + "Сохранённый язык не найден, используется дефолтная логика выбора.");
            return;
        }
        var name = PlayerDataStore.GetString(LanguageSetiing.LanguageKey, "");
        if (!LocalizationService.HasLanguage(name))
        {
            Log.Warning(Prefix + "Сохранённый язык не найден в пакете локализации: " + name);
            return;
        }
        LocalizationService.SetCurrentLanguage(name);
        Log.Info(Prefix + "Установлен сохранённый язык: " + name);
    }
}
