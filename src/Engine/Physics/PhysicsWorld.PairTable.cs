using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Fewest slots the broad phase's pair table is given: room for 64 pairs before it grows, and a
    /// scan of it costs a fraction of a microsecond.</summary>
    const int PairSlotsMin = 256;

    /// <summary>Physics steps (10 s at the default step) a table must have been oversized before it shrinks.</summary>
    const int PairShrinkDelaySteps = 500;

    /// <summary>
    /// A scene's first step (every shape placed at once) can see thousands of pairs that are gone soon after.
    /// After such a load the table shrinks <see cref="PairLoadShrinkDelaySteps"/> after a drop, for the first
    /// <see cref="PairLoadSettleSteps"/> steps (5 s), so the settling is over before play instead of allocating
    /// a smaller table seconds into it.
    /// </summary>
    const int PairLoadSteps = 2, PairLoadShrinkDelaySteps = 20, PairLoadSettleSteps = 300;

    Action<int>? resizePairTable;
    int pairTableOversizedSteps;
    bool pairTableGrownAtLoad; // the first step saw a crowd

    /// <summary>Slots for <paramref name="pairs"/> overlapping pairs: an eighth full at most, a power of two.</summary>
    static int PairSlotsFor(int pairs) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(PairSlotsMin, 8 * pairs));

    /// <summary>
    /// The engine world's broad phase keeps its overlapping pairs in an open-addressed table that starts at
    /// 16,384 slots and never shrinks below that, and every step scans all of it, full or not: with a handful
    /// of pairs that scan is most of a step. The table is sized to the scene here and kept sized by
    /// <see cref="KeepPairTableSized"/>. It is not public: should a later rigid-body engine lay it out
    /// differently, this logs a warning, returns null and the world works as before.
    /// </summary>
    static Action<int>? FitPairTable(World w)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        try
        {
            var table = typeof(DynamicTree).GetField("potentialPairs", Private)?.GetValue(w.DynamicTree);
            var resize = table?.GetType().GetMethod("Resize", Private, [typeof(int)]);
            if (table is null || resize is null || resize.ReturnType != typeof(void))
            {
                Log.Warning("Physics: the engine's broad-phase pair table was not found; every step scans it at its full size.");
                return null;
            }
            var fit = resize.CreateDelegate<Action<int>>(table);
            var (slots, count) = w.DynamicTree.HashSetInfo;
            if (slots > PairSlotsFor(count)) fit(PairSlotsFor(count));
            return fit;
        }
        catch (Exception ex)
        {
            Log.Warning($"Physics: could not size the engine's broad-phase pair table: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// After a step, the table follows the pairs it holds. Past a quarter full it grows here, before the engine
    /// grows it itself at half full (to 16,384 slots at least). Under a sixteenth full for
    /// <see cref="PairShrinkDelaySteps"/> steps in a row it shrinks: a scene's first settling, a passing crowd or
    /// a pile-up shrink it once when they are over, not at every dip. Either way it is left at most an eighth full.
    /// </summary>
    void KeepPairTableSized()
    {
        if (resizePairTable is null) return;
        var (slots, count) = jworld.DynamicTree.HashSetInfo;
        int fit = PairSlotsFor(count);
        // The load's crowd (the engine may have grown the table for it itself).
        if (StepCount < PairLoadSteps && 4 * count > PairSlotsMin) pairTableGrownAtLoad = true;
        if (slots > 2 * fit)
        {
            bool settling = pairTableGrownAtLoad && StepCount < PairLoadSettleSteps;
            int delay = settling ? PairLoadShrinkDelaySteps : PairShrinkDelaySteps;
            if (++pairTableOversizedSteps < delay) return;
        }
        else if (4 * count <= slots)
        {
            pairTableOversizedSteps = 0;
            return;
        }
        pairTableOversizedSteps = 0;
        resizePairTable(fit);
    }
}
