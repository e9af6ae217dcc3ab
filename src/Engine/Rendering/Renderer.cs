using System.Numerics;

namespace Roadwreck.Engine;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Base of everything drawn with materials. <see cref="SharedMaterials"/> are as assigned (possibly
/// shared with other renderers); <see cref="Materials"/> makes this renderer's own copies on first
/// access, so changing them leaves the shared ones untouched.
/// </summary>
public abstract class Renderer : Behaviour
{
    static readonly Material?[] none = Array.Empty<Material?>();
    Material?[] materials = none;
    bool ownsMaterials;
    MaterialPropertyBlock? block;

    /// <summary>Materials per sub-mesh slot, as assigned.</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set { materials = value ?? none; ownsMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            else if (!ownsMaterials) materials = (Material?[])materials.Clone();
            materials[0] = value;
        }
    }

    /// <summary>This renderer's own copies of its shared materials (made on first access).</summary>
    public Material?[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                var own = new Material?[materials.Length];
                for (int i = 0; i < own.Length; i++)
                    own[i] = materials[i] is { } m ? new Material(m) { Name = m.Name + " (Instance)" } : null;
                materials = own;
                ownsMaterials = true;
            }
            return materials;
        }
        set { materials = value ?? none; ownsMaterials = true; }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            var m = Materials;
            if (m.Length == 0) { materials = new Material?[1]; ownsMaterials = true; }
            materials[0] = value;
        }
    }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The per-draw values of this renderer (a copy of the block last set), or null.</summary>
    public MaterialPropertyBlock? PropertyBlock => block is null || block.IsEmpty ? null : block;

    /// <summary>Copies <paramref name="properties"/> as this renderer's per-draw values (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) { block?.Clear(); return; }
        (block ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>Copies this renderer's per-draw values into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (block is null) destination.Clear();
        else destination.CopyFrom(block);
    }

    public bool HasPropertyBlock => block is not null && !block.IsEmpty;

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
