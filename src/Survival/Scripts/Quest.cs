using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>One fixed goal of the game; whether it is done lives in the player's store, not here.</summary>
[Serializable]
public sealed class Quest
{
    public int id;
    public string description = "";
    /// <summary>Shown once the quest is complete (optional).</summary>
    public SceneObject? completeObject;

    public string StoreKey => "quest_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsCompleted
    {
        get => false;
        set { }
    }
}
