using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The saucer's beam: seizes the player who enters it (no control), lifts and draws them toward a point above the
/// beam and takes health every interval, until they leave. When the beam goes (its saucer shot down or removed)
/// or the player's object goes inactive, control comes back at once.
/// </summary>
public sealed class UfoTrigger : Behaviour
{
    public float damagePerTick = 10f;
    public float damageInterval = 1f;
    public float liftSpeed = 2f;
    public float followSpeed = 3f;

    PlayerController? player;
    HealthSystems? health;
    Rigidbody? playerRb;
    float damageTimer;

    /// <summary>The seized player, or null.</summary>
    public PlayerController? Player => player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var o = other.SceneObject;
        player = o.GetComponent<PlayerController>();
        health = o.GetComponent<HealthSystems>();
        playerRb = o.GetComponent<Rigidbody>();
        if (player is not null) player.SetControlEnabled(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Release();
    }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (!player.IsAlive() || !health.IsAlive() || !playerRb.IsAlive()) return;
        if (!player.SceneObject.ActiveInHierarchy)
        {
            Release();
            return;
        }
        damageTimer += GameTime.DeltaTime;
        if (damageInterval <= damageTimer)
        {
            health.TakeDamage(damagePerTick);
            damageTimer = 0f;
        }
        var target = Transform.Position + new Vector3(0f, 2f, 0f);
        var v = target - playerRb.Position;
        v = v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
        playerRb.Velocity = new Vector3(v.X * followSpeed, liftSpeed, v.Z * followSpeed);
    }

    /// <summary>Gives control back to a seized player and forgets them.</summary>
    void Release()
    {
        if (player.IsAlive()) player.SetControlEnabled(true);
        player = null;
        health = null;
        playerRb = null;
        damageTimer = 0f;
    }
}
