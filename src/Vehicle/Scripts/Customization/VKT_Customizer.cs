/*
 * Ties a car's saved tuning to the managers that carry it out. Awake may read the stored text into
 * loadout, and Initialize, run at the moment initializeMethod picks, tells each manager found
 * under this object to apply itself. Managers come back through GetLoadout for the shared record.
 * Save writes that record out, while Delete drops it and calls Restore on the managers. Loading
 * must come before Initialize, since Load itself applies nothing.
 */
using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The per-car customizer on the car's root: owns the car's loadout, stores it as one JSON text under
/// <see cref="saveFileName"/>, loads it when created and has its eight managers apply it.
/// </summary>
public sealed class VKT_Customizer : VKT_Core
{
    public enum InitializeMethod { WhenCreated, WhenEnabled, AtSceneStart, AfterPhysicsStep, None }

    /// <summary>
    /// Key into the engine preferences, not a path; cars holding the same value read and write one
    /// entry.
    /// </summary>
    public string saveFileName = "";
    public bool autoLoadLoadout = true;
    public bool autoSave = true;
    public InitializeMethod initializeMethod = InitializeMethod.AtSceneStart;
    public VKT_Customizer_Loadout? loadout = new();

    VKT_Customizer_PaintManager? paintManager;
    VKT_Customizer_WheelManager? wheelManager;
    VKT_Customizer_UpgradeManager? upgradeManager;
    VKT_Customizer_SpoilerManager? spoilerManager;
    VKT_Customizer_SirenManager? sirenManager;
    VKT_Customizer_CustomizationManager? customizationManager;
    VKT_Customizer_DecalManager? decalManager;
    VKT_Customizer_NeonManager? neonManager;

    /// <summary>
    /// Searches again whenever the held reference is not alive, so a manager that was destroyed or
    /// added later is still picked up. With no manager present the answer is null and callers skip
    /// it.
    /// </summary>
    T? Find<T>(ref T? held) where T : Component
    {
        if (!held.IsAlive()) held = GetComponentInChildren<T>(true);
        return held;
    }

    public VKT_Customizer_PaintManager? PaintManager => Find(ref paintManager);
    public VKT_Customizer_WheelManager? WheelManager => Find(ref wheelManager);
    public VKT_Customizer_UpgradeManager? UpgradeManager => Find(ref upgradeManager);
    public VKT_Customizer_SpoilerManager? SpoilerManager => Find(ref spoilerManager);
    public VKT_Customizer_SirenManager? SirenManager => Find(ref sirenManager);
    public VKT_Customizer_CustomizationManager? CustomizationManager => Find(ref customizationManager);
    public VKT_Customizer_DecalManager? DecalManager => Find(ref decalManager);
    public VKT_Customizer_NeonManager? NeonManager => Find(ref neonManager);

    /// <summary>Takes the car object's name as <see cref="saveFileName"/> (what adding the component to a car does).</summary>
    public void Reset()
    {
        var car = GetComponentInParent<VKT_Motrane>(true);
        if (car is not null) saveFileName = car.SceneObject.Name;
    }

    protected override void Awake()
    {
        // None turns off loading as well as applying, whatever autoLoadLoadout says; Initialize
        // can still be called by hand.
        if (initializeMethod == InitializeMethod.None) return;
        if (autoLoadLoadout) Load();
        if (initializeMethod == InitializeMethod.WhenCreated) Initialize();
    }

    protected override void OnEnable()
    {
        if (initializeMethod == InitializeMethod.WhenEnabled) Initialize();
    }

    protected override void Start()
    {
        switch (initializeMethod)
        {
            case InitializeMethod.AtSceneStart: Initialize(); break;
            case InitializeMethod.AfterPhysicsStep: StartRoutine(Delayed()); break;
        }
    }

    IEnumerator Delayed()
    {
        yield return Wait.PhysicsStep;
        Initialize();
    }

