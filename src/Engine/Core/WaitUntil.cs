/*
 * Hands a yielded wait's test over as a delegate, never calling it here.
 */
namespace Roadwreck.Engine;

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
