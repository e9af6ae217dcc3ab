/*
 * Exercises when a changed preference is handed to the writer, in which order writes reach a
 * backend, and what a file backend leaves on disk. The timing tests use the memory backend that
 * the base class installs as Prefs and move the clock through Tick; the file tests install a
 * FilePreferencesBackend under TempDir instead. A save only queues a snapshot, so the tests call
 * Flush before they look at what was written. HasUnsavedChanges and SaveCount already change when
 * the save is started, so they are checked without that wait.
 */
using System.Text;

namespace Roadwreck.Engine.Tests;

/// <summary>The preferences save themselves through one background writer, and leave a sound file behind.</summary>
public class AutosaveTests : FreshEngine
{
    string PrefsPath => Path.Combine(TempDir, EnginePreferences.FileName);

    /// <summary>
    /// Installing a new backend on the same path makes the engine read the file again, so values
    /// that were never saved are gone, as after a real restart.
    /// </summary>
    void Restart() => EnginePreferences.SetBackend(new FilePreferencesBackend(PrefsPath));

    /// <summary>Holds every write until released, to catch the writer in the middle of one.</summary>
    sealed class GatedBackend : IPreferencesBackend
    {
        /// <summary>
        /// Both start at zero: Entered counts the writes that have begun, and Release holds
        /// permits, one of which is used up by each write.
        /// </summary>
        public readonly SemaphoreSlim Entered = new(0), Release = new(0);
        public readonly List<string> Written = new();

        public string? Read() => null;

        public void Write(ReadOnlySpan<byte> utf8)
        {
            var text = Encoding.UTF8.GetString(utf8);
            Entered.Release();
            Release.Wait();
            // Runs on the writer's thread. The test reads the list without the lock, but only
            // after Flush has returned.
            lock (Written) Written.Add(text);
        }

        public string KeepAside() => throw new NotSupportedException();
    }

    [Fact]
    public void A_change_is_saved_about_a_second_later_in_frame_time()
    {
        // SaveCount is compared with its value at the start, so saves counted before this test do
        // not matter.
        long saves = EnginePreferences.SaveCount;
        EnginePreferences.SetInt("Car_ABS", 1);
        EnginePreferences.Tick(0.5f);
        // 0.5 + 0.4 gives 0.9 s, just short of the delay; the 0.2 s tick further down brings it to
        // 1.1 s and starts the save.
        EnginePreferences.Tick(0.4f);
        Assert.True(EnginePreferences.HasUnsavedChanges);
        Assert.Equal(saves, EnginePreferences.SaveCount);

        EnginePreferences.Tick(0.2f);
        Assert.False(EnginePreferences.HasUnsavedChanges);
        // The tick only started the save, so Flush has to wait for it. The count of one also shows
        // that Flush adds no write when nothing is left unsaved.
        Assert.True(EnginePreferences.Flush());
        Assert.Equal(1, Prefs.WriteCount);
        Assert.Contains("\"Car_ABS\": 1", Prefs.Text);

        // Nothing changed: the ticks write nothing more.
        for (int i = 0; i < 10; i++) EnginePreferences.Tick(0.5f);
        EnginePreferences.Flush();
        Assert.Equal(1, Prefs.WriteCount);
    }

    [Fact]
    public void A_change_is_saved_after_a_second_of_wall_time_even_when_frames_are_slow()
    {
        long saves = EnginePreferences.SaveCount;
        EnginePreferences.SetInt("Car_ABS", 1);
        EnginePreferences.Tick(0.01f);
        Assert.Equal(saves, EnginePreferences.SaveCount);
        // The two ticks add up to only 0.02 s of frame time, so the save can only come from the
        // real second that passes here.
        Thread.Sleep(1100);
        EnginePreferences.Tick(0.01f);
        Assert.Equal(saves + 1, EnginePreferences.SaveCount);
    }

