/*
 * Checks the sound option, a static setting kept in the preferences store and mirrored in the
 * listener's volume. The first read loads the stored number and sets the volume, later reads only
 * return the option, and a write updates both the store and the volume. As the loaded state is
 * static, imitating a restart takes Settings.ResetForTests as well as a new store and a new world.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class SettingsTests : HelperFixture
{
    /// <summary>
    /// Null means that nothing is stored, which counts as on. Any number but 0 is on too, as the 7
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1f)]
    [InlineData(1, true, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(7, true, 1f)]
    public void The_first_settings_object_restores_the_volume_start_up_muted(int? stored, bool on, float volume)
    {
        if (stored is { } value)
        {
            Store.SetInt(Settings.OPTION_SOUND_KEY, value);
        }

        AudioListener.volume = 0f;

        new GameObject("settings").AddComponent<Settings>();

        Assert.Equal(volume, AudioListener.volume);
        Assert.Equal(on, Settings.optionSound);
    }

    [Fact]
    public void Setting_the_option_stores_it_and_drives_the_volume()
    {
        Settings.optionSound = false;

        // The fallback of 99 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt(Settings.OPTION_SOUND_KEY, 99));
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(Settings.optionSound);

        Settings.optionSound = true;

        Assert.Equal(1, Store.GetInt(Settings.OPTION_SOUND_KEY, 99));
        Assert.Equal(1f, AudioListener.volume);
    }

    // A pause mutes the volume; reading the option afterwards (the settings popup does) must not un-mute it.
    [Fact]
    public void Only_the_first_read_sets_the_volume()
    {
        Assert.True(Settings.optionSound);
        AudioListener.volume = 0f;

        Assert.True(Settings.optionSound);
        // A second settings object must not set the volume again either, since the option has
        // already been read.
        new GameObject("second settings").AddComponent<Settings>();

        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void The_option_survives_a_restart_and_mutes_the_next_process()
    {
        var dir = Directory.CreateTempSubdirectory("lanesprint-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, Prefs.FileName);
            Prefs.Store = new JsonFilePreferencesStore(file);
            Settings.optionSound = false;
            World.Dispose();

            // The next process: nothing loaded, a fresh store over the same file, full volume until read.
            Settings.ResetForTests();
            // A new store object over the same file can know the option only from what was written
            // to disk.
            Prefs.Store = new JsonFilePreferencesStore(file);
            using var next = new World(new HeadlessBackend());
            next.Open("next process", 540, 960);
            // Shows that the new world starts audible, so the 0 below comes from reading the
            // stored option.
            Assert.Equal(1f, AudioListener.volume);

            new GameObject("settings").AddComponent<Settings>();

            Assert.False(Settings.optionSound);
            Assert.Equal(0f, AudioListener.volume);
            Assert.Equal(0, new JsonFilePreferencesStore(file).GetInt(Settings.OPTION_SOUND_KEY, 99));
        }
        finally
        {
            // The next world is already disposed here, as its using ends with the try block. The
            // shared store goes back before the folder holding the file is deleted.
            Prefs.Store = Store;
            dir.Delete(true);
        }
    }
}
