/*
 * Two loops steer one navigation agent: RandomPatrol, repeated on a timer, picks places to walk
 * to, and Update sets the goal each frame while the player is within aggroDistance. Start prepares
 * both by finding the agent, the player and the ragdoll parts, which it holds still until death.
 * Strikes pass through TryAttackPlayer, whether timed by Update or sent by the animation event.
 * Lost health and a touch by the car both end in Die, which sets isDead, and the update, patrol,
 * hit and collision methods then return at once.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// A zombie: wanders on the navigation grid, runs at the player once near, stops and strikes when close,
/// flinches at hits and falls as a ragdoll at death (or at once when the car touches it).
/// </summary>
public sealed class ZombieAi : Behaviour
{
    /// <summary>Seconds between two patrol picks.</summary>
    public const float PatrolInterval = 3f;

    /// <summary>Radius of a patrol pick around the zombie, metres.</summary>
    public const float PatrolRadius = 10f;

    /// <summary>Extra reach of a strike beyond <see cref="attackDistance"/>, metres.</summary>
    public const float StrikeMargin = 0.2f;

    /// <summary>Seconds a dead zombie lies before it is removed.</summary>
    public const float CorpseTime = 10f;

    public Animator? animator;
    public int health = 100;
    public float walkSpeed = 1.5f;
    public float runSpeed = 3.5f;
    public float aggroDistance = 10f;
    public float attackDistance = 2f;
    public int damage = 10;
    public float attackCooldown = 1.5f;
    public string playerTag = "Player";
    public Rigidbody[] ragdollBodies = Array.Empty<Rigidbody>();
    public Collider[] ragdollColliders = Array.Empty<Collider>();
    public Collider? mainCollider;
    public Rigidbody? mainRigidbody;
    public NavAgent? agent;

    Transform? player;
    HealthSystems? playerHealth;
    float lastAttackTime;
    bool isDead;

    public bool IsDead => isDead;

    public float LastAttackTime => lastAttackTime;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>() ?? SceneObject.AddComponent<NavAgent>();
        agent.Speed = walkSpeed;

        // Looked up once; if no object has the tag, PlayerPresent stays false and the zombie only
        // patrols.
        var found = SceneObject.FindWithTag(playerTag);
        player = found?.Transform;
        playerHealth = found?.GetComponent<HealthSystems>();

        if (ragdollBodies.Length == 0) ragdollBodies = SceneObject.GetComponentsInChildren<Rigidbody>();
        if (ragdollColliders.Length == 0) ragdollColliders = SceneObject.GetComponentsInChildren<Collider>();
        // Must be known before the loops below, which switch off every other listed collider;
        // otherwise the living zombie could lose this one too.
        if (!mainCollider.IsAlive()) mainCollider = GetComponent<Collider>();
        if (!mainRigidbody.IsAlive()) mainRigidbody = GetComponent<Rigidbody>();

        foreach (var b in ragdollBodies)
            if (b.IsAlive()) b.IsKinematic = true;
        foreach (var c in ragdollColliders)
            if (c.IsAlive() && c != mainCollider) c.Enabled = false;

        // Lets the first strike land without a wait: with a cooldown of 1.5, now + 1.5 exceeds 1.5
        // as soon as the clock is past zero.
        lastAttackTime = -attackCooldown;
        InvokeRepeating(nameof(RandomPatrol), 0f, PatrolInterval);
    }

    protected override void Update()
    {
        if (isDead || !PlayerPresent()) return;
        var nav = agent;
        bool usable = nav.IsAlive() && nav.Enabled && nav.IsOnNavMesh;
        float d = Vector3.Distance(Transform.Position, player!.Position);

        // With the default distances, a player 12 m away is left alone, at 6 m is chased at
        // runSpeed, and at 1.5 m is struck while the agent stands still.
        if (d < aggroDistance)
        {
            if (nav.IsAlive()) nav.Speed = runSpeed;
            if (usable) nav!.SetDestination(player.Position);
            SetRun(true);

            if (d < attackDistance)
            {
                if (usable) nav!.IsStopped = true;
                SetRun(false);
                float now = GameTime.Time;
                if (now - lastAttackTime > attackCooldown)
                {
                    if (animator.IsAlive()) animator.SetTrigger("attack");
                    lastAttackTime = now;
                    TryAttackPlayer();
                }
                return;
            }
        }
        else
        {
            if (nav.IsAlive()) nav.Speed = walkSpeed;
            SetRun(false);
        }

        // Lifts the stop made at striking distance, so the agent moves again once the player is
        // farther off than attackDistance.
        if (usable) nav!.IsStopped = false;
    }

    /// <summary>An attack animation's event: strikes like <see cref="Update"/> does when in reach.</summary>
    public void DealDamageToPlayer()
    {
        if (isDead) return;
        TryAttackPlayer();
    }

    void TryAttackPlayer()
    {
        if (!PlayerPresent()) return;
        // Distance is measured again because an animation event can arrive after the player has
        // moved. With the defaults the reach is 2 + 0.2 = 2.2 m, so a player who stepped back to
        // 2.1 m is still hit.
        if (Vector3.Distance(Transform.Position, player!.Position) >= attackDistance + StrikeMargin) return;
        if (playerHealth.IsAlive()) playerHealth.TakeDamage(damage);
    }

    // A player who got into the car is inactive: out of reach, not chased.
    bool PlayerPresent() => player is not null && player.SceneObject.IsAlive() && player.SceneObject.ActiveInHierarchy;

    void RandomPatrol()
    {
        if (isDead) return;
        // Leaves the agent's goal to Update while the player is near; a patrol pick would pull the
        // zombie off the chase.
        if (PlayerPresent() && Vector3.Distance(Transform.Position, player!.Position) < aggroDistance) return;
        var pick = Transform.Position + Rand.InsideUnitSphere * PatrolRadius;
        // The random pick may lie off the grid, so it is moved to a point on it; when none is
        // found the present goal stays until the next turn.
        if (!Navigation.SamplePosition(pick, out var point, PatrolRadius)) return;
        if (agent.IsAlive() && agent.Enabled && agent.IsOnNavMesh) agent.SetDestination(point);
    }

    /// <summary>A hit: the flinch, then health down; dies below 1.</summary>
    public void TakeDamage(int damage)
    {
        if (isDead) return;
        if (animator.IsAlive()) animator.SetTrigger("hit");
        // Subtracts in long and stops at int.MinValue, so a very low result stays negative instead
        // of wrapping round to a positive health. A hit of 150 on 100 gives -50, and the zombie
        // dies.
        health = (int)Math.Max((long)health - damage, int.MinValue);
        if (health < 1) Die();
    }

    void Die()
    {
        var quests = Scene.FindObjectOfType<QuestManager>();
        if (quests.IsAlive()) quests.CompleteQuest(QuestManager.ZombieQuest);

        // Set once here so that later hits or car contacts cannot run Die again. The agent and
        // animator go off next, leaving the limbs to physics.
        isDead = true;
        if (agent.IsAlive()) agent.Enabled = false;
        if (animator.IsAlive()) animator.Enabled = false;

        // Frees the limbs to fall, but leaves the main body as it was even if it is in the list.
        foreach (var b in ragdollBodies)
            if (b.IsAlive() && b != mainRigidbody) b.IsKinematic = false;
        foreach (var c in ragdollColliders)
            if (c.IsAlive()) c.Enabled = true;
        // Has to follow the loop above, which may have just switched this collider on as one of
        // the listed ones.
        if (mainCollider.IsAlive()) mainCollider.Enabled = false;

        Destroy(SceneObject, CorpseTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead || !collision.Collider.IsAlive()) return;
        // Remaining health plays no part. The tag is read from the touching collider's own object,
        // so a car's child collider needs the tag itself.
        if (collision.Collider.SceneObject.Tag == "car") Die();
    }

    void SetRun(bool run)
    {
        if (animator.IsAlive()) animator.SetBool("Run", run);
    }
}
