/*
 * Checks how language tables are found, ordered, selected and used for translation. One test
 * writes small tables of its own, one of them unreadable, and the other points Resources.Root at
 * the tables in the source tree. Translate answers from the current language, so each lookup
 * depends on the SetCurrentLanguage call before it.
 */
namespace Roadwreck.Engine.Tests;

public class LocalizationTests : FreshEngine
{
    [Fact]
    public void Tables_load_in_a_fixed_order_and_translate_terms()
    {
        WriteFile("Resources/Localization/Zulu.json", "{\"Take\":\"Thatha\"}");
        WriteFile("Resources/Localization/Russian.json", "{\"Take\":\"Взять\"}");
        WriteFile("Resources/Localization/English.json", "{\"Take\":\"Take\"}");
        // Cut-off JSON: this table must be logged as an error and left out while the others still
        // load.
        WriteFile("Resources/Localization/French.json", "{\"Take\":");
        string? changedTo = null;
        LocalizationService.LanguageChanged += l => changedTo = l;

        // English comes first although Zulu was written first.
        Assert.Equal(new[] { "English", "Russian", "Zulu" }, LocalizationService.EnabledLanguages);
        Assert.True(Log.Contains("French", LogLevel.Error));
        Assert.Equal("English", LocalizationService.CurrentLanguage);

        // A name with a region in brackets matches the plain table name, and the change event
        // reports the plain one.
        Assert.True(LocalizationService.HasLanguage("Russian (Russia)"));
        Assert.False(LocalizationService.HasLanguage("French"));
        Assert.True(LocalizationService.SetCurrentLanguage("Russian (Russia)"));
        Assert.Equal("Russian", changedTo);
        Assert.Equal("Взять", LocalizationService.Translate("Take", true));
        // No table holds this term, so the term itself comes back.
        Assert.Equal("Refuel", LocalizationService.Translate("Refuel", true));

        // A refused language returns false and leaves the current one in place.
        Assert.False(LocalizationService.SetCurrentLanguage("Klingon"));
        Assert.Equal("Russian", LocalizationService.CurrentLanguage);
    }

    [Fact]
    public void The_shipped_tables_translate_the_hub_terms()
    {
        var dir = AppContext.BaseDirectory;
        // Climbs from the test output folder until a parent holds the content; at the file system
        // root GetDirectoryName gives null, which ends the loop.
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "src", "Content", "Resources")))
            dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        Resources.Root = Path.Combine(dir!, "src", "Content", "Resources");

        Assert.Equal("English", LocalizationService.EnabledLanguages[0]);
        Assert.True(LocalizationService.SetCurrentLanguage("Russian"));
        string[] terms = { "Take", "Install", "Get in the car", "Refuel" };
        string[] russian = { "Взять", "Установить", "Сесть в машину", "Заправить" };
        for (int i = 0; i < terms.Length; i++)
        {
            Assert.Equal(russian[i], LocalizationService.Translate(terms[i], true));
            // HasTerm is asked while English is current, then Russian is restored because the next
            // turn translates into it.
            Assert.True(LocalizationService.SetCurrentLanguage("English"));
            Assert.True(LocalizationService.HasTerm(terms[i]));
            Assert.True(LocalizationService.SetCurrentLanguage("Russian"));
        }
        Assert.Equal(0, Log.ErrorCount);
    }
}
