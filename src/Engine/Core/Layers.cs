namespace Roadwreck.Engine;

/// <summary>The 32 named layers of scene objects.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int VKT_Vehicle = 8;
    public const int VKT_WheelCollider = 9;
    public const int VKT_DetachablePart = 10;
    public const int VKT_Prop = 11;
    public const int Player = 12;
    public const int Ground = 13;
    public const int Zombie = 14;
    public const int Pickup = 15;

    static readonly string[] names = new string[32];

    static Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[VKT_Vehicle] = "VKT_Vehicle";
        names[VKT_WheelCollider] = "VKT_WheelCollider";
        names[VKT_DetachablePart] = "VKT_DetachablePart";
        names[VKT_Prop] = "VKT_Prop";
        names[Player] = "Player";
        names[Ground] = "Ground";
        names[Zombie] = "Zombie";
        names[Pickup] = "Pickup";
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers (unknown names add nothing).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer but "Ignore Raycast": what a ray cast without a mask sees.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public const int Everything = ~0;
}
