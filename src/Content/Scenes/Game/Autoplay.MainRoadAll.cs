using System.Collections;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The whole main road: into "Game" as on the main road, then every loose car part, nearest first, carried to
/// its slot and installed through the same real input, until the car has all of them. Ends with the count of
/// installed slots, each one checked against its stored key.
/// </summary>
static partial class MainRoadAutoplay
{
    [Autoplay("main-road-all")]
    static IEnumerator RunAll(AutoplayRun run) => new Road(run).PlayAll();

    sealed partial class Road
    {
        public IEnumerator PlayAll()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the main road plays with keyboard and mouse; run it without --mobile");
                yield break;
            }
            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;

            while (NearestPart() is ({ } part, { } slot))
            {
                foreach (var _ in Install(part, slot)) yield return null;
                if (Stop()) yield break;
                run.Say($"installed: {slot.GetType().Name} {slot.Identifier}");
            }

            int slots = 0, installed = 0;
            string? missing = null;
            foreach (var s in Scene.FindObjectsOfType<CarPart>())
            {
                if (!s.isStatic) continue;
                slots++;
                if (s.isInstalled && PlayerDataStore.GetInt(s.StoredKey, 0) == 1) installed++;
                else missing ??= s.GetType().Name;
            }
            run.Say($"installed: {installed} of {slots}");
            ReleaseAll();
            PlayerDataStore.Save();
            if (slots == 0 || missing is not null)
            {
                run.Fail(slots == 0 ? "the car has no part slots" : $"the {missing} is not installed (no loose part reached it)");
                yield break;
            }
            run.Finish(0);
        }
    }
}
