namespace Roadwreck.Engine;

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the touchscreen as seen this frame. Positions are screen pixels, origin bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public System.Numerics.Vector2 Position;
    /// <summary>Movement since the previous frame, pixels.</summary>
    public System.Numerics.Vector2 DeltaPosition;
    public TouchPhase Phase;
    /// <summary>Where the finger first went down.</summary>
    public System.Numerics.Vector2 StartPosition;
    public int TapCount;
}
