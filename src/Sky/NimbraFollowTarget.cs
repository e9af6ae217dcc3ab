using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>An entry of the sky core's follow list: <see cref="follower"/> is moved onto <see cref="target"/>'s world position every frame.</summary>
public sealed class NimbraFollowTarget
{
    public Transform? follower;
    public Transform? target;
}
