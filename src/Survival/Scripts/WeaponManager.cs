/*
 * Keeps three things in step: the ownership flags held in the store, the index of the one weapon
 * in hand, and the texts and controls on screen. Start loads the flags, restores the stored
 * selection and adds a click listener to each icon that has a button, so the slot list has to be
 * filled before it runs. After that AddWeapon grants a slot, while ActivateWeapon and the icon
 * clicks both end in Select, which shows, swaps or puts away a weapon. Ammunition counts are only
 * read here: Update polls them on a timer and a text is rewritten when its numbers change.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The scene's weapon slots (0 pistol, 1 shotgun, 2 rifle): which are owned, which one is in hand, the icons
/// that select them, the on-screen weapon controls and the ammunition texts (read from the store).
/// </summary>
public sealed class WeaponManager : Behaviour
{
    /// <summary>
    /// Holds the index of the slot in hand, or -1 once the weapon is put away; a missing key also
    /// reads as -1 in Start.
    /// </summary>
    public const string SelectedKey = "weapon_selected";

    /// <summary>The store key of slot <paramref name="index"/>'s ownership.</summary>
    public static string OwnedKey(int index) => "weapon_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One weapon: in hand, its icon, owned, and its pick-up in the world.</summary>
    [Serializable]
    public sealed class WeaponSlot
    {
        public SceneObject? weaponObject;
        public Image? weaponIcon;
        /// <summary>
        /// True when the slot is owned, not when it is in hand; the weapon in hand is given by
        /// currentWeaponIndex.
        /// </summary>
        public bool isActive;
        public SceneObject? levelWeaponObject;

        // Counts last written to the gun's own text (-1: never).
        internal int shownMagazine = -1, shownAmmo = -1;

        // Store keys of the weapon's counts, made once for the object's name.
        string? keysFor, ammoKey, magazineKey;

        /// <summary>
        /// Both keys are built from the weapon object's name, so renaming that object makes the
        /// slot read other stored counts.
        /// </summary>
        internal void Keys(string name, out string ammo, out string magazine)
        {
            // Compares references, not characters, so a repeated refresh builds no new strings; an
            // equal name held in another string instance just rebuilds the same keys.
            if (!ReferenceEquals(keysFor, name))
            {
                keysFor = name;
                ammoKey = name + GunSystems.AmmoSuffix;
                magazineKey = name + GunSystems.MagazineSuffix;
            }
            ammo = ammoKey!;
            magazine = magazineKey!;
        }
    }

    readonly List<WeaponSlot> weapons = new();
    public List<SceneObject> mobileButtons = new();
    public Joystick? joystick;
    public RunField? runField;
    public Text? commonAmmoText;
    int currentWeaponIndex = -1;
    float ammoTextUpdateTimer = 0f;
    readonly float ammoTextUpdateInterval = 0.5f;

    // What the common text shows: slot, magazine, owned (-2: not written yet).
    int commonSlot = -2, commonMagazine, commonAmmo;

    /// <summary>The slots, by index (filled by the scene).</summary>
    public List<WeaponSlot> Weapons => weapons;

    /// <summary>The selected slot, −1 when none.</summary>
    public int CurrentWeaponIndex => currentWeaponIndex;

    protected override void Start()
    {
        // Has to come first: it fills the ownership flags that the icons and the selection check
        // below rely on, and resets the index to -1.
        LoadWeapons();
        UpdateWeaponIcons();
        UpdateAllAmmoTexts();

        int s = PlayerDataStore.GetInt(SelectedKey, -1);
        // A stored index counts only if it fits the list and its slot is owned. With three slots,
        // a stored 3, or a stored 1 while slot 1 is not owned, leaves the hands empty.
        if (s >= 0 && s < weapons.Count && weapons[s].isActive)
        {
            if (weapons[s].weaponObject.IsAlive()) weapons[s].weaponObject!.SetActive(true);
            currentWeaponIndex = s;
            SetMobileButtonsActive(true);
            SetupActivatedWeapon(weapons[s].weaponObject);
        }

        for (int i = 0; i < weapons.Count; i++)
        {
            var icon = weapons[i].weaponIcon;
            if (!icon.IsAlive()) continue;
            var button = icon.SceneObject.GetComponent<Button>();
            if (!button.IsAlive())
            {
                Log.Warning($"WeaponManager on '{Name}': the icon of slot {i} has no button; it cannot select");
                continue;
            }
            // The listener needs its own copy: a for loop has a single i shared by all the
            // lambdas, so without the copy each click would pass the final value, weapons.Count.
            int index = i;
            button.OnClick.AddListener(() => OnWeaponIconClick(index));
        }
    }

    protected override void Update()
    {
        ammoTextUpdateTimer += GameTime.DeltaTime;
        // The store is polled, so a changed count can take about half a second to show; Select
        // refreshes the common text itself to avoid that wait.
        if (ammoTextUpdateTimer >= ammoTextUpdateInterval)
        {
            UpdateAllAmmoTexts();
            ammoTextUpdateTimer = 0f;
        }
    }

    /// <summary>Owns slot <paramref name="index"/> (an index outside the list is ignored).</summary>
    public void AddWeapon(int index)
    {
        if (index < 0 || index >= weapons.Count) return;
        var slot = weapons[index];
        // Set before the save and the icon update because both read this flag. The weapon becomes
        // owned but is not taken in hand.
        slot.isActive = true;
        if (slot.levelWeaponObject.IsAlive()) slot.levelWeaponObject!.SetActive(false);
        SaveWeapons();
        UpdateWeaponIcons();
    }

    /// <summary>Selects an owned slot, or puts it away when it is the selected one.</summary>
    public void ActivateWeapon(int index)
    {
        if (index < 0 || index >= weapons.Count || !weapons[index].isActive) return;
        Select(index);
    }

    /// <summary>An icon's button: as <see cref="ActivateWeapon"/>.</summary>
    public void OnWeaponIconClick(int index)
    {
        // The cast folds two checks into one: as uint, -1 becomes 4294967295, which fails the same
        // comparison as an index past the end.
        if ((uint)index >= (uint)weapons.Count || !weapons[index].isActive) return;
        Select(index);
    }

    /// <summary>
    /// Works as a toggle, and relies on callers having checked the index and the ownership. With
    /// slot 1 in hand, Select(2) hides 1, shows 2 and stores 2; a second Select(2) finds it already
    /// in hand, leaves everything hidden and stores -1.
    /// </summary>
    void Select(int index)
    {
        int previous = currentWeaponIndex;
        HideAllWeapons();
        if (index != previous)
        {
            var slot = weapons[index];
            if (slot.weaponObject.IsAlive()) slot.weaponObject!.SetActive(true);
            else Log.Warning($"WeaponManager on '{Name}': slot {index} has no weapon object");
            // Set even when the weapon object is missing, so such a slot still counts as selected
            // and a second click puts it away. UpdateWeaponIcons below needs the new index to
            // refresh the right counts.
            currentWeaponIndex = index;
            PlayerDataStore.SetInt(SelectedKey, index, true);
            SetMobileButtonsActive(true);
            UpdateWeaponIcons();
            SetupActivatedWeapon(slot.weaponObject);
            UpdateAmmoText(index);
            return;
        }

        currentWeaponIndex = -1;
        PlayerDataStore.SetInt(SelectedKey, -1, true);
        SetMobileButtonsActive(false);
        UpdateWeaponIcons();
        ShowCommon(-1, 0, 0);
    }

    /// <summary>
    /// Only a stored 1 means owned; a missing key reads as 0. Weapon objects start hidden, and a
    /// pick-up stays in the world only while its slot is not owned.
    /// </summary>
    void LoadWeapons()
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            var slot = weapons[i];
            slot.isActive = PlayerDataStore.GetInt(OwnedKey(i), 0) == 1;
            if (slot.weaponObject.IsAlive()) slot.weaponObject!.SetActive(false);
            if (slot.levelWeaponObject.IsAlive()) slot.levelWeaponObject!.SetActive(!slot.isActive);
        }
        currentWeaponIndex = -1;
    }

    /// <summary>
    /// Writes the flags of all the slots, not just the changed one, and then saves the store once.
    /// </summary>
    void SaveWeapons()
    {
        for (int i = 0; i < weapons.Count; i++)
            PlayerDataStore.SetInt(OwnedKey(i), weapons[i].isActive ? 1 : 0, true);
        PlayerDataStore.Save();
    }

    void UpdateWeaponIcons()
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            var slot = weapons[i];
            if (slot.weaponIcon.IsAlive() && slot.weaponIcon.SceneObject.ActiveSelf != slot.isActive)
                slot.weaponIcon.SceneObject.SetActive(slot.isActive);
            if (i == currentWeaponIndex) UpdateAmmoText(i);
        }
    }

    /// <summary>The common text shows slot <paramref name="weaponIndex"/>'s stored counts, as does its gun's own text.</summary>
    void UpdateAmmoText(int weaponIndex)
    {
        if (weaponIndex < 0 || !commonAmmoText.IsAlive() || weaponIndex >= weapons.Count) return;
        var slot = weapons[weaponIndex];
        if (!TryStoredCounts(slot, out var gun, out int m, out int a)) return;
        ShowCommon(weaponIndex, m, a);
        if (gun.ammoText.IsAlive()) ShowOwn(slot, gun.ammoText, m, a);
    }

    /// <summary>Every gun's own text shows its stored counts; the common text those of the selected weapon (empty when none).</summary>
    void UpdateAllAmmoTexts()
    {
        // Covers guns that are not in hand too; a slot without a live gun or text is skipped and
        // does not hold up the rest.
        for (int i = 0; i < weapons.Count; i++)
        {
            var slot = weapons[i];
            if (!TryStoredCounts(slot, out var gun, out int m, out int a) || !gun.ammoText.IsAlive()) continue;
            ShowOwn(slot, gun.ammoText, m, a);
        }
        if (!commonAmmoText.IsAlive()) return;
        if (currentWeaponIndex >= 0 && currentWeaponIndex < weapons.Count
            && TryStoredCounts(weapons[currentWeaponIndex], out _, out int cm, out int ca))
            ShowCommon(currentWeaponIndex, cm, ca);
        else ShowCommon(-1, 0, 0);
    }

    void HideAllWeapons()
    {
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i].weaponObject.IsAlive()) weapons[i].weaponObject!.SetActive(false);
    }

    void SetMobileButtonsActive(bool state)
    {
        if (mobileButtons is null) return;
        for (int i = 0; i < mobileButtons.Count; i++)
            if (mobileButtons[i].IsAlive()) mobileButtons[i].SetActive(state);
    }

    /// <summary>
    /// Lends the scene's joystick and run field to a gun that has none of its own. Ones already set
    /// are kept, so selecting the same gun again does not repeat SetupJoystick.
    /// </summary>
    void SetupActivatedWeapon(SceneObject? weaponObject)
    {
        if (!weaponObject.IsAlive()) return;
        var g = weaponObject.GetComponent<GunSystems>();
        if (!g.IsAlive()) return;
        if (joystick.IsAlive() && !g.joystick.IsAlive())
        {
            g.joystick = joystick;
            g.SetupJoystick(joystick);
        }
        if (runField.IsAlive() && !g.runField.IsAlive()) g.runField = runField;
    }

    /// <summary>
    /// On false, gun is null and must not be used: the slot has no live weapon object, or that
    /// object has no GunSystems. Counts missing from the store fall back to the gun's magazineSize
    /// and startAmmo, so sizes of 8 and 24 would show as 8/24.
    /// </summary>
    static bool TryStoredCounts(WeaponSlot slot, out GunSystems gun, out int magazine, out int ammo)
    {
        gun = null!;
        magazine = ammo = 0;
        if (!slot.weaponObject.IsAlive()) return false;
        var g = slot.weaponObject.GetComponent<GunSystems>();
        if (!g.IsAlive()) return false;
        gun = g;
        slot.Keys(slot.weaponObject.Name, out var ammoKey, out var magazineKey);
        magazine = PlayerDataStore.GetInt(magazineKey, g.magazineSize);
        ammo = PlayerDataStore.GetInt(ammoKey, g.startAmmo);
        return true;
    }

    static void ShowOwn(WeaponSlot slot, Text text, int magazine, int ammo)
    {
        // An empty text is written again even when the counts match, so a label that was cleared
        // fills at the next refresh.
        if (slot.shownMagazine == magazine && slot.shownAmmo == ammo && text.Value.Length != 0) return;
        slot.shownMagazine = magazine;
        slot.shownAmmo = ammo;
        text.Value = Format(magazine, ammo);
    }

    void ShowCommon(int slot, int magazine, int ammo)
    {
        if (!commonAmmoText.IsAlive()) return;
        // commonSlot starts at -2, which no caller passes, so the first call gets through and
        // replaces the text set in the scene. Had it started at -1, a first ShowCommon(-1, 0, 0)
        // would match and leave that text standing.
        if (slot == commonSlot && magazine == commonMagazine && ammo == commonAmmo) return;
        commonSlot = slot;
        commonMagazine = magazine;
        commonAmmo = ammo;
        commonAmmoText.Value = slot < 0 ? "" : Format(magazine, ammo);
    }

    static string Format(int magazine, int ammo) =>
        magazine.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
