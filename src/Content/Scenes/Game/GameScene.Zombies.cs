/*
 * Prepares the navigation area, the spawn points and the template from which zombies are made.
 * BuildZombies runs once with the scene and needs the finished terrain in refs; it gives
 * SpawnZombie the points and ZombieTemplate, whose builder is BuildZombie. That method assembles
 * one zombie from the model, and Limb turns its named parts into ragdoll pieces. The torso has to
 * be made first, because the other limbs are jointed to its body.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

// Zombies: the template (kinematic body, capsule, agent, animator, jointed limbs), eight spawn points off
// the road and the spawner.
public static partial class GameScene
{
    /// <summary>Spawn points: metres beside the road's centre line (negative west), and north.</summary>
    static readonly Vector2[] zombieSpawnPlaces =
    {
        new(-18f, -28f), new(16f, -12f), new(-22f, 6f), new(20f, 24f),
        new(-16f, 42f), new(24f, 58f), new(-20f, 80f), new(18f, 98f),
    };

    public const int ZombieSpawnCount = 5;

    static void BuildZombies(Scene scene, GameSceneRefs refs)
    {
        var nav = scene.GetSystem<Navigation>();
        nav.Settings.CellSize = 1f;
        // Opposite corners of a box over the whole ground, from y = -5 to 24, so it follows
        // changes to GroundSize and MaxHeight. Build adds the obstacles after this method, so they
        // do not exist yet here.
        nav.Settings.Area = (new Vector3(-Half, -5f, -Half), new Vector3(Half, MaxHeight + 10f, Half));

        var root = new SceneObject("ZombieSpawns");
        var points = new List<SceneObject>();
        for (int i = 0; i < zombieSpawnPlaces.Length; i++)
        {
            var place = zombieSpawnPlaces[i];
            // X is an offset from the road and Y is world z. The first point has z = -28, where
            // the road is at about -4.1, so it lands at x = -22.1.
            float z = place.Y, x = RoadX(z) + place.X;
            points.Add(SceneObject.Create($"ZombieSpawn{i}", new Vector3(x, GroundY(refs.Terrain, x, z), z), Rotations.Euler(0f, i * 71f, 0f), root.Transform));
        }
        root.AddComponent<SpawnZombie>(s =>
        {
            s.zombies.Add(ZombieTemplate);
            s.spawnPoints.AddRange(points);
            s.spawnCount = ZombieSpawnCount;
        });
    }

    /// <summary>A zombie, tagged "zombie", as <see cref="SpawnZombie"/> copies it.</summary>
    public static readonly ObjectTemplate ZombieTemplate = new("Zombie", BuildZombie);

    /// <summary>
    /// Components are made before those that refer to them: capsule, agent and animator are kept in
    /// locals and wired into the AI, pose and voice below.
    /// </summary>
    static SceneObject BuildZombie(Transform? parent)
    {
        var o = ZombieModel.Build(parent);
        o.Tag = "zombie";
        o.Layer = GameLayers.Zombie;
        // Kinematic, so forces and gravity do not move the body.
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 70f; });
        var capsule = o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = ZombieModel.Height;
            c.Center = new Vector3(0f, ZombieModel.Height / 2f, 0f);
        });
        var agent = o.AddComponent<NavAgent>(a => { a.StoppingDistance = 0.3f; a.AngularSpeed = 360f; });
        var animator = o.AddComponent<Animator>(a => a.Controller = CombatAnimations.Zombie());
        // With no body to join to, the torso gets no joint and is the root of the ragdoll.
        var torso = Limb(o, "Torso", null, new Vector3(0.4f, 0.8f, 0.3f), 30f);
        Limb(o, "Head", torso, new Vector3(0.28f, 0.28f, 0.28f), 5f);
        Limb(o, "ArmLeft", torso, new Vector3(0.16f, 0.16f, 0.75f), 4f, armAlong: true);
        Limb(o, "ArmRight", torso, new Vector3(0.16f, 0.16f, 0.75f), 4f, armAlong: true);
        Limb(o, "LegLeft", torso, new Vector3(0.2f, 0.86f, 0.2f), 9f, legAlong: true);
        Limb(o, "LegRight", torso, new Vector3(0.2f, 0.86f, 0.2f), 9f, legAlong: true);
        // Fully spatial sound, so a zombie is heard from where it stands.
        var source = o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MaxDistance = 30f; });
        var ai = o.AddComponent<ZombieAi>(z =>
        {
            z.animator = animator;
            z.mainCollider = capsule;
            z.agent = agent;
        });
        o.AddComponent<ZombiePose>(p => { p.animator = animator; p.agent = agent; });
        o.AddComponent<ZombieVoice>(v =>
        {
            v.source = source;
            v.animator = animator;
            v.zombie = ai;
            v.groan = Sounds.ZombieGroan;
            v.snarl = Sounds.ZombieAttack;
        });
        return o;
    }

    /// <summary>A ragdoll piece: a body and box on the model's part, jointed to <paramref name="to"/>.</summary>
    static Rigidbody Limb(SceneObject zombie, string name, Rigidbody? to, Vector3 size, float mass, bool armAlong = false, bool legAlong = false)
    {
        // The name must match a part in the zombie model; a missing one fails here with a null
        // reference.
        var part = zombie.Transform.FindDeep(name)!.SceneObject;
        part.Layer = GameLayers.Zombie;
        // Kinematic from the start, so the joints cannot pull the parts away from their animated
        // pose until something clears this flag.
        var body = part.AddComponent<Rigidbody>(b => { b.Mass = mass; b.IsKinematic = true; });
        part.AddComponent<BoxCollider>(b =>
        {
            // A leg 0.86 m long gets its centre at -0.43, so the box runs from the hip down to
            // -0.86.
            b.Size = size;
            // Arm and leg pivots sit at the shoulder and hip; their meshes hang below.
            if (legAlong || armAlong) b.Center = new Vector3(0f, -size.Y * 0.5f - (armAlong ? 0.25f : 0f), 0f);
            // Arm sizes are given with the length in z, so y and z are swapped to hang it down.
            // The centre above used the unswapped 0.16: -0.08 - 0.25 = -0.33, and the 0.75 m box
            // spans about 0.05 to -0.7.
            if (armAlong) b.Size = new Vector3(size.X, size.Z, size.Y);
        });
        if (to is not null)
            part.AddComponent<ConfigurableJoint>(j =>
            {
                j.ConnectedBody = to;
                // Locked motion holds the limb to the torso while free angles let it swing without
                // limits.
                j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
                j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
            });
        return body;
    }
}
