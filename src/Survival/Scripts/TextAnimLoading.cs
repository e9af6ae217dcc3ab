using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Animated loading dots on a label: ".", "..", "...", "" every half second of game time.</summary>
public sealed class TextAnimLoading : Behaviour
{
    public float timer;
    public int state;
}
