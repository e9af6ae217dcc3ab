/*
 * Builds the fixed world of the scene: the ground, its obstacles and the sunlight. RoadX and
 * HeightAt are pure formulas for its shape. BuildGround samples them into grids for the Terrain
 * and the drawn mesh, and from then on GroundY reads heights back from that Terrain, so things
 * stand on the sampled surface and not on the formula. BuildObstacles needs that finished terrain
 * and has to come after the player, car and items, because KeepClear sees only root objects that
 * already exist. Its helpers hang colliders and figures under one root, and the figures are merged
 * at the end.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>Side of the square ground, metres; the ground's corner sits at −Half on x and z.</summary>
    public const float GroundSize = 240f;
    /// <summary>
    /// The world is centred on the origin, so x and z both run from -120 to 120, while
    /// terrain-local coordinates run from 0 to 240.
    /// </summary>
    const float Half = GroundSize / 2f;
    /// <summary>
    /// Heights are stored as fractions of this, so HeightAt clamps to it and BuildGround divides by
    /// it; the drawn mesh multiplies it back.
    /// </summary>
    const float MaxHeight = 14f;
    /// <summary>
    /// Points a side, not cells: 129 points make 128 cells of 1.875 m, which GroundChunkCells
    /// divides evenly into 8 chunks a side.
    /// </summary>
    const int HeightRes = 129;
    /// <summary>
    /// Texels a side; unlike height points, these are sampled at their centres.
    /// </summary>
    const int SplatRes = 128;
    /// <summary>The drawn ground's pieces: cells a side, and from how many metres each coarser level is drawn.</summary>
    const int GroundChunkCells = 16;
    static readonly float[] GroundLevelDistances = { 35f, 75f, 130f };

    /// <summary>Terrain layers in splat order.</summary>
    public const int GrassLayer = 0, RoadLayer = 1, DirtLayer = 2, SandLayer = 3;

    /// <summary>Side of the squares in which the scenery's figures are joined into one mesh, metres.</summary>
    const float StillCellSize = 48f;

    /// <summary>Where the player starts: the south end of the road, facing north.</summary>
    public static readonly Vector3 PlayerStart = new(RoadX(-92f), 0f, -92f);

    /// <summary>The road's centre line: x at a given z.</summary>
    public static float RoadX(float z) => 7f * MathF.Sin(z / 45f);

    /// <summary>Ground height in metres at a world point (before the terrain samples it).</summary>
    static float HeightAt(float x, float z)
    {
        // Measured along x only, not square to the curve, as in the splat test below, so both
        // agree on where the road runs.
        float road = MathF.Abs(x - RoadX(z));
        // Zero up to 10 m from the road and one from 50 m. It is squared below, so at 30 m the
        // hills have a quarter of their height and the road bed stays at a level 0.6 m.
        float away = Mathx.Clamp01((road - 10f) / 40f);
        // The first wave is shifted to 0..7 m and the second adds up to 1.2 m either way, so hills
        // can be slightly negative.
        float hills = (MathF.Sin(x * 0.045f + 1.3f) * MathF.Cos(z * 0.038f) * 0.5f + 0.5f) * 7f
                      + MathF.Sin(x * 0.11f + z * 0.07f) * 1.2f;
        // The larger of the two axes gives a square rim: it starts 98 m from the centre and is
        // full at 116 m, where the walls stand. At 107 m it adds 0.25 * 9 = 2.25 m.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = Mathx.Clamp01((edge - (Half - 22f)) / 18f);
        float h = 0.6f + hills * away * away + rim * rim * 9f;
        // Needed at both ends: the sum can fall to about -0.6 m in a hollow and approach 17.8 m
        // where hills meet the rim.
        return Math.Clamp(h, 0f, MaxHeight);
    }

    /// <summary>
    /// Fills the terrain from two grids, then makes a separate coloured mesh from the same heights.
    /// The layers go back to the caller, which also hands them to BuildPlayer.
    /// </summary>
    static Terrain BuildGround(out TerrainLayer[] layers)
    {
        // The object sits at the south-west corner, so terrain-local 0 is world -120 on both axes.
        var o = SceneObject.Create("Terrain", new Vector3(-Half, 0f, -Half));
        o.Layer = GameLayers.Ground;
        var terrain = o.AddComponent<Terrain>();
        terrain.Size = new Vector3(GroundSize, MaxHeight, GroundSize);

        var heights = new float[HeightRes * HeightRes];
        for (int z = 0; z < HeightRes; z++)
            for (int x = 0; x < HeightRes; x++)
            {
                // Dividing by HeightRes - 1 puts the last point exactly on the far edge: index 0
                // gives -120, 64 gives 0 and 128 gives 120.
                float wx = -Half + x * GroundSize / (HeightRes - 1);
                float wz = -Half + z * GroundSize / (HeightRes - 1);
                heights[z * HeightRes + x] = HeightAt(wx, wz) / MaxHeight;
            }
        terrain.SetHeights(heights, HeightRes);

        // The order must match GrassLayer to SandLayer, since those constants index this array and
        // the splat weights.
        layers = new[]
        {
            new TerrainLayer("Grass", new Color(0.34f, 0.47f, 0.22f)),
            new TerrainLayer("Road", new Color(0.23f, 0.23f, 0.24f)),
            new TerrainLayer("Dirt", new Color(0.45f, 0.36f, 0.25f)),
            new TerrainLayer("Sand", new Color(0.76f, 0.69f, 0.50f)),
        };
        terrain.Layers.AddRange(layers);

        const int n = 4;
        var splat = new float[SplatRes * SplatRes * n];
        for (int row = 0; row < SplatRes; row++)
            for (int col = 0; col < SplatRes; col++)
            {
                // The half texel moves the sample to the texel's centre, so column 0 lies at
                // -119.0625.
                float wx = -Half + (col + 0.5f) * GroundSize / SplatRes;
                float wz = -Half + (row + 0.5f) * GroundSize / SplatRes;
                int i = (row * SplatRes + col) * n;
                float road = MathF.Abs(wx - RoadX(wz));
                // The road stops 12 m short of the edge but the shoulder only 10 m, so a 2 m strip
                // of dirt closes each end of the road.
                bool onRoad = road < 4f && MathF.Abs(wz) < Half - 12f;
                bool shoulder = !onRoad && road < 6.5f && MathF.Abs(wz) < Half - 10f;
                bool sand = Vector2.Distance(new Vector2(wx, wz), new Vector2(-48f, 30f)) < 20f;
                // The first match wins: road, then shoulder, then the sand patch, then grass, so
                // sand never covers the road.
                int layer = onRoad ? RoadLayer : shoulder ? DirtLayer : sand ? SandLayer : GrassLayer;
                // A new array is all zeros, so this single 1 makes each texel's weights sum to
                // one.
                splat[i + layer] = 1f;
            }
        terrain.SetSplatWeights(splat, SplatRes, n);
        o.AddComponent<TerrainCollider>();

        // The drawn ground: the same height grid, each point coloured by the layer under it.
        var mesh = TerrainMesh.HeightField(HeightRes - 1, GroundSize, (x, z) => heights[
            Math.Clamp((int)MathF.Round(z / GroundSize * (HeightRes - 1)), 0, HeightRes - 1) * HeightRes
            + Math.Clamp((int)MathF.Round(x / GroundSize * (HeightRes - 1)), 0, HeightRes - 1)] * MaxHeight);
        var colors = mesh.Colors!;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            // Vertices are local to the terrain's corner, but GetDominantLayer is asked with a
            // world point, so the offset is added first.
            var world = vertices[i] + o.Transform.Position;
            int layer = terrain.GetDominantLayer(world);
            var tint = layers[layer].Color;
            // Grass keeps half of the colour the mesh came with, while the other layers replace it
            // entirely.
            colors[i] = layer == GrassLayer ? Color.Lerp(colors[i], tint, 0.5f) : tint;
        }
        mesh.Colors = colors;
        TerrainMesh.BuildLevelChunks(o.Transform, mesh, HeightRes - 1, GroundChunkCells, GroundLevelDistances, ModelKit.Lit("Ground", Color.white, 0.05f));
        return terrain;
    }

    /// <summary>World height of the ground under (x, z).</summary>
    static float GroundY(Terrain terrain, float x, float z) => terrain.SampleWorldHeight(new Vector3(x, 0f, z));

    /// <summary>Places of what the player must reach: the player, the car, loose things and the chest.</summary>
    static List<Vector3> KeepClear(Scene scene)
    {
        // Only positions are kept, not sizes, so the radius passed to IsClear must allow for the
        // thing's extent.
        var places = new List<Vector3>();
        foreach (var root in scene.RootObjects)
        {
            // Only roots are tested, so the items, which are children of "Items", need the branch
            // below.
            if (root.Layer is GameLayers.Player or GameLayers.VKT_Vehicle or GameLayers.Pickup || root.CompareTag("take") || root.CompareTag("chest"))
                places.Add(root.Transform.Position);
            else if (root.Name == "Items")
                for (int i = 0; i < root.Transform.ChildCount; i++) places.Add(root.Transform.GetChild(i).Position);
        }
        return places;
    }

    /// <summary>
    /// Compares squared distances on the ground plane and ignores height. A point exactly at the
    /// radius counts as clear, as does any point when the list is empty.
    /// </summary>
    static bool IsClear(List<Vector3> places, float x, float z, float radius)
    {
        foreach (var p in places)
            if ((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < radius * radius) return false;
        return true;
    }

    static void BuildObstacles(Scene scene, Terrain terrain)
    {
        var clear = KeepClear(scene);
        // A fixed seed repeats the layout. Draws are taken in sequence and a skipped spot takes no
        // size draws, so one more place to keep clear can shift every later tree and rock.
        var random = new Random(20240611);
        var root = new SceneObject("Obstacles");

        // Invisible walls at the rim keep the player on the map.
        Wall(root, "WallNorth", new Vector3(0f, 10f, Half - 4f), new Vector3(GroundSize, 30f, 2f));
        // Each wall is 30 m tall around y = 10, reaching from -5 to 25, which covers the ground's
        // full 0 to 14 m range.
        Wall(root, "WallSouth", new Vector3(0f, 10f, -Half + 4f), new Vector3(GroundSize, 30f, 2f));
        Wall(root, "WallEast", new Vector3(Half - 4f, 10f, 0f), new Vector3(2f, 30f, GroundSize));
        Wall(root, "WallWest", new Vector3(-Half + 4f, 10f, 0f), new Vector3(2f, 30f, GroundSize));

        // Trees and rocks away from the road.
        for (int i = 0; i < 70; i++)
        {
            // z falls within 100 m of the centre and x 12 to 82 m to either side of the road,
            // beyond the 6.5 m shoulder.
            float z = -Half + 20f + (float)random.NextDouble() * (GroundSize - 40f);
            float side = random.Next(2) == 0 ? -1f : 1f;
            float x = RoadX(z) + side * (12f + (float)random.NextDouble() * 70f);
            if (MathF.Abs(x) > Half - 20f || !IsClear(clear, x, z, 5f)) continue;
            var at = new Vector3(x, GroundY(terrain, x, z), z);
            if (i % 3 == 0) Rock(root, at, 0.8f + (float)random.NextDouble() * 1.6f, (float)random.NextDouble() * 360f);
            else Tree(root, at, 4f + (float)random.NextDouble() * 3f);
        }

        // Wrecks and barriers along the road.
        float[] wrecks = { -60f, -22f, 38f, 70f };
        for (int i = 0; i < wrecks.Length; i++)
        {
            float z = wrecks[i];
            // Even wrecks stand west and odd ones east, centred 5.5 m out on the shoulder. The 0.7
            // m lift below is half their height, because Block places by centre.
            float x = RoadX(z) + (i % 2 == 0 ? -5.5f : 5.5f);
            Block(root, $"Wreck{i}", new Vector3(x, GroundY(terrain, x, z) + 0.7f, z), new Vector3(1.9f, 1.4f, 4.3f),
                new Color(0.42f, 0.22f, 0.16f), 20f + i * 35f);
        }
        for (int i = 0; i < 5; i++)
        {
            // Barriers 2.6 m long at 3 m steps leave gaps of 0.4 m.
            float z = -40f + i * 3f;
            float x = RoadX(z) + 4.6f;
            Block(root, $"Barrier{i}", new Vector3(x, GroundY(terrain, x, z) + 0.45f, z), new Vector3(0.5f, 0.9f, 2.6f),
                new Color(0.72f, 0.72f, 0.70f), 0f);
        }

        // Ground a player can stand on, tagged for its footsteps.
        float deckZ = -78f, deckX = RoadX(deckZ) - 10f;
        var deck = Block(root, "Deck", new Vector3(deckX, GroundY(terrain, deckX, deckZ) + 0.25f, deckZ), new Vector3(6f, 0.5f, 6f),
            new Color(0.55f, 0.38f, 0.22f), 0f);
        deck.Tag = "Wood";
        deck.Layer = GameLayers.Ground;

        float yardZ = 8f, yardX = RoadX(yardZ) + 13f;
        var yard = Block(root, "Forecourt", new Vector3(yardX, GroundY(terrain, yardX, yardZ) + 0.1f, yardZ), new Vector3(14f, 0.2f, 18f),
            new Color(0.62f, 0.62f, 0.60f), 0f);
        yard.Tag = "Concrete";
        yard.Layer = GameLayers.Ground;

        float boxZ = 54f, boxX = RoadX(boxZ) - 14f;
        var container = Block(root, "Container", new Vector3(boxX, GroundY(terrain, boxX, boxZ) + 1.3f, boxZ), new Vector3(2.5f, 2.6f, 6f),
            new Color(0.18f, 0.36f, 0.52f), 0f);
        container.Tag = "Metal";
        container.Layer = GameLayers.Ground;
        // Uses the ground height under the container, not under the ramp itself, so the two keep
        // the same relation on sloping ground.
        var ramp = Block(root, "ContainerRamp", new Vector3(boxX + 2.9f, GroundY(terrain, boxX, boxZ) + 1.1f, boxZ), new Vector3(3.6f, 0.25f, 2f),
            new Color(0.35f, 0.35f, 0.36f), 0f, roll: 40f);
        ramp.Tag = "Metal";
        ramp.Layer = GameLayers.Ground;
        // Must come after the last obstacle: figures added later would not be merged. From here
        // on, moving an obstacle moves its collider but not what is drawn.
        Looks.JoinStill(root, StillCellSize);
    }

    static void Wall(SceneObject root, string name, Vector3 at, Vector3 size)
    {
        var o = SceneObject.Create(name, at, null, root.Transform);
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// One size serves both collider and figure, so they match. The position is the centre, so
    /// callers add half the height to stand it on the ground.
    /// </summary>
    static SceneObject Block(SceneObject root, string name, Vector3 at, Vector3 size, Color color, float yaw, float roll = 0f)
    {
        var o = SceneObject.Create(name, at, Rotations.Euler(0f, yaw, roll), root.Transform);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        Looks.Box(o, size, color);
        return o;
    }

    /// <summary>
    /// The position is the foot of the trunk, so the capsule is raised by half its height. It fits
    /// the trunk only; the wider crown has no collider.
    /// </summary>
    static void Tree(SceneObject root, Vector3 at, float height)
    {
        var o = SceneObject.Create("Tree", at, null, root.Transform);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = height;
            c.Center = new Vector3(0f, height / 2f, 0f);
        });
        // Trunk and crown in one mesh, one draw a tree.
        var figure = new MeshBuilder();
        // For a 5 m tree the trunk spans 0 to 3.5 m, the lower cone about 1.7 to 4.5 m and the
        // upper 3.4 to 5.4 m, so the overlaps hide the joins.
        Looks.AddCylinder(figure, new Vector3(0f, height * 0.35f, 0f), 0.3f, height * 0.7f, new Color(0.36f, 0.25f, 0.16f));
        Looks.AddCone(figure, new Vector3(0f, height * 0.62f, 0f), height * 0.26f, height * 0.55f, new Color(0.18f, 0.34f, 0.15f));
        Looks.AddCone(figure, new Vector3(0f, height * 0.88f, 0f), height * 0.18f, height * 0.4f, new Color(0.2f, 0.38f, 0.17f));
        Looks.Joined(o, figure, "Tree");
    }

    static void Rock(SceneObject root, Vector3 at, float size, float yaw)
    {
        // The centre is lifted by 0.35 of the size but half the height is 0.45, so before tilting
        // the box sinks by a tenth of its size, which helps bury corners raised by the tilt.
        var o = SceneObject.Create("Rock", at + new Vector3(0f, size * 0.35f, 0f), Rotations.Euler(8f, yaw, 5f), root.Transform);
        var dims = new Vector3(size * 1.3f, size * 0.9f, size);
        o.AddComponent<BoxCollider>(b => b.Size = dims);
        Looks.Box(o, dims, new Color(0.46f, 0.45f, 0.43f));
    }

    static void BuildLight()
    {
        // A directional light shines by its rotation alone; the position has no effect on the
        // lighting.
        var sun = SceneObject.Create("Sun", new Vector3(0f, 50f, 0f), Rotations.Euler(48f, -35f, 0f));
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 1.1f;
            l.Shadows = LightShadows.Soft;
        });
        // Ambient light is a global render setting, not part of the sun object, and Trilight mode
        // is what makes the three colours below count.
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.AmbientEquatorColor = new Color(0.42f, 0.44f, 0.42f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.17f);
    }
}
