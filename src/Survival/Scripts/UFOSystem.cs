using System.Collections;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The flying saucer: flies from waypoint to waypoint with a pause at each; shots wear down its hit points, and at
/// zero it falls, explodes where it meets the ground, completes the saucer quest and is removed a second later.
/// </summary>
public sealed class UFOSystem : Behaviour
{
    /// <summary>Length of the downward ray that finds the ground under a falling saucer, metres.</summary>
    const float GroundRay = 1.5f;

    public List<Transform> ufoPositionMovePoint = new();
    public float moveSpeed = 5f;
    public float minWaitTime = 1f;
    public float maxWaitTime = 3f;
    public int maxHP = 100;
    /// <summary>Switched off when the saucer dies.</summary>
    public SceneObject? ufoLight;
    /// <summary>Made where the saucer meets the ground.</summary>
    public ObjectTemplate? explosionPrefab;
    /// <summary>The saucer's body: kinematic while it flies.</summary>
    public Rigidbody? rb;

    int currentHP;
    bool isDead;
    Transform? targetPoint;
    float waitTimer;
    bool isWaiting;

    public int CurrentHP => currentHP;
    public bool IsDead => isDead;
    public bool IsWaiting => isWaiting;
    public Transform? TargetPoint => targetPoint;

    protected override void Start()
    {
        var points = Scene.FindObjectOfType<UfoPositionPoint>();
        if (points is not null) ufoPositionMovePoint = points.ufoPositionMovePoint;
        currentHP = maxHP;
        if (rb is null) rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = true;
        ChooseNextPoint();
    }

    void ChooseNextPoint()
    {
        if (ufoPositionMovePoint.Count > 0) targetPoint = ufoPositionMovePoint[Rand.Range(0, ufoPositionMovePoint.Count)];
    }

    protected override void Update()
    {
        if (isDead) return;
        if (isWaiting)
        {
            waitTimer -= GameTime.DeltaTime;
            if (waitTimer <= 0f)
            {
                isWaiting = false;
                ChooseNextPoint();
            }
            return;
        }
        if (targetPoint is null || !targetPoint.SceneObject.IsAlive()) return;
        var goal = targetPoint.Position;
        var at = Vectors.MoveTowards(Transform.Position, goal, moveSpeed * GameTime.DeltaTime);
        Transform.Position = at;
        if (Vector3.Distance(at, goal) < 0.1f)
        {
            isWaiting = true;
            waitTimer = Rand.Range(minWaitTime, maxWaitTime);
        }
    }

    /// <summary>A hit of <paramref name="dmg"/> points; below 1 the saucer dies. Nothing once dead.</summary>
    public void TakeDamage(int dmg)
    {
        if (isDead) return;
        currentHP -= dmg;
        if (currentHP < 1) Die();
    }

    void Die()
    {
        isDead = true;
        if (rb.IsAlive()) rb.IsKinematic = false;
        if (ufoLight.IsAlive()) ufoLight.SetActive(false);
        StartRoutine(DeathSequence());
    }

    /// <summary>Falls until the ground is within reach below, explodes, completes the quest, and goes a second later.</summary>
    public IEnumerator DeathSequence()
    {
        while (!Physics.Raycast(Transform.Position, -Vector3.UnitY, GroundRay)) yield return null;
        if (explosionPrefab is not null) EngineObject.Instantiate(explosionPrefab, Transform.Position, Quaternion.Identity);
        Scene.FindObjectOfType<QuestManager>()?.CompleteQuest(QuestManager.SaucerQuest);
        yield return Wait.Seconds(1f);
        EngineObject.Destroy(SceneObject);
    }
}
