using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// An on-screen press control: held, its input rises by the settings' sensitivity per second towards 1;
/// released, it falls by the settings' gravity per second towards 0. A least form: a button only, no slider.
/// </summary>
public class VKT_UI_Controller : VKT_Core, IPointerDownHandler, IPointerUpHandler
{
    Button? button;
    /// <summary>0 to 1.</summary>
    public float input;
    public bool pressing;

    public float Sensitivity => Settings?.UIButtonSensitivity ?? 10f;
    public float Gravity => Settings?.UIButtonGravity ?? 10f;

    protected override void Awake() => button = GetComponent<Button>();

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
        float dt = GameTime.DeltaTime;
        input += pressing ? dt * Sensitivity : -dt * Gravity;
        input = Mathx.Clamp01(float.IsFinite(input) ? input : 0f);
    }

    void Release()
    {
        input = 0f;
        pressing = false;
    }
}
