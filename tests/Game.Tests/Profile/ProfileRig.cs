using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// A scratch data folder, a fake clock an hour ahead of the real one (so files written now are never in the
/// future), small character and hoverboard tables, and a profile that reads and writes that folder.
/// </summary>
public sealed class ProfileRig : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public readonly FakeClock Clock;
    public readonly LogCapture Logged;
    private readonly IDisposable _folder;
    private readonly IClock _previousClock;
    private readonly Dictionary<Characters.CharacterType, Characters.Model> _previousCharacters;
    private readonly Dictionary<Helmets.HelmType, Helmets.Helm> _previousHelms;
    private readonly Dictionary<Characters.CharacterType, List<CharacterTheme>> _previousThemes;

    public ProfileRig(bool useDisk = true)
    {
        Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanesprint-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _folder = DataFolder.Override(Folder);
        _previousClock = Engine.Services.Clock.Source;
        Clock = new FakeClock(DateTime.UtcNow.AddHours(1), TimeSpan.FromHours(2));
        Engine.Services.Clock.Source = Clock;
        Logged = Log.Capture();

        _previousCharacters = Characters.characterData;
        _previousHelms = Helmets.helmData;
        _previousThemes = CharacterThemes.characterCustomThemes;
        Characters.characterData = new()
        {
            [Characters.CharacterType.slick] = new Characters.Model { unlockType = Characters.UnlockType.free },
            [Characters.CharacterType.clown] = new Characters.Model { unlockType = Characters.UnlockType.symbols, Price = 5 },
            [Characters.CharacterType.strong] = new Characters.Model { unlockType = Characters.UnlockType.coins, Price = 100 },
            [Characters.CharacterType.spike] = new Characters.Model { unlockType = Characters.UnlockType.included },
        };
        CharacterThemes.characterCustomThemes = new()
        {
            [Characters.CharacterType.clown] = new() { new CharacterTheme(), new CharacterTheme() },
            [Characters.CharacterType.spike] = new() { new CharacterTheme() },
        };
        Helmets.helmData = new()
        {
            [Helmets.HelmType.notset] = new Helmets.Helm { unlockType = Helmets.UnlockType.alwaysUnlocked },
            [Helmets.HelmType.normal] = new Helmets.Helm { unlockType = Helmets.UnlockType.alwaysUnlocked },
            [Helmets.HelmType.bouncer] = new Helmets.Helm { unlockType = Helmets.UnlockType.coins, price = 500 },
        };
        PlayerInfo.ResetForTests(useDisk);
    }

    public string Folder { get; }

    /// <summary>The profile as a fresh process would see it.</summary>
    public PlayerInfo Restart()
    {
        PlayerInfo.ResetForTests(useDisk: true);
        return PlayerInfo.Instance;
    }

    public string Slot(int n) => System.IO.Path.Combine(Folder, "playerdata." + n);

    public string BarePath => System.IO.Path.Combine(Folder, "playerdata");

    /// <summary>Slot numbers present in the folder, once every asked-for save is written.</summary>
    public int[] Slots()
    {
        PlayerInfo.WaitForSaves();
        return Enumerable.Range(0, PlayerInfo.SaveSlots).Where(n => File.Exists(Slot(n))).ToArray();
    }

    /// <summary>Dates the given slots a minute apart, in order, ending <paramref name="minutesAgo"/> before the fake now.</summary>
    public void Date(int minutesAgo, params int[] slots)
    {
        PlayerInfo.WaitForSaves();
        for (var i = 0; i < slots.Length; i++)
        {
            File.SetLastWriteTimeUtc(Slot(slots[i]), Clock.UtcNow.AddMinutes(-minutesAgo - (slots.Length - 1 - i)));
        }
    }

    public void Dispose()
    {
        PlayerInfo.ResetForTests();
        Characters.characterData = _previousCharacters;
        Helmets.helmData = _previousHelms;
        CharacterThemes.characterCustomThemes = _previousThemes;
        Engine.Services.Clock.Source = _previousClock;
        Logged.Dispose();
        _folder.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Scratch space; the system cleans its temp folder eventually.
        }
        _exceptions.Dispose();
    }
}
