/*
 * Checks how quest completion is stored, shown and restored. Each test loads a small scene through
 * LoadFixture, calls the quest manager and looks at the badge, chest or panel objects and at
 * PlayerDataStore. Loading again with the same GameHost rebuilds the scene but keeps the stored
 * values, which is how a later start is imitated. Stored values must therefore be written before
 * the load that is meant to read them.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Quests;

public class QuestTests
{
    /// <summary>A quest manager with quests 1 to 6, each with a badge object, a chest and a panel.</summary>
    static QuestManager LoadFixture(GameHost game, params int[] extraIds)
    {
        // Quests 1 to 6 sit at indexes 0 to 5, so quest 4 is quests[3]. Extra ids follow from
        // index 6 and may repeat an earlier id.
        game.Host.Register("Quests", _ =>
        {
            var root = new SceneObject("Quests");
            var ids = Enumerable.Range(1, 6).Concat(extraIds).ToArray();
            var quests = new Quest[ids.Length];
            for (int i = 0; i < ids.Length; i++)
            {
                var badge = new SceneObject($"Badge{i}", root.Transform);
                quests[i] = new Quest { id = ids[i], description = $"Quest {ids[i]}", completeObject = badge };
            }
            var panel = new SceneObject("Panel", root.Transform);
            panel.SetActive(false);
            var chest = new SceneObject("Chest");
            root.AddComponent<QuestManager>(q =>
            {
                q.quests = quests;
                q.QuestPanel = panel;
                q.chestObject = chest;
            });
        });
        game.Load("Quests");
        // Gives the manager a frame to read the store and set the objects before a test looks at
        // them.
        game.Frames(1);
        return game.Get<QuestManager>();
    }

    /// <summary>
    /// Exactly 1 means completed. A missing key, 0 and other numbers such as 2 or -1 count as not
    /// completed, so a plain non-zero test would fail here.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_state_decides_whether_a_quest_object_shows_at_start(int? stored, bool shown)
    {
        using var game = new GameHost();
        if (stored is { } v) PlayerDataStore.SetInt("quest_3", v, true);
        var manager = LoadFixture(game);
        Assert.Equal(shown, manager.quests[2].completeObject!.ActiveSelf);
        Assert.Equal(shown, manager.quests[2].IsCompleted);
        // The neighbouring quest has no stored value and must stay hidden, which shows that the
        // keys are kept apart by id.
        Assert.False(manager.quests[3].completeObject!.ActiveSelf);
    }

    [Fact]
    public void Completing_a_quest_stores_it_and_shows_its_object_for_good()
    {
        using var game = new GameHost();
        var manager = LoadFixture(game);
        manager.CompleteQuest(4);
        Assert.Equal(1, PlayerDataStore.GetInt("quest_4", 0));
        Assert.True(manager.quests[3].completeObject!.ActiveSelf);

        // The next start of the scene shows it again; the others stay hidden.
        manager = LoadFixture(game);
        Assert.True(manager.quests[3].completeObject!.ActiveSelf);
        Assert.False(manager.quests[0].completeObject!.ActiveSelf);
    }

    [Fact]
    public void Unknown_ids_change_nothing_and_duplicates_complete_only_the_first()
    {
        using var game = new GameHost();
        var manager = LoadFixture(game, 2);
        // Counting the stored keys catches an entry written for an unknown id, which no badge
        // would reveal.
        int before = PlayerDataStore.Count;
        manager.CompleteQuest(99);
        Assert.Equal(before, PlayerDataStore.Count);

        // Index 6 is the extra quest that also has id 2. Hiding it first means that only the
        // completion below could make it visible.
        manager.quests[6].completeObject!.SetActive(false);
        manager.CompleteQuest(2);
        Assert.True(manager.quests[1].completeObject!.ActiveSelf);
        Assert.False(manager.quests[6].completeObject!.ActiveSelf);
    }

    [Fact]
    public void An_opened_chest_stays_hidden_at_every_later_start()
    {
        using var game = new GameHost();
        var manager = LoadFixture(game);
        Assert.True(manager.chestObject!.ActiveSelf);
        manager.CompleteQuest(QuestManager.ChestQuest);
        // Two reloads show that a start which finds the chest opened leaves that stored state in
        // place for the next one.
        for (int i = 0; i < 2; i++)
        {
            manager = LoadFixture(game);
            Assert.False(manager.chestObject!.ActiveSelf);
        }
    }

    [Fact]
    public void Panel_opens_and_closes()
    {
        using var game = new GameHost();
        var manager = LoadFixture(game);
        manager.OpenClosePanel();
        Assert.True(manager.QuestPanel!.ActiveSelf);
        manager.OpenClosePanel();
        Assert.False(manager.QuestPanel.ActiveSelf);
    }
}
