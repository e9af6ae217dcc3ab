using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>The saucer's explosion: a flash that fades out, then the whole effect goes.</summary>
public sealed class ExplosionFlash : Behaviour
{
    public Light? flash;
    public float flashSeconds = 0.6f;
    public float lifetime = 3f;

    float startIntensity;
    float age;

    protected override void Start()
    {
        if (flash.IsAlive()) startIntensity = flash.Intensity;
        EngineObject.Destroy(SceneObject, lifetime);
    }

    protected override void Update()
    {
        age += GameTime.DeltaTime;
        if (flash.IsAlive()) flash.Intensity = startIntensity * Mathx.Clamp01(1f - age / flashSeconds);
    }
}
