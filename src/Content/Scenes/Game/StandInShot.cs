using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Stand-in for the pistol's shot until the firearms exist: the firearm's ray from the view, and a hit on the
/// saucer (tag "ufo") takes 25 of its hit points. Used only by the "day" run; the pistol replaces it.
/// </summary>
static class StandInShot
{
    public const int Damage = 25;
    const float Range = 300f;

    /// <summary>Fires along the view's forward axis; the saucer hit, or null.</summary>
    public static UFOSystem? Fire(Camera eye)
    {
        if (!Physics.Raycast(eye.Transform.Position, eye.Transform.Forward, out var hit, Range)) return null;
        if (hit.Collider is null || !hit.Collider.CompareTag("ufo")) return null;
        var ufo = hit.Collider.GetComponentInParent<UFOSystem>();
        ufo?.TakeDamage(Damage);
        return ufo;
    }
}
