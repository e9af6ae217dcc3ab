using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Ground kinds the wheels tell apart: friction, damping, sound, particles and skid marks per ground.</summary>
public class VKT_GroundMaterials
{
    public const string ResourcePath = "VKT Assets/VKT_GroundMaterials";

    static VKT_GroundMaterials? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_GroundMaterials? Instance => instance ??= Resources.Load<VKT_GroundMaterials>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_GroundMaterials? record) => instance = record;

    /// <summary>One entry per ground kind; entry 0 is the fallback ground.</summary>
    public GroundMaterialFrictions[] frictions = Array.Empty<GroundMaterialFrictions>();
    /// <summary>Maps terrain physics materials to entries of <see cref="frictions"/>.</summary>
    public TerrainFrictions[] terrainFrictions = Array.Empty<TerrainFrictions>();

    public class GroundMaterialFrictions
    {
        /// <summary>The physics material that marks this ground (compared by identity).</summary>
        public PhysicsMaterial? groundMaterial;
        public float forwardStiffness = 1f;
        public float sidewaysStiffness = 1f;
        /// <summary>Slip above which traction control acts.</summary>
        public float slip = 0.25f;
        public float damp = 1f;
        public float volume = 1f;
        public ObjectTemplate? groundParticles;
        public AudioClip? groundSound;
        public ObjectTemplate? skidmark;
        /// <summary>The ground deflates tyres.</summary>
        public bool deflate = false;
    }

    public class TerrainFrictions
    {
        /// <summary>The terrain collider's physics material this entry maps.</summary>
        public PhysicsMaterial? groundMaterial;
        public SplatmapIndexes[] splatmapIndexes = Array.Empty<SplatmapIndexes>();

        public class SplatmapIndexes
        {
            public int index;
        }
    }
}
