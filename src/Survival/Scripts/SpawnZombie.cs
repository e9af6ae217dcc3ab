/*
 * Each run, at scene start or through SpawnZombies, draws from its own copy of the spawn points,
 * so points are distinct within one run but a later run can reuse them.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Places zombies at random distinct spawn points when the playing scene starts.</summary>
public sealed class SpawnZombie : Behaviour
{
    public const string NothingToSpawn = "Нет зомби или точек спавна для создания зомби!";

    public List<ObjectTemplate> zombies = new();
    public List<SceneObject> spawnPoints = new();
    public int spawnCount = 5;

    protected override void Start() => SpawnRandomZombies();

    /// <summary>Sets <see cref="spawnCount"/> and spawns that many more.</summary>
    public void SpawnZombies(int count)
    {
        spawnCount = count;
        SpawnRandomZombies();
    }

    void SpawnRandomZombies()
    {
        if (zombies.Count == 0 || spawnPoints.Count == 0)
        {
            Log.Warning(NothingToSpawn);
            return;
        }
        var free = new List<SceneObject>(spawnPoints);
        // Caps the draws at the points listed: 5 wanted with 3 points gives 3, and a zero or
        // negative count spawns nothing.
        int n = Math.Min(spawnCount, free.Count);
        for (int i = 0; i < n; i++)
        {
            var template = zombies[Rand.Range(0, zombies.Count)];
            int k = Rand.Range(0, free.Count);
            var point = free[k];
            // Removed before the check below, so a skipped draw still uses up its point and its
            // turn, and fewer than n zombies appear.
            free.RemoveAt(k);
            if (template is null || !point.IsAlive())
            {
                Log.Warning($"SpawnZombie on '{Name}': a zombie template or spawn point is missing; skipped");
                continue;
            }
            template.Instantiate(point.Transform.Position, point.Transform.Rotation);
        }
    }
}
