using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Settings;

public class LanguageTests
{
    static LanguageSetiing Load(GameHost game)
    {
        LanguageSetiing? l = null;
        game.Host.Load("Languages", _ => l = new SceneObject("Logic").AddComponent<LanguageSetiing>());
        game.Frames(1);
        return l!;
    }

    [Theory]
    [InlineData("Russian", "Russian", 1)]
    [InlineData("German", "English", 0)]
    public void Without_a_stored_choice_the_switcher_takes_the_system_language_when_there_is_one(string system, string expected, int index)
    {
        using var game = new GameHost();
        PlatformServices.SystemLanguage = system;
        var l = Load(game);
        Assert.Equal(expected, LocalizationService.CurrentLanguage);
        Assert.Equal(index, l.currentIndex);
    }

    [Fact]
    public void A_stored_language_wins_next_wraps_to_the_first_and_is_stored()
    {
        using var game = new GameHost();
        PlatformServices.SystemLanguage = "English";
        PlayerDataStore.SetString("language", "Russian", true);
        var l = Load(game);
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
        Assert.Equal(l.languages!.Count - 1, l.currentIndex);
        l.SwitchLanguage();
        Assert.Equal(0, l.currentIndex);
        Assert.Equal("English", LocalizationService.CurrentLanguage);
        Assert.Equal("English", PlayerDataStore.GetString("language", ""));
        Assert.Contains(Log.Entries, e => e.Message == "[LanguageSetiing] Язык переключён на: English");
    }

    [Fact]
    public void Choosing_by_index_keeps_the_switch_position_and_a_missing_language_only_warns()
    {
        using var game = new GameHost();
        PlatformServices.SystemLanguage = "English";
        var l = Load(game);
        l.SetLanguageByIndex(1);
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
        Assert.Equal(0, l.currentIndex);
        Assert.Contains(Log.Entries, e => e.Message == "[LanguageSetiing] Язык выбран: Russian");

        l.SetLanguageByIndex(6);
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[LanguageSetiing] ", StringComparison.Ordinal) && e.Message.Contains("Hindi"));
        int entries = Log.Entries.Count;
        l.SetLanguageByIndex(8);
        l.SetLanguageByIndex(-1);
        Assert.Equal(entries, Log.Entries.Count);

        // The stale position steps on from where the list was.
        l.SwitchLanguage();
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
        Assert.Equal(1, l.currentIndex);
    }

    [Theory]
    [InlineData(1, "Russian")]
    [InlineData(4, "Turkish")]
    [InlineData(9, "German")]
    [InlineData(10, "Spanish")]
    [InlineData(14, "French")]
    [InlineData(0, "English")]
    [InlineData(5, "English")]
    [InlineData(8, "English")]
    [InlineData(2, "English")]
    public void The_platform_language_maps_to_five_names_and_English_for_the_rest(int id, string name) =>
        Assert.Equal(name, LocalizeSetting.LanguageFor(id));

    [Fact]
    public void The_bootstrapper_applies_a_known_stored_language_and_says_why_it_does_not_otherwise()
    {
        using var game = new GameHost();
        game.Host.Register("Boot", _ => new SceneObject("Boot").AddComponent<LanguageBootstrapper>());
        game.Load("Boot");
        Assert.Contains(Log.Entries, e => e.Message == "[LanguageBootstrapper] Сохранённый язык не найден, используется дефолтная логика выбора.");

        PlayerDataStore.SetString("language", "Klingon", true);
        game.Load("Boot");
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[LanguageBootstrapper] ", StringComparison.Ordinal) && e.Message.Contains("Klingon"));

        PlayerDataStore.SetString("language", "Russian", true);
        game.Load("Boot");
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
        Assert.Contains(Log.Entries, e => e.Message == "[LanguageBootstrapper] Установлен сохранённый язык: Russian");
    }

    [Fact]
    public void Labels_follow_a_change_of_language()
    {
        using var game = new GameHost();
        Text? label = null, hinted = null, number = null;
        game.Host.Load("Labels", _ =>
        {
            var canvas = Widgets.Canvas("UI");
            label = Widgets.Text(canvas.Transform, "A", LocalizationService.Translate("Settings"), 20, new(100f, 20f));
            hinted = Widgets.Text(canvas.Transform, "B", LocalizationService.Translate("Get out") + " (Q)", 20, new(100f, 20f));
            number = Widgets.Text(canvas.Transform, "C", "12 м", 20, new(100f, 20f));
            canvas.SceneObject.AddComponent<TranslatedLabels>();
        });
        game.Frames(1);
        LocalizationService.SetCurrentLanguage("Russian");
        Assert.Equal("Настройки", label!.Value);
        Assert.Equal("Выйти (Q)", hinted!.Value);
        Assert.Equal("12 м", number!.Value);
        LocalizationService.SetCurrentLanguage("English");
        Assert.Equal("Settings", label.Value);
    }
}
