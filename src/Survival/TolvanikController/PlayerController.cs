using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The first-person player on foot: walk, run, crouch, jump, ground test and footsteps.</summary>
public sealed class PlayerController : Behaviour
{
    public float moveSpeed = 5f;
    public float standHeight = 2f;
    public bool canJump;
    public float jumpForce = 5f;
    public float groundCheckDistance = 0.4f;
    public bool canRun;
    public float runSpeed = 10f;
    public int groundMask;
    public Vector3 groundCheckDirection = new(0f, -1f, 0f);
    public float groundCheckOffset = 0.5f;
    public float crouchHeight = 0.5f;
    public float crouchSpeed = 10f;
    public float crouchMovementSpeed = 2.5f;
    public float footstepInterval = 0.5f;
    public float footstepVolume = 1f;
    public SceneEvent onMobilePlatform = new();
    public SceneEvent onPCPlatform = new();

    public bool isMobile;

    bool isControlEnabled = true;

    /// <summary>Measured ground-plane speed, m/s.</summary>
    public float ActualHorizontalSpeed { get; private set; }

    public bool IsControlEnabled => isControlEnabled;

    public void SetControlEnabled(bool enabled) => isControlEnabled = enabled;
    public void ToggleCrouch() { }
    public void Jump() { }
    public void OnJoystickMoved(Vector2 input) { }
}