    [Fact]
    public void Player_data_written_every_frame_reaches_the_backend_with_the_autosave()
    {
        using var host = new Testing.SimulationHost { FrameTime = 1f / 60f };
        host.Load("Empty", _ => { });
        long saves = EnginePreferences.SaveCount;
        // 30 frames of 1/60 s make half a second, too short for an autosave although a value
        // changes in each frame.
        for (int i = 0; i < 30; i++)
        {
            PlayerDataStore.SetFloat("eat", 100f - i, true);
            host.Step();
        }
        Assert.True(EnginePreferences.HasUnsavedChanges);
        Assert.Equal(saves, EnginePreferences.SaveCount);

        // Past a second of frames: one save, and the frames after it wait for the next.
        for (int i = 30; i < 90; i++)
        {
            PlayerDataStore.SetFloat("eat", 100f - i, true);
            host.Step();
        }
        // 90 frames make 1.5 s: one save falls due after about a second, and the half second left
        // over is too short for another.
        Assert.Equal(saves + 1, EnginePreferences.SaveCount);
        EnginePreferences.Flush();
        // The last frame stored 100 - 89 = 11, after the autosave, so this value got here through
        // Flush. The quotes are escaped because the player data is a JSON text held as a string
        // inside the preferences.
        Assert.Contains("\\\"eat\\\":11", host.Preferences.Text);
    }

    [Fact]
    public void One_write_at_a_time_and_the_newest_waiting_snapshot_wins()
    {
        var gated = new GatedBackend();
        EnginePreferences.SetBackend(gated);

        EnginePreferences.SetInt("n", 1);
        EnginePreferences.Save();
        // The first write must have begun before the next saves; otherwise snapshot 1 could still
        // be waiting and be replaced by a newer one.
        Assert.True(gated.Entered.Wait(TimeSpan.FromSeconds(5)));
        // While the first write is held, two more snapshots queue up; only the newer one is written.
        EnginePreferences.SetInt("n", 2);
        EnginePreferences.Save();
        EnginePreferences.SetInt("n", 3);
        EnginePreferences.Save();
        // One permit for each of the three saves, though two are enough: if the middle snapshot
        // were written as well, the count below would fail instead of the test hanging.
        gated.Release.Release(3);
        Assert.True(EnginePreferences.Flush());

        Assert.Equal(2, gated.Written.Count);
        Assert.Contains("\"n\": 1", gated.Written[0]);
        Assert.Contains("\"n\": 3", gated.Written[1]);
    }

    [Fact]
    public void Losing_focus_saves_at_once()
    {
        EnginePreferences.SetFloat("Camera_MouseSensitivity", 3f);
        // No tick runs in this test, so the save comes from the loss of focus alone.
        PlatformServices.OnFocusChanged(false);
        Assert.False(EnginePreferences.HasUnsavedChanges);
        EnginePreferences.Flush();
        Assert.Equal(1, Prefs.WriteCount);
        PlatformServices.OnFocusChanged(true);
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_at_start_and_the_last_save_is_read()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"int\":{\"Car_ABS\":1}}");
        // The text breaks off inside a key, like a write that was cut short; the complete main
        // file has to win over it.
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\":1,\"int\":{\"Car_A");
        Restart();

        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(1, EnginePreferences.GetInt("Car_ABS"));
        Assert.True(Log.Contains("interrupted save", LogLevel.Warning));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_is_logged_once_and_another_name_is_used()
    {
        Restart();
        // The folder is made after the restart, so the cleanup at start does not meet it and the
        // first save has to work around it.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        EnginePreferences.SetInt("Car_ABS", 1);
        Assert.True(EnginePreferences.Flush());
        EnginePreferences.SetInt("Car_ABS", 2);
        Assert.True(EnginePreferences.Flush());

        Assert.Single(Log.Entries, e => e.Message.Contains("a folder stands at", StringComparison.Ordinal));
        Assert.True(Directory.Exists(PrefsPath + ".tmp"));
        Assert.Equal(0, Log.ErrorCount);
        Restart();
        Assert.Equal(2, EnginePreferences.GetInt("Car_ABS"));
    }

    [Fact]
    public void The_folder_is_created_on_the_first_save_and_no_temporary_file_stays()
    {
        var nested = Path.Combine(TempDir, "a", "b", EnginePreferences.FileName);
        EnginePreferences.SetBackend(new FilePreferencesBackend(nested));
        EnginePreferences.SetString("Car", "{}");
        Assert.True(EnginePreferences.Flush());

        // The file is the only one in its folder, so the temporary file is gone under whatever
        // name it had.
        Assert.Equal(new[] { nested }, Directory.GetFiles(Path.GetDirectoryName(nested)!));
        Assert.Equal(0, Log.ErrorCount);
    }
}
