namespace Roadwreck.Engine;

/// <summary>Something a routine yields to wait on. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits to the end of the frame, after rendering.</summary>
    public static readonly Wait EndOfFrame = new Marker();
    /// <summary>Waits for the next physics step.</summary>
    public static readonly Wait PhysicsStep = new Marker();
    /// <summary>Waits for the next frame (same as yielding null).</summary>
    public static readonly Wait NextFrame = new Marker();

    /// <summary>Waits <paramref name="s"/> seconds of scaled time (stops while paused).</summary>
    public static WaitSeconds Seconds(float s) => new(s);

    /// <summary>Waits <paramref name="s"/> seconds of real time (runs while paused).</summary>
    public static WaitRealSeconds RealSeconds(float s) => new(s);

    /// <summary>Waits until <paramref name="condition"/> holds, tested once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    sealed class Marker : Wait { }
}
