/*
 * Plays the scripted "main-road" run from the first scene, then checks the log, the part that was
 * installed and what a restart brings back. The script and the simulation move in lockstep, one
 * MoveNext and one Step per frame. The "installed: " log line names the slot, and that slot's
 * stored key carries the check across the restart.
 */
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Survival.Tests.Autoplay;

public class MainRoadTests
{
    [Fact]
    public void The_main_road_script_installs_a_part_that_is_stored_and_stays_installed_after_a_restart()
    {
        using var game = new GameHost();
        var run = SceneCatalog.StartAutoplay("main-road");
        Assert.NotNull(run);
        game.Host.Load(SceneCatalog.FirstScene);

        float highest = 0f;
        // The cap is 60 × 240 = 14,400 frames, so a script that never ends fails the Finished
        // assertion below instead of hanging the suite.
        for (int frame = 0; frame < 60 * 240 && !run!.Finished; frame++)
        {
            if (!run.Script!.MoveNext()) break;
            game.Host.Step();
            if (game.Host.Find<PlayerRaycast>() is { } walker && game.Host.Find<Terrain>() is { } ground)
            {
                var feet = walker.Transform.Position;
                highest = MathF.Max(highest, feet.Y - ground.SampleWorldHeight(feet));
            }
        }

        var errors = string.Join("; ", Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        Assert.True(run!.Finished, "the run did not finish; " + errors);
        Assert.True(run.ExitCode == 0, errors);
        Assert.True(Log.Contains("scene: Menu"));
        Assert.True(Log.Contains("scene: Game"));
        var line = Assert.Single(Log.Entries, e => e.Message.StartsWith("installed: ", StringComparison.Ordinal)).Message;
        var words = line.Split(' ');
        Assert.Equal(3, words.Length);
        // The log line splits into "installed:", the class name and the identifier, so words[1]
        // picks the slot and words[2] must match it.
        var slot = game.Host.Scene.FindAll<CarPart>().Single(p => p.isStatic && p.GetType().Name == words[1]);
        Assert.Equal(words[2], slot.Identifier);
        Assert.True(highest < 0.3f, $"carrying lifted the player {highest} m off the ground");

        game.Host.RestartStores();
        Assert.Equal(1, PlayerDataStore.GetInt(slot.StoredKey, 0));
        game.Load(GameScene.Name);
        game.Frames(2);
        Assert.True(game.Host.Scene.FindAll<CarPart>().Single(p => p.isStatic && p.GetType() == slot.GetType()).isInstalled);
        // The loose copy of the installed class must be gone, or the player could find the part
        // twice.
        Assert.DoesNotContain(game.Host.Scene.FindAll<CarPart>(), p => !p.isStatic && p.GetType() == slot.GetType());
    }
}
