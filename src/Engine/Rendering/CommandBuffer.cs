/*
 * Records rendering work as a flat list of commands, to be carried out later in the order it was
 * added. Each record call appends one entry that holds its arguments, and DrawMesh also copies the
 * property block into a pooled snapshot. Clear empties the list and hands the snapshots back for
 * reuse, so a rebuild starts there. ApplyGlobals replays just the global value changes into
 * Shader.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Points in a camera's render at which attached command lists run.</summary>
public enum CameraEvent
{
    BeforeForwardOpaque,
    AfterForwardOpaque,
    BeforeSkybox,
    AfterSkybox,
    BeforeForwardAlpha,
    AfterForwardAlpha,
    BeforeImageEffects,
    AfterImageEffects,
    /// <summary>
    /// Camera sizes its per-event array from this member, so it must keep the highest value; insert
    /// new events above it.
    /// </summary>
    AfterEverything,
}

/// <summary>
/// A list of draws, passes and global value changes that a camera runs at a <see cref="CameraEvent"/>.
/// Rebuild it with <see cref="Clear"/> and the record calls; snapshots are pooled, so a steady rebuild
/// does not allocate.
/// </summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> commands = new();
    readonly List<MaterialPropertyBlock> blockPool = new();
    /// <summary>
    /// Blocks in the pool below this index belong to recorded draws; those from it onward are free.
    /// </summary>
    int blocksUsed;

    public string Name { get; set; } = "";

    public ReadOnlyList<RenderCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear()
    {
        commands.Clear();
        // The blocks stay in the pool and the next draws overwrite them, so a command kept from
        // before Clear may see its Block change.
        blocksUsed = 0;
    }

    public void DrawMesh(Mesh? mesh, Matrix4x4 matrix, Material? material, int subMesh = 0, int pass = -1, MaterialPropertyBlock? properties = null)
    {
        // A draw without a mesh or material is dropped here, so Count does not rise.
        if (mesh is null || material is null) return;
        MaterialPropertyBlock? snapshot = null;
        if (properties is not null)
        {
            // The pool grows only when all its blocks are in use: after three draws with
            // properties and a Clear, the next three reuse the same blocks.
            if (blocksUsed == blockPool.Count) blockPool.Add(new MaterialPropertyBlock());
            snapshot = blockPool[blocksUsed++];
            // Copying lets the caller refill one block between draws without altering those
            // already recorded.
            snapshot.CopyFrom(properties);
        }
        commands.Add(new RenderCommand
        {
            Kind = RenderCommandKind.DrawMesh, Mesh = mesh, Matrix = matrix, Material = material,
            SubMesh = subMesh, Pass = pass, Block = snapshot,
        });
    }

    /// <summary>
    /// Unlike DrawMesh, null arguments are recorded as they are.
    /// </summary>
    public void Blit(Texture? source, RenderTexture? destination, Material? material = null, int pass = -1) =>
        commands.Add(new RenderCommand { Kind = RenderCommandKind.Blit, Source = source, Destination = destination, Material = material, Pass = pass });

    /// <summary>
    /// The number travels in Value.X, which is where ApplyGlobals reads it.
    /// </summary>
    public void SetGlobalFloat(int id, float v) =>
        commands.Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalFloat, PropertyId = id, Value = new Vector4(v, 0, 0, 0) });

    public void SetGlobalVector(int id, Vector4 v) =>
        commands.Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalVector, PropertyId = id, Value = v });

    public void SetGlobalColor(int id, Color c) => SetGlobalVector(id, c.ToVector4());

    public void SetGlobalMatrix(int id, Matrix4x4 m) =>
        commands.Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalMatrix, PropertyId = id, Matrix = m });

    public void SetGlobalTexture(int id, Texture? t) =>
        commands.Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalTexture, PropertyId = id, Source = t });

    /// <summary>Applies the list's global value changes (the part of a list that needs no device).</summary>
    public void ApplyGlobals()
    {
        // Runs in recorded order, so the last change to an id is the one set last; draws and blits
        // match no case and are passed over. The list is kept and can be applied again.
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case RenderCommandKind.SetGlobalFloat: Shader.SetGlobalFloat(c.PropertyId, c.Value.X); break;
                case RenderCommandKind.SetGlobalVector: Shader.SetGlobalVector(c.PropertyId, c.Value); break;
                case RenderCommandKind.SetGlobalMatrix: Shader.SetGlobalMatrix(c.PropertyId, c.Matrix); break;
                case RenderCommandKind.SetGlobalTexture: Shader.SetGlobalTexture(c.PropertyId, c.Source); break;
            }
        }
    }

    public override string ToString() => $"CommandBuffer '{Name}' ({commands.Count} commands)";
}
