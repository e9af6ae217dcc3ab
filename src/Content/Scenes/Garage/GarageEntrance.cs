using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>Opens the garage with its car in the showroom, the customization screen up.</summary>
public sealed class GarageEntrance : Behaviour
{
    public VKT_Motrane? car;
    public VKT_CustomizationDemo? demo;

    protected override void Start()
    {
        if (car.IsAlive() && demo.IsAlive()) demo.EnableCustomization(car);
    }
}
