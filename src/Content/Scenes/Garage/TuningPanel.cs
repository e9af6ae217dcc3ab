using Roadwreck.Engine;
using Roadwreck.Vehicle;
using Api = Roadwreck.Vehicle.VKT_Customization_API;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The tuning panel of the customization screen: nine driving flags and the drivetrain. It shows the player
/// car's own values when it opens; each change goes to the car and is stored under the car's keys at once.
/// </summary>
public sealed class TuningPanel : VKT_Core
{
    public enum Flag { CounterSteering, ABS, ESP, TCS, SH, NOS, Turbo, ExhaustFlame, RevLimiter }

    /// <summary>One toggle per flag, in the order of <see cref="Flag"/>.</summary>
    public Toggle?[] flags = new Toggle?[9];

    static VKT_Motrane? Car => VKTSceneManager.activePlayerVehicle is { } c && c.IsAlive() ? c : null;

    protected override void OnEnable()
    {
        if (Car is not { } car) return;
        for (int i = 0; i < flags.Length; i++)
            if (flags[i].IsAlive()) flags[i]!.SetIsOnWithoutNotify(Get(car, (Flag)i));
    }

    public static bool Get(VKT_Motrane car, Flag f) => f switch
    {
        Flag.CounterSteering => car.useCounterSteering,
        Flag.ABS => car.ABS,
        Flag.ESP => car.ESP,
        Flag.TCS => car.TCS,
        Flag.SH => car.steeringHelper,
        Flag.NOS => car.useNOS,
        Flag.Turbo => car.useTurbo,
        Flag.ExhaustFlame => car.useExhaustFlame,
        _ => car.useRevLimiter,
    };

    /// <summary>Sets a flag of the player car and stores the car's values.</summary>
    public static void Set(Flag f, bool state)
    {
        if (Car is not { } car) return;
        switch (f)
        {
            case Flag.CounterSteering: Api.SetCounterSteering(car, state); break;
            case Flag.ABS: Api.SetABS(car, state); break;
            case Flag.ESP: Api.SetESP(car, state); break;
            case Flag.TCS: Api.SetTCS(car, state); break;
            case Flag.SH: Api.SetSH(car, state); break;
            case Flag.NOS: Api.SetNOS(car, state); break;
            case Flag.Turbo: Api.SetTurbo(car, state); break;
            case Flag.ExhaustFlame: Api.SetUseExhaustFlame(car, state); break;
            case Flag.RevLimiter: Api.SetRevLimiter(car, state); break;
        }
        Api.SaveStats(car);
    }

    /// <summary>Sets the player car's drivetrain and stores the car's values.</summary>
    public static void Drivetrain(VKT_Motrane.WheelType mode)
    {
        if (Car is not { } car) return;
        Api.SetDrivetrainMode(car, mode);
        Api.SaveStats(car);
    }
}
