/*
 * Checks when the walking player makes a footstep and which clip it plays. The timing tests hold
 * keys down, run frames at 60 a second and watch lastFootstepTime, which StepsWhile turns into a
 * count. The surface tests skip the walking and ask SurfaceClips about a point in the world, so
 * their result depends on the floor's tag or the terrain's layer weights. Where no entry of
 * surfaceAudios matches, the default clips are expected.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Content;

namespace Roadwreck.Survival.Tests.Player;

public class FootstepTests
{
    static readonly AudioClip Grass = AudioClip.Synthesize("grass", 0.05f, _ => 0f);
    static readonly AudioClip Road = AudioClip.Synthesize("road", 0.05f, _ => 0f);
    static readonly AudioClip Wood = AudioClip.Synthesize("wood", 0.05f, _ => 0f);
    static readonly AudioClip Plain = AudioClip.Synthesize("plain", 0.05f, _ => 0f);

    /// <summary>Counts the steps taken over <paramref name="seconds"/> while walking forward.</summary>
    static int StepsWhile(GameHost game, PlayerController player, float seconds)
    {
        // A step is seen as a change of lastFootstepTime between two frames, so one frame adds at
        // most one. Three seconds make 180 frames.
        int steps = 0;
        float last = player.lastFootstepTime;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            if (player.lastFootstepTime != last) { steps++; last = player.lastFootstepTime; }
        }
        return steps;
    }

    static PlayerFixture Walker(GameHost game) => PlayerFixture.Load(game, p =>
    {
        p.defaultFootstepSounds = new[] { Plain };
        p.surfaceAudios = new[] { new SurfaceAudioData { surfaceTag = "wood", footstepSounds = new[] { Wood } } };
    });

    /// <summary>
    /// A step every 0.5 s gives 6 in 3 s, and every 0.25 s gives 12; one fewer is allowed because
    /// the window need not line up with a step. W stays held when shift is added, and the ten
    /// frames before each count keep the change of pace out of it.
    /// </summary>
    [Fact]
    public void Walking_steps_every_half_second_and_running_twice_as_often()
    {
        using var game = new GameHost();
        var f = Walker(game);
        game.Host.PressKey(Key.W);
        game.Frames(10);
        int walking = StepsWhile(game, f.Player, 3f);
        game.Host.PressKey(Key.LeftShift);
        game.Frames(10);
        int running = StepsWhile(game, f.Player, 3f);
        Assert.InRange(walking, 5, 6);
        Assert.InRange(running, 11, 12);
        Assert.Same(Plain, f.Player.audioSource!.OneShots[^1].Clip);
    }

    [Fact]
    public void Steps_play_at_the_footstep_volume()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game, p =>
        {
            p.defaultFootstepSounds = new[] { Plain };
            p.footstepVolume = 0.4f;
        });
        game.Host.PressKey(Key.W);
        float last = f.Player.lastFootstepTime;
        // Stops at the first step, since Assert.Single below would fail on a second. The limit of
        // 90 frames (1.5 s) ends the loop if no step comes, and the next assertion reports that.
        for (int i = 0; i < 90 && f.Player.lastFootstepTime == last; i++) game.Frames(1);
        Assert.NotEqual(last, f.Player.lastFootstepTime);
        var step = Assert.Single(f.Player.audioSource!.OneShots);
        Assert.Same(Plain, step.Clip);
        Assert.Equal(0.4f, step.VolumeScale);
        Assert.Equal(0.4f, f.Player.audioSource.Volume);
    }

    [Fact]
    public void No_steps_while_crouching_standing_still_or_in_the_air()
    {
        using var game = new GameHost();
        var f = Walker(game);
        Assert.Equal(0, StepsWhile(game, f.Player, 1f));
        game.Host.Tap(Key.C);
        // W stays held from here to the end, so only the crouch, and later the jump, can account
        // for the missing steps.
        game.Host.PressKey(Key.W);
        Assert.Equal(0, StepsWhile(game, f.Player, 2f));
        game.Host.Tap(Key.C);
        game.Frames(20);
        game.Host.Tap(Key.Space);
        // Three frames let the player leave the ground; the 24 counted frames must then end before
        // the landing, where steps could resume.
        game.Frames(3);
        Assert.Equal(0, StepsWhile(game, f.Player, 0.4f));
    }

    [Fact]
    public void A_tagged_floor_plays_its_own_steps_whatever_the_case_of_its_tag()
    {
        using var game = new GameHost();
        var f = Walker(game);
        f.Floor.Tag = "Wood";
        Assert.Equal(new[] { Wood }, f.Player.SurfaceClips(f.Player.Transform.Position));
        // No entry names this tag, so the lookup falls back to the default clips.
        f.Floor.Tag = "Metal";
        Assert.Equal(new[] { Plain }, f.Player.SurfaceClips(f.Player.Transform.Position));
        // Off the ground there is nothing under the feet: the default steps.
        Assert.Equal(new[] { Plain }, f.Player.SurfaceClips(f.Player.Transform.Position + new Vector3(0f, 5f, 0f)));
    }

    [Fact]
    public void On_a_terrain_the_dominant_layer_decides_and_ties_go_to_the_lower_layer()
    {
        using var game = new GameHost();
        TerrainLayer grass = null!, road = null!;
        PlayerController player = null!;
        game.Host.Register("Field", _ =>
        {
            var o = SceneObject.Create("Terrain", new Vector3(-10f, 0f, -10f));
            o.Layer = GameLayers.Ground;
            var t = o.AddComponent<Terrain>();
            t.Size = new Vector3(20f, 1f, 20f);
            t.SetHeights(new float[4], 2);
            grass = new TerrainLayer("Grass", Color.green);
            road = new TerrainLayer("Road", Color.gray);
            t.Layers.Add(grass);
            t.Layers.Add(road);
            // Two cells a side: west half road, east half a tie.
            t.SetSplatWeights(new[] { 0f, 1f, 0.5f, 0.5f, 0f, 1f, 0.5f, 0.5f }, 2, 2);
            o.AddComponent<TerrainCollider>();
            var p = SceneObject.Create("Player", new Vector3(0f, 0.05f, 0f));
            p.Layer = GameLayers.Player;
            p.AddComponent<Rigidbody>();
            p.AddComponent<CapsuleCollider>();
            player = p.AddComponent<PlayerController>(c =>
            {
                c.groundMask = 1 << GameLayers.Ground;
                c.groundCheckDirection = Vector3.UnitY;
                c.groundCheckOffset = 0.22f;
                c.groundCheckDistance = 0.3f;
                c.defaultFootstepSounds = new[] { Plain };
                // Road comes first here but second on the terrain, so Grass winning the tie shows
                // that the terrain's layer order decides, not the order of this table.
                c.surfaceAudios = new[]
                {
                    new SurfaceAudioData { terrainLayer = road, footstepSounds = new[] { Road } },
                    new SurfaceAudioData { terrainLayer = grass, footstepSounds = new[] { Grass } },
                };
            });
        });
        game.Load("Field");
        game.Frames(2);
        // The field runs from x = -10 to 10. x = -5 is a quarter of the way across, in the road
        // cell; x = 5 is at three quarters, in the tied cell.
        Assert.Equal(new[] { Road }, player.SurfaceClips(new Vector3(-5f, 0.05f, 3f)));
        Assert.Equal(new[] { Grass }, player.SurfaceClips(new Vector3(5f, 0.05f, 3f)));
        player.surfaceAudios = Array.Empty<SurfaceAudioData>();
        Assert.Equal(new[] { Plain }, player.SurfaceClips(new Vector3(-5f, 0.05f, 3f)));
    }
}
