using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The interaction hub on the player: every frame it casts an aim ray from the camera and, by the tag of what
/// it hits, shows a prompt and lets E (or the on-screen action button) act on it. While an object is carried
/// it runs the carrying side instead (PlayerRaycast.Carrying.cs).
/// </summary>
public sealed partial class PlayerRaycast : Behaviour
{
    /// <summary>Origin and direction of every aim ray.</summary>
    public Camera? raycastCamera;

    /// <summary>Length of every aim ray, metres.</summary>
    public float rayLength = 5f;

    /// <summary>Layers the aim ray can hit; the install checks ignore it.</summary>
    public int interactLayer = Layers.DefaultRaycastLayers;

    /// <summary>Layers of solid scenery (terrain, walls) that stop the aim ray without being aimed at, so
    /// nothing behind them is offered (a scene leaves out the player's own layer).</summary>
    public int aimBlockLayers = Layers.DefaultRaycastLayers;

    /// <summary>The prompt.</summary>
    public Text? interactText;

    public Button? mobileActionButton;
    public Button? mobileUseButton;

    /// <summary>Point a carried object is pulled to; made at start when unset.</summary>
    public SceneObject? holdPosition;

    /// <summary>Forward distance of a hold point made at start, metres.</summary>
    public float holdDistance = 2f;

    /// <summary>Pick-up impulse factor.</summary>
    public float pickupForce = 25f;

    /// <summary>Drop impulse.</summary>
    public float throwForce = 2f;

    public AudioSource? audioSource;
    public AudioClip? takeObjectSound;
    public AudioClip? putObjectSound;
    public AudioClip? installSound;

    SceneObject? currentCar;
    CarEnterExit? carEnterExit;
    GasSystems? currentGasSystem;
    SceneObject? heldObject;
    Rigidbody? heldRigidbody;
    Food? heldFood;
    Health? heldHealth;
    GasCan? heldGasCan;

    // The 15 held-part references and the 15 install targets, indexed like PartClasses (check order).
    readonly CarPart?[] heldParts = new CarPart?[PartClasses.Length];
    readonly CarPart?[] targets = new CarPart?[PartClasses.Length];

    EatSystems? eatSystem;
    HealthSystems? healthSystem;

    bool canInteract;
    bool isHoldingObject;
    bool canUseHeldObject;
    bool canRefillCar;
    bool canInstallBamper;
    bool canInstallHood;
    bool canInstallDoor;
    bool canInstallWindow;
    bool canInstallLight;
    bool isMobile;

    OpenClose? targetOpenClose;
    QuestManager? questManager;
    WeaponManager? weaponManager;

    bool warnedNoCamera;
    string prompt = "";
    string? promptLanguage;

    /// <summary>An object is carried.</summary>
    public bool IsHoldingObject => isHoldingObject;

    /// <summary>The carried object, or while aiming the pick-up candidate.</summary>
    public SceneObject? HeldObject => heldObject;

    /// <summary>The aim recorded a car entry, a pick-up candidate or a lid.</summary>
    public bool CanInteract => canInteract;

    /// <summary>The carried item can be eaten or used.</summary>
    public bool CanUseHeldObject => canUseHeldObject;

    /// <summary>The carried part's slot is in the aim.</summary>
    public bool CanInstall => canInstallBamper || canInstallHood || canInstallDoor || canInstallWindow || canInstallLight;

    /// <summary>The lid last aimed at.</summary>
    public OpenClose? TargetOpenClose => targetOpenClose;

    /// <summary>The term of the prompt last set (the empty text when none).</summary>
    public string PromptTerm => prompt;

    protected override void Start()
    {
        isMobile = PlatformServices.IsMobile;

        if (mobileActionButton.IsAlive())
        {
            mobileActionButton.OnClick.AddListener(OnMobileAction);
            mobileActionButton.SceneObject.SetActive(false);
        }
        if (mobileUseButton.IsAlive())
        {
            mobileUseButton.OnClick.AddListener(OnMobileUse);
            mobileUseButton.SceneObject.SetActive(false);
        }

        if (!holdPosition.IsAlive())
        {
            holdPosition = new SceneObject("HoldPosition", Transform);
            holdPosition.Transform.LocalPosition = new Vector3(0f, 0f, holdDistance);
        }

        eatSystem = GetComponent<EatSystems>();
        healthSystem = GetComponent<HealthSystems>();
        questManager = Scene.FindObjectOfType<QuestManager>();
        weaponManager = Scene.FindObjectOfType<WeaponManager>();

        if (!interactText.IsAlive()) Log.Warning("PlayerRaycast: no prompt text; prompts are not shown");
    }

