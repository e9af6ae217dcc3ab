using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The scene's quests: completes them on request, shows their objects and toggles the quest panel.</summary>
public sealed class QuestManager : Behaviour
{
    public const int DriveQuest = 1;
    public const int ShotgunQuest = 2;
    public const int InstallPartQuest = 3;
    public const int ZombieQuest = 4;
    public const int ChestQuest = 5;
    public const int SaucerQuest = 6;

    public Quest[] quests = Array.Empty<Quest>();
    public SceneObject? QuestPanel;
    /// <summary>Hidden at start once the chest quest is complete.</summary>
    public SceneObject? chestObject;

    bool panelWarned;

    protected override void Start()
    {
        foreach (var quest in quests)
        {
            if (quest is null) continue;
            if (quest.completeObject.IsAlive()) quest.completeObject.SetActive(quest.IsCompleted);
        }
        if (chestObject.IsAlive() && IsQuestComplete(ChestQuest)) chestObject.SetActive(false);
    }

    /// <summary>Marks the first quest with <paramref name="questId"/> complete and shows its object.</summary>
    public void CompleteQuest(int questId)
    {
        foreach (var quest in quests)
        {
            if (quest is null || quest.id != questId) continue;
            quest.IsCompleted = true;
            if (quest.completeObject.IsAlive()) quest.completeObject.SetActive(true);
            return;
        }
    }

    /// <summary>Whether the quest numbered <paramref name="questId"/> is stored as complete.</summary>
    public static bool IsQuestComplete(int questId) => PlayerDataStore.GetInt(Quest.KeyFor(questId), 0) == 1;

    public void OpenClosePanel()
    {
        if (!QuestPanel.IsAlive())
        {
            if (!panelWarned) MissingReference.Check(this, QuestPanel, nameof(QuestPanel));
            panelWarned = true;
            return;
        }
        QuestPanel.SetActive(!QuestPanel.ActiveSelf);
    }
}
