using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

public enum ReflectionProbeMode { Baked, Realtime }

public enum ReflectionProbeRefreshMode { OnAwake, EveryFrame, ViaScripting }

/// <summary>A reflection probe: renders its surroundings on request (the desktop renderer uses it as ambient tint).</summary>
public sealed class ReflectionProbe : Behaviour
{
    public ReflectionProbeMode Mode { get; set; } = ReflectionProbeMode.Realtime;

    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.ViaScripting;

    public System.Numerics.Vector3 Size { get; set; } = new(10f, 10f, 10f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Number of renders asked for so far.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Asks for the probe to be rendered; returns the render's id.</summary>
    public int RenderProbe(RenderTexture? target = null) => ++RenderCount;

    /// <summary>Renders are immediate here, so every id is finished.</summary>
    public bool IsFinishedRendering(int renderId) => renderId <= RenderCount;
}
