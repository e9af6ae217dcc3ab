using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>How the scene's things look: meshes and materials on their objects.</summary>
internal static class Looks
{
    public static void Box(SceneObject o, Vector3 size, Color color) { }
    public static void Cylinder(SceneObject o, float radius, float height, Color color) { }
    public static void Sphere(SceneObject o, float radius, Color color) { }
    public static void Chest(SceneObject o) { }
    public static void FoodItem(SceneObject o) { }
    public static void HealthItem(SceneObject o) { }
}
