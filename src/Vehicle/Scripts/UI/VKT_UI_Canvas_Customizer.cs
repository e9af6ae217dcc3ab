/*
 * Gates and drives the car customization screen by polling rather than by events. Each frame
 * Update reads the active player car afresh and sets which class buttons can be pressed, so a
 * changed car or customizer shows by the next Update. The public methods do the rest on request:
 * ChooseClass switches panels and CheckButtonColors moves the highlight. Neither calls the other,
 * so a class change needs both. The remaining methods pass values on to the showroom camera or the
 * customization demo.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The customization screen: eight class panels with a button each. A class button can be pressed only while
/// the player car's customizer has that class's manager; the chosen class's button shows green.
/// </summary>
public sealed class VKT_UI_Canvas_Customizer : VKT_Core
{
    public SceneObject? colorClass, wheelClass, modificationClass, upgradesClass, spoilerClass, sirenClass, decalsClass, neonsClass;
    public Button? bodyPaintButton, rimButton, customizationButton, upgradeButton, spoilersButton, sirensButton, decalsButton, neonsButton;

    /// <summary>Image colour of the chosen class button.</summary>
    public static readonly Color ActiveButtonColor = new(0f, 1f, 0f, 1f);

    VKT_Motrane? currentPlayer;
    /// <summary>
    /// Stays white when the body paint button or its graphic is missing at Awake.
    /// </summary>
    Color orgButtonColor = Color.white;

    protected override void Awake()
    {
        // One sample serves all eight buttons, so CheckButtonColors gives them this colour even
        // where theirs differed. It must be read before the first highlight, or green could be
        // stored as normal.
        if (bodyPaintButton.IsAlive() && bodyPaintButton.TargetGraphic is { } g) orgButtonColor = g.Color;
    }

    protected override void Update()
    {
        currentPlayer = VKTSceneManager.activePlayerVehicle;
        var c = currentPlayer.IsAlive() ? currentPlayer.Customizer : null;
        if (c is null)
        {
            // Without a car or customizer only the buttons are locked; an open panel stays open.
            foreach (var b in Buttons()) if (b.IsAlive()) b.Interactable = false;
            return;
        }
        Interactable(bodyPaintButton, c.PaintManager is not null);
        Interactable(rimButton, c.WheelManager is not null);
        Interactable(customizationButton, c.CustomizationManager is not null);
        Interactable(upgradeButton, c.UpgradeManager is not null);
        Interactable(spoilersButton, c.SpoilerManager is not null);
        Interactable(sirensButton, c.SirenManager is not null);
        Interactable(decalsButton, c.DecalManager is not null);
        Interactable(neonsButton, c.NeonManager is not null);
    }

    static void Interactable(Button? b, bool state)
    {
        if (b.IsAlive()) b.Interactable = state;
    }

    Button?[] buttons = [];

    Button?[] Buttons()
    {
        // Built once on first use, null entries included, so the button fields must be set before
        // then; a later assignment does not reach this array.
        if (buttons.Length == 0) buttons = [bodyPaintButton, rimButton, customizationButton, upgradeButton, spoilersButton, sirensButton, decalsButton, neonsButton];
        return buttons;
    }

    /// <summary>Hides every class panel, then shows <paramref name="activeClass"/>.</summary>
    public void ChooseClass(SceneObject? activeClass)
    {
        foreach (var p in new[] { colorClass, wheelClass, modificationClass, upgradesClass, spoilerClass, sirenClass, decalsClass, neonsClass })
            if (p.IsAlive()) p.SetActive(false);
        // Runs after the hiding loop because the chosen panel may be in it; null leaves all eight
        // hidden.
        if (activeClass.IsAlive()) activeClass.SetActive(true);
    }

    /// <summary>Every class button takes its normal colour, then <paramref name="activeButton"/> turns green.</summary>
    public void CheckButtonColors(Button? activeButton)
    {
        foreach (var b in Buttons())
            if (b.IsAlive() && b.TargetGraphic is { } g) g.Color = orgButtonColor;
        if (activeButton.IsAlive() && activeButton.TargetGraphic is { } a) a.Color = ActiveButtonColor;
    }

    public void ToggleAutoRotation(bool state)
    {
        if (Scene.FindObjectOfType<VKT_ShowroomCamera>() is { } cam) cam.orbitingNow = state;
    }

    public void SetHorizontal(float hor)
    {
        if (Scene.FindObjectOfType<VKT_ShowroomCamera>() is { } cam) cam.orbitX = hor;
    }

    public void SetVertical(float ver)
    {
        if (Scene.FindObjectOfType<VKT_ShowroomCamera>() is { } cam) cam.orbitY = ver;
    }

    public void DisableCustomization()
    {
        if (VKT_CustomizationDemo.Instance is { } demo) demo.DisableCustomization();
    }
}
