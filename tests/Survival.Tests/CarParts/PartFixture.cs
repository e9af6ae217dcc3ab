using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Survival.Tests.CarParts;

/// <summary>Small scenes of part slots and loose parts, built like the game builds them.</summary>
static class PartFixture
{
    public static readonly Material Installed = new() { Name = "installed" };

    /// <summary>A part object with its own mesh renderer; <paramref name="isStatic"/> makes it a slot.</summary>
    public static T Part<T>(string name, bool isStatic, Action<T>? configure = null) where T : CarPart, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material { Name = "scene" });
        return o.AddComponent<T>(p =>
        {
            p.isStatic = isStatic;
            p.installedMaterial = Installed;
            configure?.Invoke(p);
        });
    }

    public static SceneObject Object(string name) => new(name);

    /// <summary>The part classes with their stored-key prefixes.</summary>
    public static readonly TheoryData<Type, string> Prefixes = new()
    {
        { typeof(BamperBack), "BamperInstalled_" },
        { typeof(BamperFront), "BamperFrontInstalled_" },
        { typeof(HoodFront), "HoodFrontInstalled_" },
        { typeof(HoodBack), "HoodBackInstalled_" },
        { typeof(DoorSide), "DoorSideInstalled_" },
        { typeof(DoorLeftBack), "DoorLeftBackInstalled_" },
        { typeof(DoorLeftFront), "DoorLeftFrontInstalled_" },
        { typeof(DoorRightBack), "DoorRightBackInstalled_" },
        { typeof(DoorRightFront), "DoorRightFrontInstalled_" },
        { typeof(WindowFront), "WindowFrontInstalled_" },
        { typeof(WindowBack), "WindowBackInstalled_" },
        { typeof(LightLeftFront), "LightLeftFrontInstalled_" },
        { typeof(LightLeftBack), "LightLeftBackInstalled_" },
        { typeof(LightRightFront), "LightRightFrontInstalled_" },
        { typeof(LightRightBack), "LightRightBackInstalled_" },
    };

    /// <summary>Adds a part of a class known only at run time.</summary>
    public static CarPart Part(Type type, string name, bool isStatic)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var part = (CarPart)o.AddComponent(type)!;
        part.isStatic = isStatic;
        part.installedMaterial = Installed;
        return part;
    }

    /// <summary>Installs through the class's own operation (<c>InstallBamper</c>, <c>InstallDoor</c>, ...).</summary>
    public static void InstallByName(CarPart part)
    {
        var op = part.GetType().GetMethods().Single(m => m.Name.StartsWith("Install", StringComparison.Ordinal) && m.Name != nameof(CarPart.InstallPart)
            && m.DeclaringType != typeof(CarPart) && typeof(CarPart).IsAssignableFrom(m.DeclaringType));
        op.Invoke(part, null);
    }
}
