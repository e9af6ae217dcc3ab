using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// One firearm in the player's hand: a ray shot from the camera at most once per <see cref="fireRate"/>
/// seconds, rounds owned and loaded kept in the store under the object's name, and a 1.2 s reload.
/// </summary>
public sealed class GunSystems : Behaviour
{
    public const string AmmoSuffix = "_ammo";
    public const string MagazineSuffix = "_magazine";

    /// <summary>Seconds of game time from <see cref="Reload"/> to <see cref="FinishReload"/>.</summary>
    public const float ReloadTime = 1.2f;

    /// <summary>Seconds a bullet hole stays.</summary>
    public const float HoleLife = 5f;

    public int magazineSize = 10;
    public int startAmmo = 30;
    public float fireRate = 0.1f;
    public float damage = 10f;
    public float shootDistance = 100f;
    public bool isAuto = false;

    public AudioClip? shootSound;
    public AudioClip? slideSound;
    public AudioClip? reloadSound1;
    public AudioClip? reloadSound2;
    public List<ParticleSystem> muzzleFlash = new();
    public Animator? animator;
    public Text? ammoText;
    public Camera? shootCamera;
    public RunField? runField;
    public Joystick? joystick;
    public bool isMobile;
    public ObjectTemplate? bulletHoles;
    public int shootLayerMask = Layers.DefaultRaycastLayers;

    int currentAmmo;
    int currentMagazine;
    float lastShotTime = 0f;
    bool isReloading = false;
    bool isFiring = false;
    bool isJoystickTouched = false;
    bool countsLoaded;
    Joystick? subscribed;
    readonly Action<Vector2> onDragged;

    public GunSystems() => onDragged = OnJoystickDragged;

    /// <summary>Rounds owned, the loaded ones included.</summary>
    public int CurrentAmmo { get { EnsureCounts(); return currentAmmo; } }

    /// <summary>Rounds in the magazine.</summary>
    public int CurrentMagazine { get { EnsureCounts(); return currentMagazine; } }

    public bool IsReloading => isReloading;

    /// <summary>Game time of the last shot.</summary>
    public float LastShotTime => lastShotTime;

    string ammoKey = "";
    string magazineKey = "";

    protected override void Start()
    {
        isMobile = PlatformServices.IsMobile;
        EnsureCounts();
    }

    protected override void OnEnable()
    {
        if (joystick.IsAlive()) Subscribe(joystick);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // A reload's delayed call is lost while the object is inactive: drop it with the held inputs, so
        // the gun fires again when it is taken out.
        if (isReloading)
        {
            CancelInvoke(nameof(FinishReload));
            isReloading = false;
        }
        isFiring = false;
        isJoystickTouched = false;
        // A scene being torn down (after "start over" wiped the store, or on a change of scene) writes
        // nothing: every shot, reload and box has stored its counts already.
        if (Scene is { IsUnloading: true }) return;
        EnsureCounts();
        StoreCounts();
        PlayerDataStore.Save();
    }

    protected override void Update()
    {
        if (isReloading) return;
        // A paused game (the menu open) takes no shot from its clicks.
        if (GameTime.TimeScale <= 0f) return;

        if (!isMobile)
        {
            bool trigger = isAuto ? Input.GetMouseButton(0) : Input.GetMouseButtonDown(0);
            if (trigger) TryShoot();
            if (Input.GetKeyDown(Key.R)) Reload();
            return;
        }

        if ((runField.IsAlive() && runField.InRunField) || isJoystickTouched || isFiring) TryShoot();
    }

    /// <summary>One shot, when the cooldown has passed; an empty gun asks for a reload instead.</summary>
    public void TryShoot()
    {
        EnsureCounts();
        float now = GameTime.Time;
        if (now - lastShotTime < fireRate) return;
        if (currentAmmo < 1 || currentMagazine < 1)
        {
            Reload();
            return;
        }

        lastShotTime = now;
        currentAmmo--;
        currentMagazine--;
        StoreCounts();
        PlayerDataStore.Save();

        if (animator.IsAlive()) animator.SetTrigger("shoot");
        for (int i = 0; i < muzzleFlash.Count; i++)
            if (muzzleFlash[i].IsAlive()) muzzleFlash[i].Play();

        CastShot();
    }

