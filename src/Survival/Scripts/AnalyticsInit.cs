using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Starts the analytics service and sends one design event when the scene starts.</summary>
public sealed class AnalyticsInit : Behaviour
{
    public const string TestEvent = "test_event";

    protected override void Start()
    {
        AnalyticsService.Initialize();
        AnalyticsService.SendDesignEvent(TestEvent);
    }
}
