using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// An on-screen press control. Without a slider, held, its input rises by the settings' sensitivity per second
/// towards 1; released, it falls by the settings' gravity per second towards 0. With a slider on its object,
/// the input is the slider's value while pressed and the slider springs back to 0 on release.
/// </summary>
public class VKT_UI_Controller : VKT_Core, IPointerDownHandler, IPointerUpHandler
{
    Button? button;
    Slider? slider;
    /// <summary>0 to 1.</summary>
    public float input;
    public bool pressing;

    public float Sensitivity => Settings?.UIButtonSensitivity ?? 10f;
    public float Gravity => Settings?.UIButtonGravity ?? 10f;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        slider = GetComponent<Slider>();
    }

    protected override void OnEnable() => Release();

    protected override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData eventData) => pressing = true;

    public void OnPointerUp(PointerEventData eventData) => pressing = false;

    protected override void LateUpdate()
    {
        if (button.IsAlive() && !button.Interactable)
        {
            Release();
            return;
        }
        if (slider.IsAlive())
        {
            if (!slider.Interactable)
            {
                Release();
                return;
            }
            input = pressing ? slider.Value : 0f;
            input = Mathx.Clamp01(float.IsFinite(input) ? input : 0f);
            slider.SetValueWithoutNotify(input);
            return;
        }
        float dt = GameTime.DeltaTime;
        input += pressing ? dt * Sensitivity : -dt * Gravity;
        input = Mathx.Clamp01(float.IsFinite(input) ? input : 0f);
    }

    void Release()
    {
        input = 0f;
        pressing = false;
        if (slider.IsAlive()) slider.SetValueWithoutNotify(0f);
    }
}
