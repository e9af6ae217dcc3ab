namespace Roadwreck.Engine;

/// <summary>
/// A glow drawn over the image where its light is seen. <see cref="Visibility"/> eases toward 1 while
/// the source is unobstructed (0 when occluded) at <see cref="FadeSpeed"/> per second.
/// </summary>
public sealed class LensFlare : Behaviour
{
    public float Brightness { get; set; } = 1f;

    public Color Color { get; set; } = Color.white;

    public float FadeSpeed { get; set; } = 3f;

    public Flare? Flare { get; set; }

    /// <summary>Set by the renderer when something hides the source.</summary>
    public bool Occluded { get; set; }

    public float Visibility { get; private set; } = 1f;

    internal void Fade(float dt)
    {
        float target = Occluded ? 0f : 1f;
        Visibility = Mathx.MoveTowards(Visibility, target, MathF.Max(0f, FadeSpeed) * dt);
    }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
