/*
 * Checks what PlayerRaycast makes of the object in view: the prompt, the buttons and the effect of
 * E or the action button. Tests place tagged targets around a HubFixture player, step the host so
 * the aim is taken, and read the hub's state. A change of view, language or scene shows only after
 * another step.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Content;
using Roadwreck.Survival;

namespace Roadwreck.Survival.Tests.Hub;

public class AimTests
{
    /// <summary>
    /// The second value is a localization key and need not match the text shown: "Take a vending
    /// machine" is the rifle's key, and its English text speaks of a rifle.
    /// </summary>
    public static readonly TheoryData<string, string> Rows = new()
    {
        { "enter", "Get in the car" },
        { "take", "Take" },
        { "hood", "Open/Close" },
        { "pistol", "Take a gun" },
        { "rifle", "Take a vending machine" },
        { "shotgun", "Get a shotgun" },
        { "ammo", "Take the ammo" },
        { "chest", "Chest" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_aimed_tag_shows_its_translated_prompt_and_the_action_button(string tag, string term)
    {
        using var host = new SimulationHost();
        var f = HubFixture.Build(host, () => HubFixture.Target("Thing", tag));
        host.Step();

        Assert.Equal(term, f.Hub.PromptTerm);
        Assert.Equal(LocalizationService.Translate(term, true), f.Prompt.Value);
        // Both sides of the comparison above go through Translate, so they would agree even on a
        // term that has no text.
        Assert.True(LocalizationService.HasTerm(term), $"no English text for \"{term}\"");
        Assert.True(f.Action.SceneObject.ActiveSelf);
        // Only enter, take and hood set CanInteract; the other five tags show a prompt and the
        // button while it stays false.
        Assert.Equal(tag is "enter" or "take" or "hood", f.Hub.CanInteract);
    }

    [Fact]
    public void Prompts_follow_the_current_language_and_the_rifle_reads_as_a_rifle_in_English()
    {
        using var host = new SimulationHost();
        var f = HubFixture.Build(host, () => HubFixture.Target("Rifle", "rifle"));
        host.Step();
        Assert.Contains("rifle", f.Prompt.Value, StringComparison.OrdinalIgnoreCase);

        Assert.True(LocalizationService.SetCurrentLanguage("Russian"));
        host.Step();
        Assert.Equal("Взять автомат", f.Prompt.Value);
    }

    [Fact]
    public void Aiming_at_nothing_or_at_an_unknown_tag_empties_the_prompt_and_hides_both_buttons()
    {
        using var host = new SimulationHost();
        var f = HubFixture.Build(host, () =>
        {
            HubFixture.Target("Crate", "take");
            // The rock goes to +X, where LookAway turns the view, so the first turn meets an
            // unknown tag and the half turn further down meets nothing.
            HubFixture.Target("Rock", "Untagged", distance: 3f).Transform.Position = new(3f, HubFixture.EyeHeight, 0f);
        });
        host.Step();
        Assert.Equal("Take", f.Hub.PromptTerm);

        f.LookAway();
        host.Step();
        Assert.Equal("", f.Prompt.Value);
        Assert.False(f.Action.SceneObject.ActiveSelf);
        Assert.False(f.Use.SceneObject.ActiveSelf);
        Assert.False(f.Hub.CanInteract);

        f.Camera.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        host.Step();
        Assert.Equal("", f.Prompt.Value);
        Assert.False(f.Action.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameLayers.Ground)]
    [InlineData(Layers.Default)]
    public void A_crate_behind_a_wall_shows_no_prompt_until_the_wall_is_gone(int wallLayer)
    {
        using var host = new SimulationHost();
        SceneObject wall = null!;
        var f = HubFixture.Build(host, () =>
        {
            HubFixture.Target("Crate", "take", distance: 3.5f).Layer = GameLayers.Pickup;
            wall = HubFixture.Target("Wall", "Untagged", distance: 2f, size: 1.5f);
            // Ground is missing from the mask set below and Default is in it. The wall must hide
            // the crate in both cases, so even a layer the aim doesn't take has to block the view.
            wall.Layer = wallLayer;
        }, r => r.interactLayer = (1 << Layers.Default) | (1 << GameLayers.Pickup));
        host.Step();
        Assert.Equal("", f.Hub.PromptTerm);
        Assert.False(f.Hub.CanInteract);
        Assert.False(f.Action.SceneObject.ActiveSelf);

        EngineObject.Destroy(wall);
        // The destruction needs a frame to take effect before the aim can reach the crate.
        host.Frames(2);
        Assert.Equal("Take", f.Hub.PromptTerm);
    }

    [Fact]
    public void E_on_a_take_object_without_a_rigid_body_leaves_it_where_it_is()
    {
        using var host = new SimulationHost();
        SceneObject crate = null!;
        var f = HubFixture.Build(host, () => crate = HubFixture.Loose("Crate", body: false));
        f.LookAt(crate.Transform.Position);
        host.Step();
        // The prompt depends on the tag alone; the missing body matters only when E tries to pick
        // the crate up.
        Assert.Equal("Take", f.Hub.PromptTerm);

        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);
        Assert.True(crate.IsAlive());
    }

    [Fact]
    public void E_on_a_lid_opens_it_and_again_closes_it()
    {
        using var host = new SimulationHost();
        OpenClose lid = null!;
        var f = HubFixture.Build(host, () => lid = HubFixture.Target("Trunk", "hood").AddComponent<OpenClose>());
        f.PressE();
        Assert.True(lid.IsOpen);
        // Outlasts the one second swing, because a toggle while the lid moves would be ignored and
        // the second E would do nothing.
        host.Advance(1.5f);
        Assert.False(lid.IsMoving);

        f.LookAway();
        host.Step();
        Assert.Same(lid, f.Hub.TargetOpenClose); // a reset keeps the lid

        f.LookAhead();
        host.Step();
        f.PressE();
        Assert.False(lid.IsOpen);
    }

    [Fact]
    public void E_on_the_chest_completes_quest_5_and_the_chest_stays_out_of_sight()
    {
        using var host = new SimulationHost();
        SceneObject chest = null!;
        var f = HubFixture.Build(host, () => chest = HubFixture.Target("Chest", "chest"));
        f.PressE();

        Assert.True(QuestManager.IsQuestComplete(5));
        Assert.False(chest.ActiveSelf);
        // The chest is switched off, not destroyed, so references to it stay valid.
        Assert.True(chest.IsAlive());
        Assert.Equal("", f.Hub.PromptTerm); // nothing left to aim at
    }

    [Fact]
    public void Weapon_pick_ups_and_ammunition_stay_in_place_until_there_are_weapons()
    {
        using var host = new SimulationHost();
        SceneObject box = null!;
        var f = HubFixture.Build(host, () => box = HubFixture.Target("Ammo", "ammo"));
        f.PressE();
        // The key and the button are both tried, since each could reach the pick-up by its own
        // path.
        f.Action.OnClick.Invoke();
        host.Step();
        Assert.True(box.IsAlive());
        Assert.True(box.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void On_a_phone_no_key_acts_but_the_action_button_picks_up_what_the_aim_recorded()
    {
        using var host = new SimulationHost();
        PlatformServices.IsMobile = true;
        SceneObject crate = null!;
        var f = HubFixture.Build(host, () => crate = HubFixture.Loose("Crate"));
        f.LookAt(crate.Transform.Position);
        host.Step();

        // The crate is in view and its aim has been recorded, so only the platform keeps E from
        // working.
        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);

        // No step comes between the click and the check: the button must act at once on the target
        // the last aim recorded.
        f.Action.OnClick.Invoke();
        Assert.True(f.Hub.IsHoldingObject);
        Assert.Same(crate, f.Hub.HeldObject);
    }

    [Fact]
    public void Without_a_camera_the_hub_logs_once_and_the_frames_go_on()
    {
        using var host = new SimulationHost();
        // The camera is removed during configuration, so the hub has none from its first frame on.
        var f = HubFixture.Build(host, configure: r => r.raycastCamera = null);
        host.Frames(10);
        // Ten frames may leave only one warning that names PlayerRaycast; one for each frame would
        // flood the log.
        Assert.Single(Log.Entries, e => e.Message.Contains("PlayerRaycast", StringComparison.Ordinal) && e.Level == LogLevel.Warning);
        Assert.Equal("", f.Prompt.Value);
    }
}
