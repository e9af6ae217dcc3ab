using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Holds what is in the hand where the eye is: after every Update it takes the eye's world position and
/// rotation, never its scale (the player's object is scaled to its height, which would stretch a child).
/// </summary>
public sealed class HandMount : Behaviour
{
    public Transform? eye;

    protected override void LateUpdate()
    {
        if (eye is null || !eye.SceneObject.IsAlive()) return;
        Transform.Position = eye.Position;
        Transform.Rotation = eye.Rotation;
    }
}
