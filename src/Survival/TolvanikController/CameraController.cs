using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>First-person look (mouse, swipe area or joystick), the look-sensitivity slider and the head bob.</summary>
public sealed class CameraController : Behaviour
{
    public const string SensitivityKey = "Camera_MouseSensitivity";

    public float mouseSensitivity = 2f;
    public float maxLookAngle = 90f;
    public float joystickSensitivity = 2f;
    public float bobFrequency = 5f;
    public float bobAmplitude = 0.1f;
    public float bobSpeed = 1f;
    public SceneObject? playerBody;
    public PlayerController? playerController;

    public void OnSensitivitySliderChanged(float value) { }
}
