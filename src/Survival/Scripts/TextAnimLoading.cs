using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Animated loading dots on a label: ".", "..", "...", "" every half second of game time.</summary>
public sealed class TextAnimLoading : Behaviour
{
    public const float StepSeconds = 0.5f;
    static readonly string[] Dots = { "", ".", "..", "..." };

    /// <summary>The label whose text becomes the dots; it keeps its scene text until the first step.</summary>
    public Text? text;
    /// <summary>Scaled time since the last step.</summary>
    public float timer;
    /// <summary>Dots shown, 0 to 3.</summary>
    public int state;

    protected override void Start() => MissingReference.Check(this, text, nameof(text));

    protected override void Update()
    {
        timer += GameTime.DeltaTime;
        if (timer < StepSeconds) return;
        timer = 0f;
        state = (state + 1) % 4;
        if (state < 0) state += 4;
        if (text.IsAlive()) text.text = Dots[state];
    }
}
