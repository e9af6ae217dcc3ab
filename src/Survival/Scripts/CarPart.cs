using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// Common shape of the fifteen car-part classes. Each class is used twice in a scene: as the slot on the car
/// (<see cref="isStatic"/> true), whose mesh shows once the part is installed, and as the loose part in the world
/// that the player carries there. A loose part and its slot pair up through equal identifiers; installed is
/// stored as integer 1 under the class's key prefix followed by the identifier.
/// </summary>
public abstract class CarPart : Behaviour
{
    /// <summary>Material the mesh gets when installed; when unset the mesh keeps its own.</summary>
    public Material? installedMaterial;

    /// <summary>Installed state; replaced at start by the stored state when one exists.</summary>
    public bool isInstalled;

    /// <summary>True for the slot on the car, false for a loose part in the world.</summary>
    public bool isStatic;

    /// <summary>The part's visible mesh (the class's own mesh field).</summary>
    public MeshRenderer? Mesh => PartMesh;

    /// <summary>The identifier shared by a loose part and its slot (the class's own identifier field); the
    /// object's name when left empty.</summary>
    public string Identifier
    {
        get
        {
            var id = PartId;
            return string.IsNullOrEmpty(id) ? Name : id;
        }
        set
        {
            PartId = value;
            storedKey = null;
        }
    }

    /// <summary>The <see cref="PlayerDataStore"/> key of this part's installed state.</summary>
    public string StoredKey => storedKey ??= KeyPrefix + Identifier;

    /// <summary>Whether the mesh is set and shown.</summary>
    public bool MeshShown => Mesh.IsAlive() && Mesh.Enabled;

    protected abstract string KeyPrefix { get; }

    protected abstract MeshRenderer? PartMesh { get; set; }

    protected abstract string? PartId { get; set; }

    /// <summary>The object deactivated when a loose part tests its stored state (none for the side door).</summary>
    protected virtual SceneObject? DisableObject => null;

    /// <summary>Whether an install completes the car-part quest.</summary>
    protected virtual bool CompletesQuest => true;

    string? storedKey;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(PartId)) PartId = Name;
        storedKey = null;
        if (!PartMesh.IsAlive()) PartMesh = GetComponent<MeshRenderer>();
        LoadState();
        if (isStatic)
        {
            if (isInstalled)
            {
                ApplyInstalledState();
                RestoreInstalledEffects();
            }
            else ShowMesh(false);
        }
        else if (IsInstalled())
        {
            Destroy(SceneObject);
        }
    }

    /// <summary>Takes the stored installed state when the store has one.</summary>
    public void LoadState()
    {
        var key = StoredKey;
        if (PlayerDataStore.HasKey(key)) isInstalled = PlayerDataStore.GetInt(key, 0) == 1;
    }

    /// <summary>Shows the mesh with the installed material.</summary>
    public void ApplyInstalledState()
    {
        var mesh = PartMesh;
        if (!mesh.IsAlive()) return;
        if (installedMaterial is not null) mesh.SharedMaterial = installedMaterial;
        mesh.Enabled = true;
    }

    /// <summary>
    /// For a loose part: deactivates the object to switch off (whatever the result), then tells whether the
    /// store says this part is installed.
    /// </summary>
    public bool IsInstalled()
    {
        var off = DisableObject;
        if (off.IsAlive()) off.SetActive(false);
        var key = StoredKey;
        return PlayerDataStore.HasKey(key) && PlayerDataStore.GetInt(key, 0) == 1;
    }

    /// <summary>Stores the installed state (1 installed, 0 not) with the write-through flag.</summary>
    public void SaveState() => PlayerDataStore.SetInt(StoredKey, isInstalled ? 1 : 0, true);

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void ShowMesh(bool enabled)
    {
        var mesh = PartMesh;
        if (mesh.IsAlive()) mesh.Enabled = enabled;
    }

    /// <summary>The install, run on a slot: mesh shown with the installed material, quest 3, state stored.</summary>
    public void InstallPart()
    {
        ApplyInstalledState();
        BeforeInstalled();
        if (CompletesQuest)
        {
            var quests = Scene.FindObjectOfType<QuestManager>();
            if (quests.IsAlive()) quests.CompleteQuest(QuestManager.InstallPartQuest);
        }
        isInstalled = true;
        AfterInstalled();
        SaveState();
    }

    /// <summary>Class-specific install step before the quest (the rear lid's collider).</summary>
    protected virtual void BeforeInstalled() { }

    /// <summary>Class-specific install step after the state is set (the rear lid's tag).</summary>
    protected virtual void AfterInstalled() { }

    /// <summary>
    /// An installed slot restored at start gets what an install in play gave it: its descendants switched on
    /// and the class's own install effects, so a reloaded car looks and behaves as it did.
    /// </summary>
    protected virtual void RestoreInstalledEffects() => ActivateDescendants(SceneObject);

    /// <summary>Activates every descendant of <paramref name="parent"/> at any depth, active or not; the object
    /// itself is left as it is.</summary>
    public static void ActivateDescendants(SceneObject parent)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            child.SetActive(true);
            ActivateDescendants(child);
        }
    }
}
