/*
 * Tests the static Prefs facade, first with the store it creates by itself and then with one
 * installed by the test. The store and the data folder are process-wide, so the class joins the
 * non-parallel collection and resets both around each test.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly IDisposable _folder;

    public PrefsTests()
    {
        _folder = DataFolder.Override(_dir.Path);
        // Null drops any store left from earlier, so the next use of Prefs creates the default one
        // inside the overridden folder.
        Prefs.Store = null!;
    }

    public void Dispose()
    {
        Prefs.Store = null!;
        _folder.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_default_store_is_a_json_file_in_the_data_folder()
    {
        Prefs.SetInt("runs", 4);
        Prefs.SetFloat("speed", 1.5f);
        Prefs.SetString("name", "Ana");
        Prefs.Save();

        var store = Assert.IsType<JsonFilePreferencesStore>(Prefs.Store);
        Assert.Equal(Path.Combine(_dir.Path, Prefs.FileName), store.FilePath);
        // A second store on the same path can only know these values from the file, which proves
        // that Save wrote them.
        var reread = new JsonFilePreferencesStore(store.FilePath);
        Assert.Equal((4, 1.5f, "Ana"), (reread.GetInt("runs"), reread.GetFloat("speed"), reread.GetString("name")));
    }

    [Fact]
    public void The_facade_forwards_to_an_installed_store()
    {
        var memory = new MemoryPreferencesStore();
        Prefs.Store = memory;

        Prefs.SetString("k", "v");
        Prefs.Save();
        Prefs.DeleteKey("k");
        Prefs.SetInt("n", 1);
        Prefs.DeleteAll();

        Assert.Equal(1, memory.SaveCount);
        Assert.False(memory.HasKey("k") || memory.HasKey("n"));
        // With a store installed, the default JSON file must not appear, even after Save.
        Assert.False(File.Exists(Path.Combine(_dir.Path, Prefs.FileName)));
    }
}
