using System.Globalization;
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

    string? key;
    int keyId;

    /// <summary>"quest_" and the id.</summary>
    public string StoreKey
    {
        get
        {
            if (key is null || keyId != id)
            {
                keyId = id;
                key = KeyFor(id);
            }
            return key;
        }
    }

    /// <summary>The store key of the quest numbered <paramref name="questId"/>.</summary>
    internal static string KeyFor(int questId) => "quest_" + questId.ToString(CultureInfo.InvariantCulture);

    public bool IsCompleted
    {
        get => PlayerDataStore.GetInt(StoreKey, 0) == 1;
        set => PlayerDataStore.SetInt(StoreKey, value ? 1 : 0, true);
    }
}