    protected override void Update()
    {
        if (isHoldingObject)
        {
            CarryingStep();
            return;
        }

        if (!CastAim(out var target))
        {
            ResetInteraction();
            WeaponKeys();
            return;
        }

        bool act = KeyPressed(Key.E);
        switch (target.Tag)
        {
            case "enter":
                SetPrompt("Get in the car");
                currentCar = target;
                carEnterExit = target.GetComponent<CarEnterExit>();
                currentGasSystem = FuelWatchOf(target);
                canInteract = true;
                ShowButton(mobileActionButton, true);
                if (act && carEnterExit.IsAlive()) DoAction();
                break;

            case "take":
                SetPrompt("Take");
                heldObject = target;
                heldRigidbody = target.GetComponent<Rigidbody>();
                canInteract = true;
                ShowButton(mobileActionButton, true);
                if (act && heldRigidbody.IsAlive()) PickupObject();
                break;

            case "hood":
                SetPrompt("Open/Close");
                targetOpenClose = target.GetComponent<OpenClose>();
                canInteract = true;
                ShowButton(mobileActionButton, true);
                if (act && targetOpenClose.IsAlive()) targetOpenClose.Toggle();
                break;

            case "pistol":
                if (!weaponManager.IsAlive()) weaponManager = Scene.FindObjectOfType<WeaponManager>();
                SetPrompt("Take a gun");
                ShowButton(mobileActionButton, true);
                if (act) TakeWeapon(target, 0);
                break;

            case "rifle":
                if (!weaponManager.IsAlive()) weaponManager = Scene.FindObjectOfType<WeaponManager>();
                SetPrompt("Take a vending machine");
                ShowButton(mobileActionButton, true);
                if (act) TakeWeapon(target, 2);
                break;

            case "shotgun":
                if (!weaponManager.IsAlive()) weaponManager = Scene.FindObjectOfType<WeaponManager>();
                SetPrompt("Get a shotgun");
                ShowButton(mobileActionButton, true);
                if (act) TakeWeapon(target, 1);
                break;

            case "ammo":
                SetPrompt("Take the ammo");
                ShowButton(mobileActionButton, true);
                if (act) TakeAmmo(target);
                break;

            case "chest":
                SetPrompt("Chest");
                ShowButton(mobileActionButton, true);
                if (act) OpenChest(target);
                break;

            default:
                ResetInteraction();
                break;
        }
        WeaponKeys();
    }

    /// <summary>Keys 1, 2 and 3 of the main row select (or put away) the pistol, the shotgun and the rifle.</summary>
    void WeaponKeys()
    {
        if (isMobile || !weaponManager.IsAlive()) return;
        if (Input.GetKeyDown(Key.Alpha1)) weaponManager.ActivateWeapon(0);
        if (Input.GetKeyDown(Key.Alpha2)) weaponManager.ActivateWeapon(1);
        if (Input.GetKeyDown(Key.Alpha3)) weaponManager.ActivateWeapon(2);
    }

    /// <summary>The on-screen action button: while carrying, install or drop; while aiming, act on a pick-up
    /// row at once, else on what the aim recorded (car entry, then pick-up, then lid).</summary>
    public void OnMobileAction()
    {
        if (isHoldingObject)
        {
            InstallOrDrop();
            return;
        }

        if (CastAim(out var target))
        {
            switch (target.Tag)
            {
                case "pistol": TakeWeapon(target, 0); return;
                case "rifle": TakeWeapon(target, 2); return;
                case "shotgun": TakeWeapon(target, 1); return;
                case "ammo": TakeAmmo(target); return;
                case "chest":
                    OpenChest(target);
                    SetPrompt("Chest");
                    return;
            }
        }

        if (!canInteract) return;
        if (carEnterExit.IsAlive()) DoAction();
        else if (heldRigidbody.IsAlive()) PickupObject();
        else if (targetOpenClose.IsAlive()) targetOpenClose.Toggle();
    }

    /// <summary>Gets into the aimed car, then forgets what the aim recorded.</summary>
    public void DoAction()
    {
        if (carEnterExit.IsAlive()) carEnterExit.EnterCar();
        ResetInteraction();
    }