    void CastShot()
    {
        var origin = shootCamera.IsAlive() ? shootCamera.Transform : Transform;
        var dir = origin.Forward;
        float len = dir.Length();
        if (!(len > 1e-5f)) return;
        if (!Physics.Raycast(origin.Position, dir / len, out var hit, shootDistance, shootLayerMask) || !hit.Collider.IsAlive()) return;

        var target = hit.Collider.SceneObject;
        float amount = float.IsFinite(damage) ? damage : 0f;
        var health = target.GetComponent<HealthSystems>();
        if (health.IsAlive()) health.TakeDamage(amount);

        int whole = (int)Math.Clamp(MathF.Truncate(amount), int.MinValue, int.MaxValue);
        if (target.Tag == "zombie")
        {
            var zombie = target.GetComponent<ZombieAi>();
            if (zombie.IsAlive()) zombie.TakeDamage(whole);
        }

        if (target.Tag == "ufo")
        {
            var saucer = target.GetComponent<UFOSystem>();
            if (saucer.IsAlive()) saucer.TakeDamage(whole);
            return;
        }

        if (bulletHoles is null) return;
        var n = hit.Normal;
        var hole = bulletHoles.Instantiate(hit.Point + n * 0.01f, Rotations.LookRotation(-n));
        Destroy(hole, HoleLife);
    }

    /// <summary>Starts a reload unless one runs, the magazine is full or nothing is owned.</summary>
    public void Reload()
    {
        EnsureCounts();
        if (isReloading || currentMagazine == magazineSize || currentAmmo <= 0) return;
        isReloading = true;
        if (animator.IsAlive()) animator.SetTrigger("reload");
        Invoke(nameof(FinishReload), ReloadTime);
    }

    /// <summary>Fills the magazine from the rounds owned.</summary>
    public void FinishReload()
    {
        EnsureCounts();
        currentMagazine = Math.Min(magazineSize, currentAmmo);
        StoreCounts();
        PlayerDataStore.Save();
        isReloading = false;
    }

    /// <summary>More rounds owned (a negative amount is ignored; the sum stops at the largest count).</summary>
    public void AddAmmo(int amount)
    {
        EnsureCounts();
        if (amount < 0)
        {
            Log.Warning($"GunSystems on '{Name}': ignored AddAmmo({amount})");
            return;
        }
        currentAmmo = (int)Math.Min((long)currentAmmo + amount, int.MaxValue);
        PlayerDataStore.SetInt(ammoKey, currentAmmo, true);
        PlayerDataStore.Save();
    }

    public void StartFire() => isFiring = true;

    public void StopFire() => isFiring = false;

    /// <summary>Moves the joystick subscription to <paramref name="newJoystick"/>.</summary>
    public void SetupJoystick(Joystick? newJoystick)
    {
        if (joystick.IsAlive() && joystick != newJoystick) Unsubscribe();
        joystick = newJoystick;
        if (joystick.IsAlive() && IsActiveAndEnabled) Subscribe(joystick);
    }

    public void OnJoystickDragged(Vector2 input) => isJoystickTouched = input.LengthSquared() >= 1e-10f;

    public void PlayShootSound() => PlayAtGun(shootSound);
    public void PlayReloadSound() => PlayAtGun(reloadSound1);
    public void PlayReloadSound2() => PlayAtGun(reloadSound2);
    public void PlaySlideSound() => PlayAtGun(slideSound);

    /// <summary>Does nothing: the weapon manager writes the texts.</summary>
    public void UpdateAmmoText() { }

    // The gun's own source when it has one (no object made per shot), else a one-off at its position.
    void PlayAtGun(AudioClip? clip)
    {
        if (clip is null) return;
        var source = GetComponent<AudioSource>();
        if (source.IsAlive()) source.PlayOneShot(clip);
        else AudioSource.PlayClipAtPoint(clip, Transform.Position);
    }

    void Subscribe(Joystick j)
    {
        if (subscribed == j) return;
        Unsubscribe();
        j.OnJoystickDragged += onDragged;
        subscribed = j;
    }

    void Unsubscribe()
    {
        if (subscribed is not null) subscribed.OnJoystickDragged -= onDragged;
        subscribed = null;
    }

    /// <summary>Reads the stored counts the first time they are needed; counts that cannot be true are mended and stored.</summary>
    void EnsureCounts()
    {
        if (countsLoaded) return;
        countsLoaded = true;
        ammoKey = SceneObject.Name + AmmoSuffix;
        magazineKey = SceneObject.Name + MagazineSuffix;
        int ammo = PlayerDataStore.GetInt(ammoKey, startAmmo);
        int magazine = PlayerDataStore.GetInt(magazineKey, magazineSize);
        int goodAmmo = Math.Max(0, ammo);
        int goodMagazine = Math.Clamp(magazine, 0, Math.Max(0, Math.Min(goodAmmo, magazineSize)));
        currentAmmo = goodAmmo;
        currentMagazine = goodMagazine;
        if (goodAmmo == ammo && goodMagazine == magazine) return;
        Log.Warning($"GunSystems on '{Name}': stored counts {magazine}/{ammo} mended to {goodMagazine}/{goodAmmo}");
        StoreCounts();
        PlayerDataStore.Save();
    }

    void StoreCounts()
    {
        PlayerDataStore.SetInt(ammoKey, currentAmmo, true);
        PlayerDataStore.SetInt(magazineKey, currentMagazine, true);
    }
}
