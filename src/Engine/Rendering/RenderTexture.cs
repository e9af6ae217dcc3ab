namespace Roadwreck.Engine;

public enum RenderTextureFormat { Default, ARGB32, ARGBHalf, RFloat, Depth }

/// <summary>
/// An off-screen image a camera or a full-screen pass draws into. The desktop backend makes the device
/// side on first use; <see cref="DepthBufferBits"/> above 0 gives it a depth buffer that shaders can
/// sample (as "_CameraDepthTexture" for a camera's own image).
/// </summary>
public partial class RenderTexture : Texture
{
    static RenderTexture() => StaticState.Register(ResetPool);

    static readonly List<RenderTexture> temporaryPool = new();

    public RenderTexture(int width, int height, int depthBufferBits = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBufferBits = depthBufferBits;
        Format = format;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>0 for no depth buffer, else 16 or 24.</summary>
    public int DepthBufferBits { get; }

    public RenderTextureFormat Format { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Bumped when the device side must be rebuilt (created again after a release).</summary>
    public int Generation { get; private set; }

    /// <summary>Marks the texture as made on the device (the desktop backend also does this on first use).</summary>
    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the device side; the texture is made again when next used.</summary>
    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Generation++;
    }

    /// <summary>Marks the contents changed (device writes).</summary>
    public void MarkWritten() => Version++;

    bool inTemporaryUse;

    /// <summary>A pooled texture of this size; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBufferBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (int i = 0; i < temporaryPool.Count; i++)
        {
            var t = temporaryPool[i];
            if (!t.inTemporaryUse && t.Width == width && t.Height == height && t.DepthBufferBits == depthBufferBits && t.Format == format)
            {
                t.inTemporaryUse = true;
                return t;
            }
        }
        var made = new RenderTexture(width, height, depthBufferBits, format) { Name = "Temporary", inTemporaryUse = true };
        temporaryPool.Add(made);
        return made;
    }

    public static void ReleaseTemporary(RenderTexture? t)
    {
        if (t is not null) t.inTemporaryUse = false;
    }

    internal static void ResetPool() => temporaryPool.Clear();
}
