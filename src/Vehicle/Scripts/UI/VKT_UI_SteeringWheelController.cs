/*
 * Turns finger drags around an on-screen wheel into a steering value. Awake hooks the pointer
 * events, whose handlers record only the press, the touch point and a reference angle. LateUpdate
 * does the turning: it derives input from steeringWheelAngle, then moves that angle with the
 * finger or back towards the centre and rotates the image. Input therefore reflects the angle left
 * by the previous update. The per-frame work runs only while the settings select the steering
 * wheel as mobile controller.
 */
using System.Numerics;
using MobileController = Roadwreck.Vehicle.VKT_Settings.MobileController;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// An on-screen steering wheel turned by dragging a finger around its centre; released, it turns back to the
/// centre. <see cref="input"/> is −1..1 in hundredths.
/// </summary>
public class VKT_UI_SteeringWheelController : VKT_Core
{
    public float input;
    public float steeringWheelMaximumsteerAngle = 270f;
    public float steeringWheelResetPosSpeed = 20f;
    public float steeringWheelCenterDeadZoneRadius = 5f;

    SceneObject? steeringWheelObject;
    Image? steeringWheelTexture;
    RectTransform? steeringWheelRect;
    CanvasGroup? steeringWheelCanvasGroup;
    EventTrigger? eventTrigger;

    float steeringWheelAngle;
    float steeringWheelTempAngle, steeringWheelNewAngle;
    bool steeringWheelPressed;
    Vector2 steeringWheelCenter, steeringWheelTouchPos;

    /// <summary>Current turn, degrees, positive to the right.</summary>
    public float Angle { get => steeringWheelAngle; set => steeringWheelAngle = float.IsFinite(value) ? value : 0f; }

    /// <summary>
    /// Without an image on this object no events are hooked. The rectangle has to be found before
    /// ReadCentre, which does nothing without it.
    /// </summary>
    protected override void Awake()
    {
        steeringWheelTexture = GetComponent<Image>();
        if (!steeringWheelTexture.IsAlive()) return;
        steeringWheelObject = steeringWheelTexture.SceneObject;
        steeringWheelRect = steeringWheelObject.GetComponent<RectTransform>();
        steeringWheelCanvasGroup = steeringWheelObject.GetComponent<CanvasGroup>();
        ReadCentre();
        SteeringWheelEventsInit();
    }

    protected override void OnEnable() => Release();

    protected override void OnDisable() => Release();

    public bool IsPressed() => steeringWheelPressed;

    public void SteeringWheelEventsInit()
    {
        if (!steeringWheelObject.IsAlive()) return;
        eventTrigger = steeringWheelObject.AddComponent<EventTrigger>();
        eventTrigger.AddListener(EventTriggerType.PointerDown, e => Press(e.Position));
        eventTrigger.AddListener(EventTriggerType.Drag, e => DragTo(e.Position));
        eventTrigger.AddListener(EventTriggerType.EndDrag, _ => Release());
        // A tap without a drag never ends a drag; lifting the finger releases the wheel too.
        eventTrigger.AddListener(EventTriggerType.PointerUp, _ => Release());
    }

    /// <summary>A finger touches the wheel at <paramref name="pointer"/> (screen pixels).</summary>
    public void Press(Vector2 pointer)
    {
        ReadCentre();
        steeringWheelPressed = true;
        steeringWheelTouchPos = pointer;
        // Measured from the centre just read. Starting from the finger's own angle makes the first
        // change zero, so the wheel does not jump to the finger when touched.
        steeringWheelTempAngle = AngleFromUp(pointer - steeringWheelCenter);
    }

    public void DragTo(Vector2 pointer) => steeringWheelTouchPos = pointer;

    /// <summary>
    /// The wheel's angle is kept, so it unwinds over the next updates instead of snapping back, and
    /// LateUpdate derives input again from what is left of the turn.
    /// </summary>
    public void Release()
    {
        steeringWheelPressed = false;
        input = 0f;
    }

    protected override void LateUpdate()
    {
        if (Settings is not { mobileController: MobileController.SteeringWheel }) return;
        input = GetSteeringWheelInput();
        SteeringWheelControlling();
    }

