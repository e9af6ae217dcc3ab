/*
 * Runs the game's own scene in a headless host and checks the car's parts, their stored state and
 * the controls that act on them. Each test creates a GameHost, loads GameScene and lets two frames
 * pass before it looks anything up, so components have started by then. The lid test loads the
 * scene a second time after restarting the stores, which carries the installed state from one play
 * to the next. The headlight test drives the same parts through the on-screen button and the
 * keyboard.
 */
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Survival.Tests.CarParts;

public class GameCarTests
{
    [Fact]
    public void The_game_has_fifteen_hidden_slots_on_the_car_each_paired_with_one_loose_part_to_take()
    {
        using var game = new GameHost();
        game.Load(GameScene.Name);
        game.Frames(2);

        var parts = game.Host.Scene.FindAll<CarPart>();
        var slots = parts.Where(p => p.isStatic).ToList();
        var loose = parts.Where(p => !p.isStatic).ToList();
        Assert.Equal(15, slots.Count);
        // Fifteen different classes among fifteen slots means that no class has two slots, so a
        // slot can be looked up by its class alone.
        Assert.Equal(15, slots.Select(s => s.GetType()).Distinct().Count());
        foreach (var slot in slots)
        {
            Assert.Equal(GameScene.CarName, slot.Transform.Root.Name);
            Assert.False(slot.Mesh!.Enabled);
            // Assert.Single fails on no match as well as on two, so class and Identifier together
            // must pick out exactly one loose part.
            var twin = Assert.Single(loose, l => l.GetType() == slot.GetType() && l.Identifier == slot.Identifier);
            Assert.Equal("take", twin.Tag);
            Assert.NotNull(twin.GetComponent<Rigidbody>());
        }

        var car = game.Object(GameScene.CarName);
        Assert.Contains(car.GetComponentsInChildren<Collider>(), c => c.CompareTag("car"));
        Assert.Contains(car.GetComponentsInChildren<Collider>(), c => c.CompareTag("enter"));
        Assert.NotNull(game.Object("HoodBack").GetComponent<OpenClose>());
        Assert.NotNull(game.Get<PlayerRaycast>().raycastCamera);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_rear_lid_installed_in_one_play_opens_as_a_lid_in_the_next()
    {
        using var game = new GameHost();
        game.Load(GameScene.Name);
        game.Frames(2);
        game.Object("HoodBack").GetComponent<HoodBack>()!.InstallHood();

        // The scene is loaded anew after the restart, so the installed state has to come back from
        // the stores.
        game.Host.RestartStores();
        game.Load(GameScene.Name);
        game.Frames(2);

        var lid = game.Object("HoodBack");
        Assert.Equal("hood", lid.Tag);
        Assert.False(lid.GetComponent<MeshCollider>()!.IsTrigger);
        Assert.True(lid.GetComponent<HoodBack>()!.Mesh!.Enabled);
        // The loose twin must be gone too, or the player could pick up a lid that already sits on
        // the car.
        Assert.DoesNotContain(game.Host.Scene.FindAll<HoodBack>(), p => !p.isStatic);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_headlight_button_and_on_a_desktop_L_switch_the_installed_headlights_and_Tab_the_quest_panel(bool mobile)
    {
        using var game = new GameHost(mobile);
        game.Load(GameScene.Name);
        game.Frames(2);
        var left = game.Host.Scene.FindAll<LightLeftFront>().Single(p => p.isStatic);
        var beam = game.Object("HeadlightBeamLeft");
        var button = game.Object("HeadlightButton").GetComponent<Button>()!;
        // The switch acts only on installed sides, so the light goes in before the first click.
        left.InstallLight();

        game.Host.ClickWidget(button);
        Assert.False(left.Mesh!.Enabled);
        Assert.False(beam.ActiveSelf);
        game.Host.ClickWidget(button);
        Assert.True(left.Mesh.Enabled);
        Assert.True(beam.ActiveSelf);

        var panel = game.Get<QuestManager>().QuestPanel!;
        game.Host.Tap(Key.L);
        game.Host.Tap(Key.Tab);
        game.Frames(1);
        // The two clicks left the beam on. On a desktop L turns it off and Tab opens the panel; on
        // a phone both keys are ignored, so the beam stays on and the panel stays closed.
        Assert.Equal(mobile, beam.ActiveSelf);
        Assert.Equal(!mobile, panel.ActiveSelf);
        // Installing completed the part quest: its check mark shows in the panel.
        Assert.True(game.Object("Quest3Done").ActiveSelf);
    }
}