    /// <summary>Forgets what the aim and the carrying side recorded (the lid and the carrying flag stay).</summary>
    public void ResetInteraction()
    {
        EmptyPrompt();
        currentCar = null;
        carEnterExit = null;
        currentGasSystem = null;
        heldObject = null;
        ForgetCarried();
        canInteract = false;

        ShowButton(mobileActionButton, false);
        ShowButton(mobileUseButton, false);
    }

    // Without a weapon manager E leaves a weapon pick-up where it is.
    void TakeWeapon(SceneObject pickup, int slot)
    {
        if (!weaponManager.IsAlive()) return;
        weaponManager.AddWeapon(slot);
        weaponManager.ActivateWeapon(slot);
        Destroy(pickup);
        SetPrompt(slot switch
        {
            0 => "The gun has been added",
            2 => "AK-47 added",
            _ => "Shotgun added",
        });
        if (slot == 1)
        {
            if (!questManager.IsAlive()) questManager = Scene.FindObjectOfType<QuestManager>();
            if (questManager.IsAlive()) questManager.CompleteQuest(QuestManager.ShotgunQuest);
        }
    }

    // A box without an AmmoGun naming its gun is left where it is.
    void TakeAmmo(SceneObject box)
    {
        var ammo = box.GetComponent<AmmoGun>();
        if (!ammo.IsAlive() || !ammo.gun.IsAlive()) return;
        ammo.gun.AddAmmo(ammo.addAmmo);
        Destroy(box);
        SetPrompt("Ammo added");
    }

    void OpenChest(SceneObject chest)
    {
        if (!questManager.IsAlive()) questManager = Scene.FindObjectOfType<QuestManager>();
        if (questManager.IsAlive()) questManager.CompleteQuest(QuestManager.ChestQuest);
        chest.SetActive(false);
    }

    /// <summary>The aim ray: from the camera along its forward direction, <see cref="rayLength"/> long, on
    /// <see cref="interactLayer"/>; solid scenery on <see cref="aimBlockLayers"/> in front stops it.</summary>
    bool CastAim([NotNullWhen(true)] out SceneObject? hitObject)
    {
        if (!CastFromCamera(interactLayer | aimBlockLayers, out hitObject)) return false;
        if ((interactLayer & (1 << hitObject.Layer)) != 0) return true;
        hitObject = null;
        return false;
    }

    /// <summary>The install check ray: as the aim ray but against every layer ray casts hit by default.</summary>
    bool CastCheck([NotNullWhen(true)] out SceneObject? hitObject) => CastFromCamera(Layers.DefaultRaycastLayers, out hitObject);

    /// <summary>Casts from the camera; <paramref name="hitObject"/> is the hit collider's object.</summary>
    bool CastFromCamera(int mask, [NotNullWhen(true)] out SceneObject? hitObject)
    {
        hitObject = null;
        if (!raycastCamera.IsAlive())
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning("PlayerRaycast: no aim camera; nothing can be aimed at");
            }
            return false;
        }
        var t = raycastCamera.Transform;
        var dir = t.Forward;
        float len = dir.Length();
        if (len <= 1e-5f) return false;
        if (!Physics.Raycast(t.Position, dir / len, out var hit, rayLength, mask) || !hit.Collider.IsAlive()) return false;
        hitObject = hit.Collider.SceneObject;
        return true;
    }

    bool KeyPressed(Key key) => !isMobile && Input.GetKeyDown(key);

    /// <summary>Shows the translation of <paramref name="term"/> in the current language; the label is only
    /// touched when the term or the language changed.</summary>
    void SetPrompt(string term)
    {
        var language = LocalizationService.CurrentLanguage;
        if (ReferenceEquals(term, prompt) && ReferenceEquals(language, promptLanguage)) return;
        prompt = term;
        promptLanguage = language;
        if (!interactText.IsAlive()) return;
        var text = LocalizationService.Translate(term, true);
        if (!string.Equals(interactText.Value, text, StringComparison.Ordinal)) interactText.Value = text;
    }

    void EmptyPrompt()
    {
        prompt = "";
        if (interactText.IsAlive() && interactText.Value.Length != 0) interactText.Value = "";
    }

    static void ShowButton(Button? button, bool shown)
    {
        if (button.IsAlive() && button.SceneObject.ActiveSelf != shown) button.SceneObject.SetActive(shown);
    }
}