    /// <summary>
    /// Makes the stored loadout the current one. A stored text that cannot be read is logged with its key
    /// and copied aside into the data folder; the current loadout stays.
    /// </summary>
    public void Load()
    {
        if (!EnginePreferences.HasKey(saveFileName)) return;
        var text = EnginePreferences.GetString(saveFileName);
        try
        {
            var read = JsonRecords.FromJson<VKT_Customizer_Loadout>(text);
            // Stored text may lack this part; a new record keeps the handling manager from
            // stopping at its null check.
            read.customizationData ??= new VKT_CustomizationData();
            // Assigned only once reading has succeeded, so an exception above leaves the current
            // loadout whole.
            loadout = read;
        }
        catch (JsonRecordException ex)
        {
            Log.Error($"customizer: the stored loadout \"{saveFileName}\" could not be read ({ex.Message}); " +
                      $"keeping the current loadout{KeepAside(saveFileName, text)}");
        }
    }

    /// <summary>Copies rejected text to a file of its own in the data folder; the file name is made from the key's letters and digits only.</summary>
    static string KeepAside(string key, string text)
    {
        try
        {
            var folder = Path.Combine(PlatformServices.DataDirectory, "rejected-loadouts");
            Directory.CreateDirectory(folder);
            // Replacing everything else with an underscore keeps separators out of the path: "GT
            // 4/b" becomes "GT_4_b".
            var safe = new string(key.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray());
            // An empty key gives "_", and the new GUID keeps a second rejected text from
            // overwriting the first.
            var path = Path.Combine(folder, $"{(safe.Length == 0 ? "_" : safe)}-{Guid.NewGuid():N}.json");
            File.WriteAllText(path, text);
            return "; the text is kept as " + path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"; the text could not be kept aside ({ex.Message})";
        }
    }

    public void Save()
    {
        loadout ??= new VKT_Customizer_Loadout();
        EnginePreferences.SetString(saveFileName, JsonRecords.ToJson(loadout));
    }

    public void Delete()
    {
        EnginePreferences.DeleteKey(saveFileName);
        // Replaced before the Restore calls, because a manager may fetch the loadout while
        // restoring, as CustomizationManager does, and must then meet the new record.
        loadout = new VKT_Customizer_Loadout();
        PaintManager?.Restore();
        WheelManager?.Restore();
        UpgradeManager?.Restore();
        SpoilerManager?.Restore();
        SirenManager?.Restore();
        CustomizationManager?.Restore();
        DecalManager?.Restore();
        NeonManager?.Restore();
    }

    public void Initialize()
    {
        loadout ??= new VKT_Customizer_Loadout();
        PaintManager?.Initialize();
        WheelManager?.Initialize();
        UpgradeManager?.Initialize();
        SpoilerManager?.Initialize();
        SirenManager?.Initialize();
        // Only starts a routine here: the handling setup is applied at the end of the frame, after
        // this method has returned.
        CustomizationManager?.Initialize();
        DecalManager?.Initialize();
        NeonManager?.Initialize();
    }

    /// <summary>
    /// Hands out the live object, not a copy. Load and Delete put another object in its place, so a
    /// reference kept across them is stale.
    /// </summary>
    public VKT_Customizer_Loadout GetLoadout() => loadout ??= new VKT_Customizer_Loadout();

    public void Refresh(Component? component) => GetLoadout().UpdateLoadout(component);

    public void HideAll()
    {
        // Paint, wheels, upgrades and handling are left alone; ShowAll has to name the same four
        // managers to undo this.
        SpoilerManager?.DisableAll();
        SirenManager?.DisableAll();
        DecalManager?.DisableAll();
        NeonManager?.DisableAll();
    }

    public void ShowAll()
    {
        SpoilerManager?.EnableAll();
        SirenManager?.EnableAll();
        DecalManager?.EnableAll();
        NeonManager?.EnableAll();
    }
}
