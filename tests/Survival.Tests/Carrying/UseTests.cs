/*
 * Checks what happens to carried food and health items: using one consumes it and raises the
 * matching level, while E only drops it. The tests build a HubFixture scene, pick the item up and
 * act through the F key, the use button or E.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using Roadwreck.Survival.Tests.Hub;

namespace Roadwreck.Survival.Tests.Carrying;

public class UseTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_carried_food_or_health_item_prompts_use_and_F_or_the_use_button_uses_it(bool health, bool byButton)
    {
        using var host = new SimulationHost();
        // Stored before the build, so the player's systems can find these levels when they start.
        PlayerDataStore.SetFloat("eat", 50f, true);
        PlayerDataStore.SetFloat("health", 50f, true);
        SceneObject item = null!;
        var f = HubFixture.Build(host, () =>
        {
            item = HubFixture.Loose("Item");
            if (health) item.AddComponent<Health>(h => h.healthValue = 25f);
            else item.AddComponent<Food>(h => h.foodValue = 25f);
        });
        var eat = f.Player.GetComponent<EatSystems>()!;
        var life = f.Player.GetComponent<HealthSystems>()!;
        // The levels are read again here, so the gain is measured from what the player has just
        // before using the item.
        float food0 = eat.currentFood, health0 = life.currentHealth;

        f.PickUp(item);
        Assert.Equal("Use", f.Hub.PromptTerm);
        Assert.True(f.Use.SceneObject.ActiveSelf);
        Assert.True(f.Hub.CanUseHeldObject);

        if (byButton) f.Use.OnClick.Invoke();
        else f.Press(Key.F);
        host.Step();

        Assert.False(item.IsAlive());
        Assert.False(f.Hub.IsHoldingObject);
        Assert.False(f.Use.SceneObject.ActiveSelf);
        // The item gives 25, but a gain of 24 is enough, which leaves a point for what the level
        // may lose in between: from 50 it must reach 74.
        if (health) Assert.True(life.currentHealth >= health0 + 24f, $"health {health0} -> {life.currentHealth}");
        else Assert.True(eat.currentFood >= food0 + 24f, $"food {food0} -> {eat.currentFood}");
    }

    [Fact]
    public void E_drops_a_carried_food_item_uneaten()
    {
        using var host = new SimulationHost();
        SceneObject item = null!;
        var f = HubFixture.Build(host, () => item = HubFixture.Loose("Apple"));
        // Food is added after the scene is built, so the hub has to find it on the object at
        // pick-up or later.
        item.AddComponent<Food>();
        f.PickUp(item);
        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);
        Assert.True(item.IsAlive());
    }
}
