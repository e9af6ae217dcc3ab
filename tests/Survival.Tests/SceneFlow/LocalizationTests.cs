using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class LocalizationTests
{
    [Theory]
    [InlineData("Start", false)]
    [InlineData("Menu", false)]
    [InlineData("Menu", true)]
    [InlineData("Game", false)]
    [InlineData("Game", true)]
    public void Every_label_of_the_screens_reads_in_russian(string scene, bool mobile)
    {
        using var game = new GameHost(mobile);
        Assert.True(LocalizationService.SetCurrentLanguage("Russian"));
        game.Load(scene);
        var untranslated = Scene.Active!.FindAll<Text>(includeInactive: true)
            .Select(t => t.text)
            .Where(t => t.Any(char.IsAsciiLetterLower) && !t.Any(c => c is >= 'а' and <= 'я'))
            .ToList();
        Assert.Empty(untranslated);
    }

    [Fact]
    public void English_and_russian_tables_have_the_same_terms()
    {
        using var game = new GameHost();
        LocalizationService.SetCurrentLanguage("English");
        var english = GameTerms().Where(LocalizationService.HasTerm).ToList();
        LocalizationService.SetCurrentLanguage("Russian");
        Assert.All(english, t => Assert.True(LocalizationService.HasTerm(t), t));
        Assert.Equal(GameTerms().Count(), english.Count);
    }

    static IEnumerable<string> GameTerms() =>
        Roadwreck.Content.Scenes.GameScene.QuestList.Select(q => q.term)
            .Concat(new[] { "New game", "Continue", "Start", "Loading", "Health", "Food", "You died", "Start over", "Main menu", "Look sensitivity" });
}
