using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// First-person look: pitch of the camera and yaw of the player's body from the mouse (desktop) or from the
/// swipe area and a joystick (phone); the look-sensitivity slider, stored in the engine preferences; head bob.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string SensitivityKey = "Camera_MouseSensitivity";

    /// <summary>Look sensitivity for the mouse and the swipe area; the stored value replaces it at start.</summary>
    public float mouseSensitivity = 2f;
    /// <summary>Pitch limit, degrees up and down.</summary>
    public float maxLookAngle = 90f;
    /// <summary>Degrees per frame at full joystick deflection.</summary>
    public float joystickSensitivity = 2f;
    /// <summary>Head-bob phase rate, radians per second (times <see cref="bobSpeed"/>).</summary>
    public float bobFrequency = 5f;
    /// <summary>Head-bob height, metres.</summary>
    public float bobAmplitude = 0.1f;
    public float bobSpeed = 1f;
    /// <summary>The object turned for yaw (the player's).</summary>
    public Transform? playerBody;
    /// <summary>Source of the measured ground speed for the head bob.</summary>
    public PlayerController? playerController;
    public TouchField? touchField;
    /// <summary>The joystick used for look on a phone.</summary>
    public Joystick? joystick;
    public Slider? mouseSensitivitySlider;

    internal float defaultYPos;
    internal bool isMobile;
    internal float xRotation;
    internal float timer;
    internal Vector3 startPos;

    Action<float>? sliderListener;
    Func<object, Vector2>? readStick;
    Type? stickType;

    protected override void Start()
    {
        isMobile = PlatformServices.IsMobile;
        if (playerBody is null || !playerBody.SceneObject.IsAlive())
        {
            Log.Error("Player body reference not set in CameraController!");
            Enabled = false;
            return;
        }
        if (isMobile) MissingReference.Check(this, touchField, nameof(touchField));
        startPos = Transform.LocalPosition;
        defaultYPos = startPos.Y;
        // A stored NaN or infinity would turn every look into NaN: it gives way to the field's value.
        if (EnginePreferences.HasKey(SensitivityKey)) mouseSensitivity = EnginePreferences.GetFiniteFloat(SensitivityKey, mouseSensitivity);
        if (mouseSensitivitySlider.IsAlive())
        {
            mouseSensitivitySlider.Value = mouseSensitivity;
            sliderListener = OnSensitivitySliderChanged;
            mouseSensitivitySlider.OnValueChanged.AddListener(sliderListener);
        }
    }

    protected override void OnDestroy()
    {
        if (sliderListener is not null && mouseSensitivitySlider.IsAlive()) mouseSensitivitySlider.OnValueChanged.RemoveListener(sliderListener);
        sliderListener = null;
    }

    public void OnSensitivitySliderChanged(float value)
    {
        mouseSensitivity = value;
        EnginePreferences.SetFloat(SensitivityKey, value);
        EnginePreferences.Save();
    }

    protected override void Update()
    {
        if (isMobile) MobileLook(); else DesktopLook();
        HeadBob(GameTime.DeltaTime);
    }

    void DesktopLook()
    {
        float mx = Input.GetAxis("Mouse X");
        float my = Input.GetAxis("Mouse Y");
        Pitch(my * mouseSensitivity);
        Yaw(mx * mouseSensitivity);
    }

    void MobileLook()
    {
        if (touchField.IsAlive())
        {
            var d = touchField.touchDist;
            Pitch(d.Y * mouseSensitivity * 0.1f);
            Yaw(d.X * mouseSensitivity * 0.1f);
            if (d.X * d.X + d.Y * d.Y > 0.001f) return;
        }
        if (!joystick.IsAlive()) return;
        var v = ReadStick(joystick);
        if (v.X * v.X + v.Y * v.Y <= 0.01f) return;
        Pitch(v.Y * joystickSensitivity);
        Yaw(v.X * joystickSensitivity);
    }

    void Pitch(float degrees)
    {
        xRotation = Math.Clamp(xRotation - degrees, -maxLookAngle, maxLookAngle);
        Transform.LocalRotation = Rotations.Euler(xRotation, 0f, 0f);
    }

    void Yaw(float degrees)
    {
        if (degrees != 0f) playerBody?.Rotate(Vector3.UnitY, degrees, Space.Self);
    }

    void HeadBob(float dt)
    {
        var p = Transform.LocalPosition;
        if (playerController.IsAlive() && playerController.ActualHorizontalSpeed > 0.1f)
        {
            timer += dt * bobFrequency * bobSpeed;
            Transform.LocalPosition = new Vector3(startPos.X, defaultYPos + MathF.Sin(timer) * bobAmplitude, startPos.Z);
        }
        else
        {
            timer = 0f;
            float y = p.Y + (defaultYPos - p.Y) * Math.Clamp(dt * bobFrequency, 0f, 1f);
            Transform.LocalPosition = new Vector3(startPos.X, y, startPos.Z);
        }
    }

    /// <summary>The joystick's private stick vector, looked up by its field name once per type; zero without one.</summary>
    Vector2 ReadStick(Joystick stick)
    {
        var type = stick.GetType();
        if (type != stickType)
        {
            stickType = type;
            readStick = MakeReader(type, "InputV");
        }
        return readStick is null ? Vector2.Zero : readStick(stick);
    }

    static Func<object, Vector2>? MakeReader(Type type, string fieldName)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            if (f.FieldType != typeof(Vector2)) return null;
            var o = Expression.Parameter(typeof(object), "o");
            var body = Expression.Field(Expression.Convert(o, t), f);
            return Expression.Lambda<Func<object, Vector2>>(body, o).Compile();
        }
        return null;
    }
}
