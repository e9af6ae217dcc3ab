/*
 * Player input passes through two loops that share only fields: Update measures speed, tests the
 * ground and turns keys or touch input into moveDirection, while FixedUpdate turns that direction
 * into body velocity and eases the crouch height. Awake picks the platform first, because Start
 * and Update branch on it, and Start fetches the body that movement and jumping need. While
 * control is disabled both loops return early, crouch and jump requests are ignored and the
 * joystick is unsubscribed. Footsteps ends Update because it depends on the ground state and speed
 * worked out just before.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The first-person player on foot: walk, run, crouch and jump, a ground test, footsteps by surface, and a
/// lock other components use to take control away. Reads keys on a desktop and the on-screen joystick and
/// run area on a phone; the frame step reads input, the physics step moves the body.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Extra downward pull while grounded, m/s², which keeps the body on slopes.</summary>
    public const float GroundStick = 20f;

    /// <summary>Height difference below which the crouch easing settles on its target.</summary>
    const float HeightSettle = 1e-4f;

    public float moveSpeed = 5f;
    /// <summary>Vertical scale of the object when standing.</summary>
    public float standHeight = 2f;
    public bool canJump;
    /// <summary>Upward impulse of a jump.</summary>
    public float jumpForce = 5f;
    /// <summary>Radius of the ground-test sphere.</summary>
    public float groundCheckDistance = 0.4f;
    public bool canRun;
    public float runSpeed = 10f;
    /// <summary>Layers that count as ground.</summary>
    public int groundMask;
    /// <summary>
    /// World-space direction, multiplied by groundCheckOffset without being normalised, so its
    /// length counts too. With the defaults the sphere's centre lies 0.5 below the origin and, at
    /// radius 0.4, it reaches from 0.1 to 0.9 below.
    /// </summary>
    public Vector3 groundCheckDirection = new(0f, -1f, 0f);
    public float groundCheckOffset = 0.5f;
    /// <summary>Vertical scale when crouched.</summary>
    public float crouchHeight = 0.5f;
    /// <summary>Rate of the height change, per second.</summary>
    public float crouchSpeed = 10f;
    public float crouchMovementSpeed = 2.5f;
    /// <summary>
    /// Searched in order and the first match wins; null entries are skipped, and
    /// defaultFootstepSounds serves when nothing matches.
    /// </summary>
    public SurfaceAudioData[] surfaceAudios = Array.Empty<SurfaceAudioData>();
    public AudioClip[] defaultFootstepSounds = Array.Empty<AudioClip>();
    /// <summary>Seconds between steps when walking (half when running).</summary>
    public float footstepInterval = 0.5f;
    public float footstepVolume = 1f;
    public SceneEvent onMobilePlatform = new();
    public SceneEvent onPCPlatform = new();
    public RunField? runField;
    public Joystick? movementJoystick;

    public bool isMobile;
    public Rigidbody? rb;

    internal bool isGrounded;
    internal bool isRunning;
    internal bool isCrouching;
    internal Vector3 moveDirection;
    internal float currentHeight;
    internal float targetHeight;
    internal float lastFootstepTime;
    internal AudioSource? audioSource;
    internal Vector2 joystickInput;
    internal Vector3 previousPosition;
    bool isControlEnabled = true;

    Action<Vector2>? joystickHandler;
    /// <summary>
    /// Reused by each surface lookup, so that a footstep allocates no array.
    /// </summary>
    readonly Collider[] overlaps = new Collider[8];

    /// <summary>Measured ground-plane speed, m/s.</summary>
    public float ActualHorizontalSpeed { get; private set; }

    public bool IsControlEnabled => isControlEnabled;
    public bool IsGrounded => isGrounded;
    public bool IsRunning => isRunning;
    public bool IsCrouching => isCrouching;

    protected override void Awake()
    {
        isMobile = PlatformServices.IsMobile;
        if (isMobile) onMobilePlatform.Invoke(); else onPCPlatform.Invoke();
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        // Keeps contacts and torques from tipping the body over.
        if (MissingReference.Check(this, rb, nameof(rb))) rb!.FreezeRotation = true;
        if (isMobile) MissingReference.Check(this, movementJoystick, nameof(movementJoystick));
        previousPosition = Transform.Position;
        currentHeight = targetHeight = standHeight;
        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.SpatialBlend = 1f;
        audioSource.Volume = footstepVolume;
        Subscribe(true);
    }

    protected override void OnDestroy() => Subscribe(false);

    void Subscribe(bool on)
    {
        if (!movementJoystick.IsAlive()) return;
        joystickHandler ??= OnJoystickMoved;
        // Removing before adding makes repeated calls harmless: Start followed by
        // SetControlEnabled(true) still leaves one subscription.
        movementJoystick.OnJoystickDragged -= joystickHandler;
        if (on) movementJoystick.OnJoystickDragged += joystickHandler;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        if (!isControlEnabled)
        {
            // Keeps tracking while locked, so that a distance travelled under the lock does not
            // show up as a speed spike on the first frame afterwards.
            previousPosition = position;
            return;
        }

        float dt = GameTime.DeltaTime;
        // A paused or near-zero frame would otherwise divide by almost nothing.
        if (dt <= 1e-4f) ActualHorizontalSpeed = 0f;
        else
        {
            // Height is left out, so falling does not count as walking. Moving 0.03 in X and 0.04
            // in Z over 0.02 s gives 0.05 / 0.02 = 2.5 m/s.
            float dx = position.X - previousPosition.X, dz = position.Z - previousPosition.Z;
            ActualHorizontalSpeed = MathF.Sqrt(dx * dx + dz * dz) / dt;
        }
        previousPosition = position;

        isGrounded = Physics.CheckSphere(GroundCheckCentre(position), groundCheckDistance, groundMask);

        var right = Transform.Right;
        var forward = Transform.Forward;
        if (isMobile)
        {
            // Pressing the run area overrides the joystick: the player runs straight ahead
            // whatever the stick says.
            if (canRun && runField.IsAlive() && runField.InRunField)
            {
                isRunning = true;
                moveDirection = forward;
            }
            else
            {
                isRunning = false;
                moveDirection = right * joystickInput.X + forward * joystickInput.Y;
            }
        }
        else
        {
            float h = Input.GetAxisRaw("Horizontal");
            float v = Input.GetAxisRaw("Vertical");
            // The length does not matter here, since FixedUpdate normalises the direction.
            moveDirection = right * h + forward * v;
            if (canRun) isRunning = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            // Key-down holds for a single frame, so it is read here and not in the physics step,
            // which could miss it or see it twice.
            if (Input.GetKeyDown(Key.C)) ToggleCrouch();
            if (Input.GetKeyDown(Key.Space)) Jump();
        }

        Footsteps(position);
    }

    protected override void FixedUpdate()
    {
        if (!isControlEnabled || rb is null) return;
        // Crouching beats running, and running beats walking.
        float s = isCrouching ? crouchMovementSpeed : isRunning && canRun ? runSpeed : moveSpeed;
        float len = moveDirection.Length();
        // Normalising stops diagonals being faster, as (1, 1) would otherwise move at 1.41 times
        // the speed. It also means a half-pushed stick moves at full speed.
        var d = len > 1e-5f ? moveDirection / len : Vector3.Zero;
        var v = rb.Velocity;
        // The vertical part is carried over, so gravity and jump impulses survive the overwrite.
        rb.Velocity = new Vector3(s * d.X, v.Y, s * d.Z);
        if (isGrounded) rb.AddForce(Transform.Up * -GroundStick, ForceMode.Acceleration);

        if (currentHeight != targetHeight)
        {
            // Covers a fixed share of the remaining gap each step. Crouching from 2 to 0.5 at rate
            // 10 with a 0.02 s step takes 20 % each time: 2, 1.7, 1.46. The clamp stops a long
            // step from overshooting.
            currentHeight += (targetHeight - currentHeight) * Math.Clamp(GameTime.FixedDeltaTime * crouchSpeed, 0f, 1f);
            // The easing never quite arrives; settle once the rest is too small to see, so the body's
            // shape is not rebuilt every step for good.
            if (MathF.Abs(targetHeight - currentHeight) < HeightSettle) currentHeight = targetHeight;
        }
        var scale = Transform.LocalScale;
        if (scale.Y != currentHeight) Transform.LocalScale = new Vector3(scale.X, currentHeight, scale.Z);
    }

    public void ToggleCrouch()
    {
        if (!isControlEnabled) return;
        isCrouching = !isCrouching;
        // Only the target changes here; FixedUpdate does the easing, whereas the crouch speed
        // applies from its next step.
        targetHeight = isCrouching ? crouchHeight : standHeight;
    }

    public void Jump()
    {
        // Relies on the ground test of the latest Update.
        if (!isControlEnabled || !isGrounded || !canJump || rb is null) return;
        rb.AddForce(Transform.Up * jumpForce, ForceMode.Impulse);
    }

    /// <summary>The movement joystick's handler.</summary>
    public void OnJoystickMoved(Vector2 input) => joystickInput = input;

    /// <summary>Takes control away (false) or gives it back (true).</summary>
    public void SetControlEnabled(bool enabled)
    {
        isControlEnabled = enabled;
        if (!enabled && rb is not null)
        {
            // FixedUpdate stops writing velocity once locked, so without this the body would coast
            // on at its last speed.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Subscribe(enabled);
    }

    Vector3 GroundCheckCentre(Vector3 position) => position + groundCheckDirection * groundCheckOffset;

    void Footsteps(Vector3 position)
    {
        // Uses measured speed, not input, so pushing against a wall makes no steps.
        if (!isGrounded || isCrouching || ActualHorizontalSpeed <= 0.1f) return;
        float interval = isRunning ? footstepInterval * 0.5f : footstepInterval;
        float now = GameTime.Time;
        if (now - lastFootstepTime <= interval) return;
        var clips = SurfaceClips(position);
        // Returns without restarting the timer, so the first step on a surface that has clips can
        // sound at once. A null clip among the others does use up its interval.
        if (clips is null || clips.Length == 0 || audioSource is null) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        if (clip is not null) audioSource.PlayOneShot(clip, footstepVolume);
        lastFootstepTime = now;
    }

    /// <summary>The footstep clips of the surface under the player.</summary>
    internal AudioClip[] SurfaceClips(Vector3 position)
    {
        // Same centre and radius as the ground test, so the surface found is one the player stands
        // on.
        var c = GroundCheckCentre(position);
        int n = Physics.OverlapSphereNonAlloc(c, groundCheckDistance, overlaps, groundMask);
        if (n == 0) return defaultFootstepSounds;
        var ground = overlaps[0];
        // Drops the references, so the buffer does not keep old colliders in memory.
        Array.Clear(overlaps, 0, n);

        var terrain = ground.GetComponent<Terrain>();
        // Anything but a terrain is matched by tag, ignoring case.
        if (ground is not TerrainCollider || terrain is null)
        {
            string tag = ground.SceneObject.Tag;
            foreach (var s in surfaceAudios)
                if (s is not null && string.Equals(s.surfaceTag, tag, StringComparison.OrdinalIgnoreCase)) return s.footstepSounds;
            return defaultFootstepSounds;
        }

        if (surfaceAudios.Length == 0) return defaultFootstepSounds;
        int dominant = terrain.GetDominantLayer(c);
        // An index outside the layer list falls back to the default clips.
        var layer = dominant >= 0 && dominant < terrain.Layers.Count ? terrain.Layers[dominant] : null;
        if (layer is null) return defaultFootstepSounds;
        // Matches the very same layer object; another layer with equal settings does not count.
        foreach (var s in surfaceAudios)
            if (s is not null && ReferenceEquals(s.terrainLayer, layer)) return s.footstepSounds;
        return defaultFootstepSounds;
    }
}
