/*
 * Builds the in-game interface and wires it into components that already exist on the player, the
 * camera and the scene's managers. BuildHud is the entry point: it creates one canvas, fills it
 * from back to front with the other builders, and stores the resulting bars and panels in the
 * health, food, quest and pause components. Phone and desktop share the same widgets but differ in
 * sizes, captions and positions. The pause menu has a canvas of its own, so it is not a child of
 * the HUD. The prompt and the two action buttons go back to the caller, which decides when they
 * appear.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>The HUD widgets the car half needs.</summary>
    readonly record struct HudWidgets(Text Prompt, Button Action, Button Use);

    /// <summary>The six quests: id and the term of their description.</summary>
    public static readonly (int id, string term)[] QuestList =
    {
        (QuestManager.DriveQuest, "Drive the car 50 km"),
        (QuestManager.ShotgunQuest, "Take the shotgun"),
        (QuestManager.InstallPartQuest, "Install a car part"),
        (QuestManager.ZombieQuest, "Kill a zombie"),
        (QuestManager.ChestQuest, "Open the chest"),
        (QuestManager.SaucerQuest, "Shoot down the UFO"),
    };

    /// <summary>Width of the quests and headlight buttons at the top right (wider on a desktop, for the key).</summary>
    static float HudTopButtonWidth => PlatformServices.IsMobile ? 240f : 300f;

    /// <summary>
    /// Anchors as fractions of the parent, with y pointing up, so widgets at the top take negative
    /// y offsets and those at the right negative x offsets.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>
    /// Call this after BuildPlayer: the health, food and camera components are looked up here and
    /// used without a null check.
    /// </summary>
    static Canvas BuildHud(PlayerController player, Camera camera, PauseGame pause, QuestManager quests, LoadLevel loadLevel, out HudWidgets widgets)
    {
        bool mobile = PlatformServices.IsMobile;
        var canvas = Widgets.Canvas("HUD", 10);
        var root = canvas.Transform;
        var health = player.SceneObject.GetComponent<HealthSystems>()!;
        var eat = player.SceneObject.GetComponent<EatSystems>()!;
        var look = camera.SceneObject.GetComponent<CameraController>()!;

        // Phone controls first, so the buttons drawn later sit above the swipe area.
        var phone = BuildPhoneControls(root, player, look);
        // Both handlers capture the same root object, so a single switch shows or hides the
        // joystick, swipe area, run area, jump and crouch together. The action and use buttons
        // hang on the canvas instead and are not affected.
        player.onPCPlatform.AddStored(() => phone.SetActive(false));
        player.onMobilePlatform.AddStored(() => phone.SetActive(true));

        // Crosshair and prompt.
        var ring = Widgets.Image(root, "Crosshair", new Vector2(16f, 16f), Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        ring.Shape = ImageShape.Circle;
        // The crosshair lies over the swipe area, which begins at 45% of the width, so ring and
        // dot must let touches through or a drag started at the centre would be lost.
        ring.RaycastTarget = false;
        var dot = Widgets.Image(ring.Transform, "Dot", new Vector2(9f, 9f), Vector2.Zero, new Color(1f, 1f, 1f, 0.95f));
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;
        var prompt = Label(root, "Prompt", "", 44, new Vector2(1100f, 70f), new Vector2(0f, -170f), color: new Color(1f, 0.95f, 0.8f, 1f));

        // Stat bars, top left.
        health.healthBar = StatBar(root, "HealthBar", T("Health"), new Vector2(40f, -50f), new Color(0.85f, 0.2f, 0.18f, 1f));
        eat.foodBar = StatBar(root, "FoodBar", T("Food"), new Vector2(40f, -115f), new Color(0.93f, 0.66f, 0.2f, 1f));

        // Action and use buttons: tap targets on a phone, key hints (E, F) on a desktop.
        var action = Widgets.Button(root, "ActionButton", mobile ? T("Action") : "E", new Vector2(190f, 190f),
            mobile ? new Vector2(-420f, 330f) : new Vector2(-90f, -150f), color: new Color(1f, 1f, 1f, 0.85f), fontSize: mobile ? 34 : 60,
            anchor: mobile ? BottomRight : new Vector2(0.5f, 0.5f));
        var use = Widgets.Button(root, "UseButton", mobile ? T("Use") : "F", new Vector2(190f, 190f),
            mobile ? new Vector2(-640f, 330f) : new Vector2(90f, -150f), color: new Color(0.75f, 1f, 0.75f, 0.85f), fontSize: mobile ? 34 : 60,
            anchor: mobile ? BottomRight : new Vector2(0.5f, 0.5f));
        if (!mobile)
        {
            // Replaces the 190-unit size given at creation, and the positions are replaced below
            // too. With centres at -45 and 45 and a width of 70, a gap of 20 is left between the
            // badges.
            action.RectTransform.SizeDelta = new Vector2(70f, 70f);
            use.RectTransform.SizeDelta = new Vector2(70f, 70f);
            // Key badges under the crosshair, the prompt below them.
            action.RectTransform.AnchoredPosition = new Vector2(-45f, -105f);
            use.RectTransform.AnchoredPosition = new Vector2(45f, -105f);
        }
        // Both start hidden. They are handed out through the widgets record, so that other code
        // can show them when there is something to act on.
        action.SceneObject.SetActive(false);
        use.SceneObject.SetActive(false);

        // Quests and pause, top right.
        Widgets.Button(root, "PauseButton", "II", new Vector2(110f, 110f), new Vector2(-80f, -80f), pause.PauseGameControl,
            new Color(1f, 1f, 1f, 0.8f), 48, TopRight);
        // The offset moves with the width to keep the right edge in place next to the pause
        // button: -280 + 120 on a phone and -310 + 150 on a desktop both give -160. Change
        // HudTopButtonWidth and these offsets together.
        Widgets.Button(root, "QuestsButton", mobile ? T("Quests") : T("Quests") + " (Tab)", new Vector2(HudTopButtonWidth, 110f),
            new Vector2(mobile ? -280f : -310f, -80f), quests.OpenClosePanel, new Color(1f, 1f, 1f, 0.8f), mobile ? 38 : 32, TopRight);
        quests.QuestPanel = BuildQuestPanel(root, quests);

        // Added after the other HUD widgets, so it is drawn over them when shown.
        health.deathPanel = BuildDeathPanel(root, loadLevel, mobile);
        pause.pauseMenu = BuildPauseMenu(pause, loadLevel, look);

        widgets = new HudWidgets(prompt, action, use);
        return canvas;
    }

    /// <summary>
    /// Makes a dark frame with a coloured fill and a caption on top, and returns the fill.
    /// </summary>
    static Image StatBar(Transform root, string name, string label, Vector2 position, Color color)
    {
        var frame = Widgets.Image(root, name, new Vector2(430f, 48f), position, new Color(0f, 0f, 0f, 0.55f), TopLeft);
        // With the pivot in the top left corner, the position is that corner. The bars at -50 and
        // -115 are 48 high, which leaves 17 units between them.
        frame.RectTransform.Pivot = new Vector2(0f, 1f);
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 10f;
        var fill = Widgets.Image(frame.Transform, "Fill", Vector2.Zero, Vector2.Zero, color);
        // The zero size above is only a placeholder: stretching ties the fill to the frame with a
        // 5-unit margin, which shows as a border.
        Widgets.Stretch(fill.RectTransform, 5f);
        // The filled type makes FillAmount cut the image horizontally, from 0 for empty to 1 for
        // full, without changing its rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        var text = Label(frame.Transform, "Label", label, 28, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft);
        Widgets.Stretch(text.RectTransform, 14f);
        return fill;
    }

    /// <summary>
    /// Lays out one row for each QuestList entry and gives the manager a Quest array in the same
    /// order, each tied to its completion badge. The panel itself is returned for the caller to
    /// store.
    /// </summary>
    static SceneObject BuildQuestPanel(Transform root, QuestManager manager)
    {
        var panel = Widgets.Image(root, "QuestPanel", new Vector2(700f, 560f), new Vector2(-40f, -160f), Shade, TopRight);
        panel.RectTransform.Pivot = new Vector2(1f, 1f);
        panel.Shape = ImageShape.RoundedRectangle;
        Label(panel.Transform, "Title", T("Quests"), 44, new Vector2(640f, 70f), new Vector2(0f, 230f), color: Accent);
        var quests = new Quest[QuestList.Length];
        for (int i = 0; i < QuestList.Length; i++)
        {
            var (id, term) = QuestList[i];
            // Rows step down by 72 from 150, so the six centres run 150, 78, 6, -66, -138, -210.
            // The panel's lower edge is at -280, so a seventh row at -282 would need a taller
            // panel or a smaller step.
            float y = 150f - i * 72f;
            Label(panel.Transform, $"Quest{id}", T(term), 32, new Vector2(520f, 64f), new Vector2(-50f, y), TextAnchor.MiddleLeft);
            var done = Widgets.Image(panel.Transform, $"Quest{id}Done", new Vector2(56f, 56f), new Vector2(290f, y), new Color(0.3f, 0.75f, 0.3f, 1f));
            done.Shape = ImageShape.Circle;
            Tick(done.Transform);
            // The quest keeps the untranslated term, while the label above shows it passed through
            // T. The id must be one of the QuestManager constants, because it is what links the
            // row to its quest.
            quests[i] = new Quest { id = id, description = term, completeObject = done.SceneObject };
        }
        manager.quests = quests;
        // Switched off only after the rows are built; they are its children and so appear and
        // vanish with it.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A check mark of two white strokes.</summary>
    static void Tick(Transform parent)
    {
        // The strokes meet at the lower left. The short one slopes down to about (-3, -9) and the
        // long one rises from about (-3, -10), so moving or turning one means adjusting the other.
        var shortStroke = Widgets.Image(parent, "TickShort", new Vector2(18f, 7f), new Vector2(-9f, -3f), Color.white);
        shortStroke.RectTransform.Rotation = -45f;
        shortStroke.RaycastTarget = false;
        var longStroke = Widgets.Image(parent, "TickLong", new Vector2(32f, 7f), new Vector2(7f, 2f), Color.white);
        longStroke.RectTransform.Rotation = 50f;
        longStroke.RaycastTarget = false;
    }

    /// <summary>
    /// Both layouts get the title and the medkit hint. A phone adds two working buttons, a desktop
    /// a key hint in their place.
    /// </summary>
    static SceneObject BuildDeathPanel(Transform root, LoadLevel loadLevel, bool mobile)
    {
        var panel = Widgets.Panel(root, "DeathPanel", new Color(0.35f, 0.02f, 0.02f, 0.72f));
        Label(panel.Transform, "Title", T("You died"), 120, new Vector2(1400f, 180f), new Vector2(0f, 140f), color: new Color(1f, 0.85f, 0.8f, 1f));
        Label(panel.Transform, "Hint", T("Use a medkit to get up, or start over"), 40, new Vector2(1500f, 80f), new Vector2(0f, 20f));
        var again = MenuButton(panel.Transform, "ButtonStartOver", T("Start over"), new Vector2(-290f, -140f), loadLevel.RestartDelet, new Vector2(520f, 110f));
        var menu = MenuButton(panel.Transform, "ButtonMenu", T("Main menu"), new Vector2(290f, -140f), loadLevel.ExitGame, new Vector2(520f, 110f));
        if (!mobile)
        {
            // Buttons need the pointer, which is held for looking: point the player to the pause menu.
            again.SceneObject.SetActive(false);
            // The buttons are still created on a desktop, only inactive, which leaves their space
            // free for the key hint at y = -90.
            menu.SceneObject.SetActive(false);
            Label(panel.Transform, "KeyHint", T("Press Esc for the menu"), 36, new Vector2(1400f, 70f), new Vector2(0f, -90f));
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds the menu hidden and returns its canvas object, so switching that one object shows or
    /// hides everything in it.
    /// </summary>
    static SceneObject BuildPauseMenu(PauseGame pause, LoadLevel loadLevel, CameraController look)
    {
        var canvas = Widgets.Canvas("PauseMenu", 50);
        var panel = Widgets.Panel(canvas.Transform, "Panel", new Color(0.04f, 0.05f, 0.07f, 0.9f));
        var t = panel.Transform;
        Label(t, "Title", T("Paused"), 96, new Vector2(1200f, 140f), new Vector2(0f, 380f), color: Accent);
        // Resume calls the same method as the HUD's pause button, so PauseGameControl has to work
        // as a toggle.
        MenuButton(t, "ButtonResume", T("Resume"), new Vector2(0f, 230f), pause.PauseGameControl, color: Accent);
        MenuButton(t, "ButtonRestart", T("Restart"), new Vector2(0f, 100f), loadLevel.Restart);
        MenuButton(t, "ButtonStartOver", T("Start over"), new Vector2(0f, -30f), loadLevel.RestartDelet);
        MenuButton(t, "ButtonMenu", T("Main menu"), new Vector2(0f, -160f), loadLevel.ExitGame);
        Label(t, "SensitivityLabel", T("Look sensitivity"), 36, new Vector2(700f, 60f), new Vector2(0f, -280f));
        // The slider runs from 0.2 to 8 and takes its starting position from the camera's current
        // sensitivity, so that value has to be set before the HUD is built. The camera controller
        // then receives the slider itself.
        var slider = Widgets.Slider(t, "SensitivitySlider", new Vector2(640f, 44f), new Vector2(0f, -350f), 0.2f, 8f, look.mouseSensitivity);
        look.mouseSensitivitySlider = slider;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>Joystick, swipe area, run area, crouch and jump: the phone layout.</summary>
    static SceneObject BuildPhoneControls(Transform root, PlayerController player, CameraController look)
    {
        var phone = Widgets.Rect(root, "PhoneControls", Vector2.Zero);
        Widgets.Stretch(phone);
        var t = phone.Transform;

        // Swipe area: the right half of the screen.
        var swipe = Widgets.Image(t, "SwipeArea", Vector2.Zero, Vector2.Zero, Color.clear);
        // The anchors span 45% to 100% of the width and the full height. The movement area ends at
        // 40%, so a strip of 5% separates the two and a thumb near the middle does not trigger
        // both.
        swipe.RectTransform.Set(new Vector2(0.45f, 0f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        look.touchField = swipe.SceneObject.AddComponent<TouchField>();

        // Movement joystick: floats under the finger in the lower left.
        var area = Widgets.Image(t, "MoveArea", Vector2.Zero, Vector2.Zero, Color.clear);
        // Covers the left 40% of the width and the lower 62% of the height. The image is clear, so
        // it is there to catch touches and not to be seen.
        area.RectTransform.Set(Vector2.Zero, new Vector2(0.4f, 0.62f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var background = Widgets.Image(area.Transform, "JoystickBackground", new Vector2(280f, 280f), new Vector2(260f, 260f), Color.white, BottomLeft);
        background.Shape = ImageShape.Ring;
        background.RaycastTarget = false;
        var knob = Widgets.Image(background.Transform, "JoystickHandle", new Vector2(120f, 120f), Vector2.Zero, Color.white);
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;
        // The component sits on the large area and not on the ring, because the area is what
        // receives the touch; ring and knob have their raycasts off and are only moved as
        // pictures.
        var stick = area.SceneObject.AddComponent<Joystick>(j =>
        {
            j.joystick = background;
            j.handle = knob;
            j.fadingJoystick = false;
        });
        player.movementJoystick = stick;

        // Run area above the joystick: hold it to run ahead.
        var run = Widgets.Image(t, "RunArea", new Vector2(280f, 150f), new Vector2(260f, 560f), new Color(1f, 1f, 1f, 0.18f), BottomLeft);
        run.Shape = ImageShape.RoundedRectangle;
        var outline = run.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Color(1f, 0.8f, 0.3f, 1f);
        outline.EffectDistance = new Vector2(4f, -4f);
        Label(run.Transform, "Label", T("Run"), 40, new Vector2(260f, 140f), Vector2.Zero);
        player.runField = run.SceneObject.AddComponent<RunField>();

        var pad = new Color(1f, 1f, 1f, 0.7f);
        // These come after the swipe area, so a press on them reaches the button instead of
        // turning the camera.
        Widgets.Button(t, "JumpButton", T("Jump"), new Vector2(200f, 200f), new Vector2(-160f, 160f), player.Jump, pad, 34, BottomRight);
        Widgets.Button(t, "CrouchButton", T("Crouch"), new Vector2(170f, 170f), new Vector2(-170f, 390f), player.ToggleCrouch, pad, 30, BottomRight);
        return phone.SceneObject;
    }
}
