using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Startup;

// The definition tables in their start-up order. A table whose loader fails is told with its name and left
// empty, and the start goes on: the profile's rules then see no definitions of that kind, and the runs go on.
public sealed partial class GlobalInit
{
    /// <summary>Loads missions, upgrades, characters, chests, themes, daily rewards, achievements and boards, in that order.</summary>
    public static void LoadDefinitionTables()
    {
        LoadTable("mission", TasksData.Folder, TasksData.LoadFiles, static () => { });
        LoadTable("upgrade", Upgrades.ResourcePath, static () =>
        {
            Upgrades.LoadFile();
            return true;
        }, static () => Upgrades.upgrades = new Dictionary<PropType, Upgrade>());
        LoadTable("character", Characters.ResourcePath, Characters.LoadFile, static () =>
        {
            Characters.characterData = new Dictionary<Characters.CharacterType, Characters.Model>();
            Characters.characterOrder = new List<Characters.CharacterType>();
        });
        LoadTable("chest prize", Chest.PrizeTablesPath, Chest.LoadPrizeTables, static () => Chest._prizeTables = Array.Empty<Chest.PrizeEntry[]>());
        LoadTable("token weight", Chest.CharacterSymbolWeightPath, Chest.LoadCharacterSymbolWeight,
            static () => Chest.characterSymbolWeight = new OrderedDictionary<Characters.CharacterType, int>());
        LoadTable("theme", CharacterThemes.ResourcePath, CharacterThemes.LoadFile,
            static () => CharacterThemes.characterCustomThemes = new Dictionary<Characters.CharacterType, List<CharacterTheme>>());
        LoadTable("daily reward", DailyLandingAwards.ResourcePath, DailyLandingAwards.LoadFile, static () => DailyLandingAwards.awards = new List<DailyLandingAward>());
        LoadTable("achievement", Achievements.ResourcePath, static () => Achievements.LoadFile() != null, static () => { });
        LoadTable("board", Helmets.path, Helmets.Load, static () =>
        {
            Helmets.helmData = new Dictionary<Helmets.HelmType, Helmets.Helm>();
            Helmets.helmOrder = new List<Helmets.HelmType>();
        });
    }

    private static void LoadTable(string table, string resource, Func<bool> load, Action clear)
    {
        string? reason = null;
        try
        {
            if (!load())
            {
                reason = "missing, empty or incomplete";
            }
        }
        catch (Exception e)
        {
            // Whatever escapes a loader: the start must go on to the bookkeeping and the layers.
            reason = e.Message;
        }

        if (reason != null)
        {
            Log.Error($"[GlobalInit] the {table} table could not be loaded from {resource} ({reason}); it is left empty");
            clear();
        }
    }
}