    /// <summary>The turn as a share of the lock, in hundredths (halves to even); 0 for an unusable lock.</summary>
    public float GetSteeringWheelInput()
    {
        float max = steeringWheelMaximumsteerAngle;
        if (!(max != 0f) || !float.IsFinite(max)) return 0f;
        // With a lock of 270, an angle of 100 gives 37.04 hundredths, rounded to 37, so the result
        // is 0.37.
        float v = MathF.Round(steeringWheelAngle / max * 100f, MidpointRounding.ToEven) / 100f;
        return float.IsFinite(v) ? v : 0f;
    }

    public void SteeringWheelControlling()
    {
        bool layout = Settings is { mobileController: MobileController.SteeringWheel };
        if (!steeringWheelCanvasGroup.IsAlive() || !steeringWheelRect.IsAlive() || !layout)
        {
            if (steeringWheelObject.IsAlive() && steeringWheelObject.ActiveSelf) steeringWheelObject.SetActive(false);
            return;
        }
        // The object cannot be null here, because the live rectangle tested above was taken from
        // it.
        if (!steeringWheelObject!.ActiveSelf) steeringWheelObject.SetActive(true);

        if (!steeringWheelPressed)
        {
            float a = steeringWheelAngle;
            // The relative term is smaller than the angle itself, so in effect only zero and the
            // very tiniest values count as centred.
            if (MathF.Abs(a) > MathF.Max(1e-6f * MathF.Abs(a), float.Epsilon * 8f))
            {
                float speed = float.IsFinite(steeringWheelResetPosSpeed) ? steeringWheelResetPosSpeed : 0f;
                // The speed doubles as a snap distance: at 20, a turn under 20 degrees goes
                // straight to 0. The image follows in the next update, as this return skips the
                // rotation below.
                if (MathF.Abs(a) < MathF.Abs(speed)) { steeringWheelAngle = 0f; return; }
                // At speed 20 and a frame of 0.02 s the step is 40 degrees, so a turn of 100 goes
                // to 60, 20 and then 0. The Max and Min below stop it from swinging past the
                // centre.
                float step = speed * GameTime.DeltaTime * 100f;
                steeringWheelAngle = a > 0f ? MathF.Max(0f, a - step) : MathF.Min(0f, a + step);
            }
        }
        else
        {
            var d = steeringWheelTouchPos - steeringWheelCenter;
            steeringWheelNewAngle = AngleFromUp(d);
            if (d.Length() > steeringWheelCenterDeadZoneRadius)
            {
                float delta = steeringWheelNewAngle - steeringWheelTempAngle;
                // The angle from up is unsigned, so turning clockwise makes it grow on the right
                // half and shrink on the left. Going from 30 to 40 on the right adds 10; going
                // from 150 to 140 on the left also adds 10, through the minus.
                steeringWheelAngle += steeringWheelTouchPos.X > steeringWheelCenter.X ? delta : -delta;
            }
            float max = MathF.Abs(steeringWheelMaximumsteerAngle);
            // The lock is taken as an absolute value because Clamp throws when its lower bound is
            // above its upper one.
            steeringWheelAngle = float.IsFinite(steeringWheelAngle) ? Math.Clamp(steeringWheelAngle, -max, max) : 0f;
            // Stored inside the dead zone too, so the wheel does not jump by the angle passed
            // there once the finger leaves it.
            steeringWheelTempAngle = steeringWheelNewAngle;
        }
        steeringWheelRect.LocalEulerAngles = new Vector3(0f, 0f, -steeringWheelAngle);
    }

    // The centre is read at each press, so a moved or re-laid-out wheel stays true.
    void ReadCentre()
    {
        if (steeringWheelRect.IsAlive()) steeringWheelCenter = new Vector2(steeringWheelRect.Position.X, steeringWheelRect.Position.Y);
    }

    /// <summary>Unsigned angle, degrees, between up and <paramref name="v"/>; 0 for a zero vector.</summary>
    static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        // The negated test also catches a NaN length. The clamp below keeps rounding errors from
        // pushing the ratio past 1, where Acos gives NaN.
        if (!(len > 1e-6f)) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / len, -1f, 1f)) * (180f / MathF.PI);
    }
}
