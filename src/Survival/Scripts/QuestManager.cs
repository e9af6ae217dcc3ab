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
    public SceneObject? chestObject;

    public void CompleteQuest(int questId) { }

    public void OpenClosePanel() { }
}
