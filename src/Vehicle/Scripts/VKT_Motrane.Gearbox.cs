using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public partial class VKT_Motrane
{
    /// <summary>One forward gear: ratio, top speed in it and the speed from which the automatic box shifts up (km/h).</summary>
    [Serializable]
    public sealed class Gear
    {
        public float maxRatio;
        public int maxSpeed;
        public int targetSpeedForNextGear;

        public void SetGear(float ratio, int speed, int targetSpeed)
        {
            maxRatio = ratio;
            maxSpeed = speed;
            targetSpeedForNextGear = targetSpeed;
        }
    }

    /// <summary>Forward gear counts the gearbox knows ratios for.</summary>
    public const int MinGears = 1, MaxGears = 8;

    static readonly float[][] GearRatios =
    {
        new[] { 1f },
        new[] { 2f, 1f },
        new[] { 2f, 1.5f, 1f },
        new[] { 2.86f, 1.62f, 1f, 0.72f },
        new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1f },
        new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f },
        new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f },
        new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f },
    };

    /// <summary>The ratio of gear i (0-based) in a box of n gears; 0 for counts the box has no ratios for.</summary>
    public static float GearRatio(int n, int i) =>
        n >= MinGears && n <= MaxGears && i >= 0 && i < n ? GearRatios[n - 1][i] : 0f;

    WaitSeconds? shiftWait;

    /// <summary>Builds <see cref="gears"/> for <see cref="totalGears"/> from the current top speed.</summary>
    public void InitGears()
    {
        if (totalGears < MinGears)
        {
            Log.Warning($"Car '{Name}': totalGears {totalGears} is below 1; building one gear.");
            totalGears = MinGears;
        }
        int n = totalGears;
        float top = float.IsFinite(maxspeed) && maxspeed > 0f ? maxspeed : 0f;
        float threshold = Mathx.Clamp01(gearShiftingThreshold);

        var table = new Gear[n];
        for (int i = 0; i < n; i++)
        {
            int gearTop = (int)(top / n * (i + 1));
            int shiftAt = (int)(Mathx.Clamp01((float)(i + 1) / n) * top * threshold);
            table[i] = new Gear();
            table[i].SetGear(GearRatio(n, i), gearTop, shiftAt);
        }
        gears = table;
    }

    /// <summary>The shifting routine: <paramref name="gear"/> −1 engages reverse. Ends after <see cref="gearShiftingDelay"/> of game time.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        if (Settings is { useTelemetry: true }) Log.Info("Shifted to: " + gear);

        if (shiftWait is null || shiftWait.Duration != gearShiftingDelay) shiftWait = new WaitSeconds(gearShiftingDelay);
        yield return shiftWait;

        currentGear = gear == -1 ? 0 : gear;
        direction = NGear ? 0 : gear == -1 ? -1 : 1;
        changingGear = false;
    }

    // Manual shifting ---------------------------------------------------------------------------------

    public void GearShiftUp()
    {
        var table = gears;
        if (table is null || currentGear >= table.Length - 1 || changingGear) return;
        StartRoutine(ChangeGear(direction == -1 ? 0 : currentGear + 1));
    }

    public void GearShiftDown()
    {
        if (currentGear >= 0) StartRoutine(ChangeGear(currentGear - 1));
    }

    /// <summary>Shifts to <paramref name="gear"/> (−1 = reverse) when it exists and differs from the current gear.</summary>
    public void GearShiftTo(int gear)
    {
        int count = gears?.Length ?? 0;
        if (gear < -1 || gear >= count || gear == currentGear) return;
        StartRoutine(ChangeGear(gear));
    }

    void VKT_InputManager_OnGearShiftUp()
    {
        if (!canControl || externalController) return;
        GearShiftUp();
    }

    void VKT_InputManager_OnGearShiftDown()
    {
        if (!canControl || externalController) return;
        GearShiftDown();
    }

    void VKT_InputManager_OnNGear(bool state)
    {
        if (!canControl || externalController) return;
        NGear = state;
    }
}
