/*
 * Runs purchases against small price tables and a real profile, then checks the balances and
 * everything the purchase set off. The constructor builds the UI and profile rigs, installs the
 * mission recorder, replaces the tables, and empties the balances and the recorded reports. A test
 * then sets the coins or keys, calls PurchaseHandler directly or goes through
 * CharacterScreenManager, and compares the outcome. Reports, Granted, OpenPopup and the recording
 * Button turn that outcome into short values. The character screen adds selection, analytics,
 * celebration and a save around the handler's work, so some tests compare the two routes.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Tests.UI;
using Lanesprint.Game.Ui;
using static Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// Buying with coins and keys through the purchase handler and the character screen model, with the mission
/// engine's reports recorded: what each path charges, grants, reports and answers, the short-balance popup, and
/// the refusals of purchases that would charge without granting.
/// </summary>
[Collection(ProfileGlobalState.Name)]
public sealed class PurchaseTests : IDisposable
{
    private const string NotEnough = ScreenNames.NotEnoughCurencyPopup;

    private readonly UIRig _ui = new();
    private readonly ProfileRig _rig = new(useDisk: true);
    private readonly RecordingTasksManager _tasks = RecordingTasksManager.Install();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two fields catch the tables
    /// before they are replaced. The character, theme and board tables are kept and put back by
    /// ProfileRig.
    /// </summary>
    private readonly Dictionary<PropType, Upgrade> _previousUpgrades = Upgrades.upgrades;
    private readonly Chest.PrizeEntry[][] _previousTables = Chest._prizeTables;
    private readonly Button _button = new();

    public PurchaseTests()
    {
        _ui.Popup(NotEnough);
        _ui.Popup(UIScreenController.CelebrationPopup);
        _ui.Screen(UIScreenController.FrontUI);
        _ui.Screens.PushScreen(UIScreenController.FrontUI);
        new Engine.GameObject("Models").AddComponent<UIModelController>();
        // The manager is a process-wide singleton, so one used by an earlier test must not bring
        // its state along.
        CharacterScreenManager.ResetForTests();
        // Prices and currencies differ between the characters, so a charge taken from the wrong
        // entry shows in the balance. The order value counts from 0 and gives the place in the
        // analytics name: clown has 3 and is reported as 4th.
        characterData = new()
        {
            [CharacterType.slick] = new Model { unlockType = UnlockType.free, order = 0 },
            [CharacterType.clown] = new Model { unlockType = UnlockType.coins, Price = 100, order = 3 },
            [CharacterType.strong] = new Model { unlockType = UnlockType.coins, Price = 200, taskTargetKey = TaskTarget.GuardJump, order = 1 },
            [CharacterType.spike] = new Model { unlockType = UnlockType.keys, Price = 5, taskTargetKey = TaskTarget.GuardJump, order = 2 },
            [CharacterType.kumiko] = new Model { unlockType = UnlockType.coins, Price = 150, order = 4 },
            [CharacterType.frank] = new Model { unlockType = UnlockType.included, order = 5 },
            [CharacterType.lee] = new Model { unlockType = UnlockType.symbols, Price = 40, order = 6 },
        };
        characterOrder = [CharacterType.slick, CharacterType.strong, CharacterType.spike, CharacterType.clown, CharacterType.kumiko, CharacterType.frank, CharacterType.lee];
        // Theme 0 means the plain character, so theme 1 is the first entry of this list and theme
        // 2 the second. Their prices differ from the character's own 150 coins.
        CharacterThemes.characterCustomThemes = new()
        {
            [CharacterType.kumiko] = [new CharacterTheme { unlockType = UnlockType.coins, price = 300 }, new CharacterTheme { unlockType = UnlockType.keys, price = 3 }],
        };
        Helmets.helmData = new()
        {
            [Helmets.HelmType.notset] = new Helmets.Helm { unlockType = Helmets.UnlockType.alwaysUnlocked },
            [Helmets.HelmType.normal] = new Helmets.Helm { unlockType = Helmets.UnlockType.alwaysUnlocked },
            [Helmets.HelmType.bouncer] = new Helmets.Helm { unlockType = Helmets.UnlockType.coins, price = 500 },
            [Helmets.HelmType.miami] = new Helmets.Helm { unlockType = Helmets.UnlockType.keys, price = 4 },
            [Helmets.HelmType.star] = new Helmets.Helm { unlockType = Helmets.UnlockType.free },
        };
        // A tiered price list is indexed by the tier being bought: flypack costs 500 for tier 1
        // and 1000 for tier 2. Letters, superchest, doubleCoins and gem do have a price, so their
        // refusal has to come from granting nothing.
        Upgrades.upgrades = new()
        {
            [PropType.helmet] = new Upgrade { pricesRaw = [100] },
            [PropType.headstart2000] = new Upgrade { pricesRaw = [6000] },
            [PropType.scorebooster] = new Upgrade { pricesRaw = [3000] },
            [PropType.chest] = new Upgrade { pricesRaw = [2500] },
            [PropType.flypack] = new Upgrade { numberOfTiers = 2, pricesRaw = [0, 500, 1000], durations = [10, 12, 14] },
            [PropType.letters] = new Upgrade { numberOfTiers = 2, pricesRaw = [0, 500, 1000] },
            [PropType.superchest] = new Upgrade { pricesRaw = [4000] },
            [PropType.doubleCoins] = new Upgrade { pricesRaw = [900] },
            [PropType.gem] = new Upgrade { pricesRaw = [10] },
            [PropType.skiptask2] = new Upgrade { pricesRaw = [500] },
        };
        // A table with a single entry and equal limits takes chance out of the chest.
        Chest._prizeTables = [[new Chest.PrizeEntry { itemType = CelebrationRewardType.coins, weight = 1, min = 5, max = 5 }], [], []];
        Profile.amountOfCoins = 0;
        Profile.amountOfKeys = 0;
        // A fresh profile owns three helmets. Setting them to zero lets the stock after a purchase
        // be read directly as what was bought.
        Profile.SetUpgradeAmount(PropType.helmet, 0);
        Profile.SaveIfDirty();
        // Drops whatever the setup itself reported, so a test sees the reports of its own
        // purchase.
        _tasks.Reports.Clear();
    }

    public void Dispose()
    {
        Upgrades.upgrades = _previousUpgrades;
        Chest._prizeTables = _previousTables;
        CharacterScreenManager.ResetForTests();
        RecordingTasksManager.Uninstall();
        // The rigs go in the reverse of the order in which they were built, so the later one puts
        // back what it found before the earlier one is taken down.
        _rig.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// Asks for the instance at each use, so it follows a restart and does not hold on to a dropped
    /// profile.
    /// </summary>
    private static PlayerInfo Profile => PlayerInfo.Instance;

    /// <summary>
    /// Joins the reports in the order they arrived, so the tests check their sequence too. A slot
    /// of 0 or more is added, as in "SpendCoin 500 skip 1"; a negative slot is left out.
    /// </summary>
    private string Reports => string.Join(", ", _tasks.Reports.Select(r => r.slot < 0 ? $"{r.target} {r.magnitude}" : $"{r.target} {r.magnitude} skip {r.slot}"));

    /// <summary>
    /// Counts only the not-enough popup. Another popup on the screen, such as a celebration, reads
    /// as null.
    /// </summary>
    private string? OpenPopup => _ui.Screens.GetCurrentPopupName() == NotEnough ? NotEnough : null;

    /// <summary>A shop button that writes the handler's answers down.</summary>
    private sealed class Button : IHelmetPackButton, IHelmetPurchaseButton
    {
        /// <summary>
        /// Keeps the answers in call order and gives the two interfaces different words, so a test
        /// notices a missing answer, a double one and one given through the wrong interface.
        /// </summary>
        public readonly List<string> Answers = new();

        public int number { get; set; }

        public void PurchaseSuccessful() => Answers.Add("success");

        public void PurchaseFailure() => Answers.Add("failure");

        public void PurchaseHelmetSuccess() => Answers.Add("board success");

        public void PurchaseHelmetFailure() => Answers.Add("board failure");
    }

    // Characters from the character screen: the price in the character's (or its theme's) currency, the
    // character's action for a coins purchase, ownership or the theme, then the analytics event of its place in
    // the order, its selection, its unlock celebration and a save.
    [Theory]
    [InlineData(CharacterType.clown, 0, 150, 0, "50 0", "SpendCoin 100, HaveCharacters 1", "get_roles4th")]
    [InlineData(CharacterType.strong, 0, 200, 0, "0 0", "SpendCoin 200, GuardJump 1, HaveCharacters 1", "get_roles2nd")]
    [InlineData(CharacterType.spike, 0, 0, 7, "0 2", "SpendKeys 5, HaveCharacters 1", "get_roles3rd")]
    [InlineData(CharacterType.kumiko, 1, 300, 0, "0 0", "SpendCoin 300", "get_roles5th")]
    [InlineData(CharacterType.kumiko, 2, 0, 3, "0 0", "SpendKeys 3", "get_roles5th")]
    [InlineData(CharacterType.kumiko, 3, 150, 0, "0 0", "SpendCoin 150, HaveCharacters 1", "get_roles5th")]
    public void A_character_or_theme_bought_from_the_screen_is_charged_reported_granted_and_saved(
        CharacterType type, int theme, int coins, int keys, string left, string reports, string analytics)
    {
        Profile.amountOfCoins = coins;
        Profile.amountOfKeys = keys;
        var unlocked = new List<string>();
        var screen = CharacterScreenManager.Instance;
        screen.AddOnCharacterUnlockedListener((c, t) => unlocked.Add($"{c} {t}"));

        screen.PurchaseCharacter(type, theme);

        Assert.Equal(left, $"{Profile.amountOfCoins} {Profile.amountOfKeys}");
        Assert.Equal(reports, Reports);
        // True for kumiko's themes 1 and 2. Theme 3 does not exist, so that row counts as buying
        // the character itself for 150 coins.
        var themed = CharacterThemes.GetThemeForCharacter(type, theme) != null;
        // The check on the index keeps the answer for theme 0, the plain character, out of the
        // comparison.
        Assert.Equal(themed, Profile.IsThemeUnlockedForCharacter(type, theme) && theme > 0);
        // Buying a theme does not give the character as well, and buying the character does.
        Assert.Equal(!themed, Profile.IsCollectionComplete(type));
        Assert.Equal([analytics], OxaApp.Instance.SentEvents);
        // The listener and the celebration get the index that was asked for, 3 in the last row,
        // while the profile selects theme 0 because no such theme exists.
        Assert.Equal([$"{type} {theme}"], unlocked);
        Assert.Equal(((int)type, themed ? theme : 0), (Profile.currentCharacter, Profile.currentThemeIndex));
        var celebration = Assert.Single(Profile.pendingRewards);
        Assert.Equal((CelebrationRewardOrigin.CharacterUnlock, type, theme), (celebration.CelebrationRewardOrigin, celebration.characterType, celebration.characterThemeIndex));
        Assert.False(screen.purchaseInProgress);
        // A clean profile shows that the screen itself asked for the save; the test does not.
        Assert.False(Profile._dirty);
    }

    // Symbol characters are won with tokens; free or included ones are owned; an owned one is not sold twice.
    [Theory]
    [InlineData(CharacterType.lee, "Cannot buy character with unlocktype: symbols")]
    [InlineData(CharacterType.frank, "Cannot buy character with unlocktype: included")]
    [InlineData(CharacterType.slick, "Cannot buy character with unlocktype: free")]
    public void A_character_not_sold_for_coins_or_keys_is_refused(CharacterType type, string warning)
    {
        // Enough for any price in the table, so the refusal comes from the unlock type and not
        // from the balance.
        Profile.amountOfCoins = 1000;
        var screen = CharacterScreenManager.Instance;

        screen.PurchaseCharacter(type, 0);

        Assert.Equal((1000, ""), (Profile.amountOfCoins, Reports));
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[PurchaseHandler] " + warning));
        Assert.False(screen.purchaseInProgress);
        Assert.Empty(Profile.pendingRewards);
    }

    [Fact]
    public void An_owned_character_is_not_charged_again()
    {
        Profile.amountOfCoins = 1000;
        // The first purchase takes the coins from 1000 to 900. Clearing the reports afterwards
        // makes the empty string below speak for the second attempt alone.
        PurchaseHandler.Instance.PurchaseCharacter(CharacterType.clown, 0, false);
        _tasks.Reports.Clear();

        PurchaseHandler.Instance.PurchaseCharacter(CharacterType.clown, 0, false);

        Assert.Equal((900, ""), (Profile.amountOfCoins, Reports));
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[PurchaseHandler] clown theme 0 is owned already"));
    }

    // A purchase started elsewhere (the trial popup) is charged and granted but finished by nobody here: its
    // callback runs before the spending, and the file learns of it at the next save.
    [Fact]
    public void A_purchase_from_outside_the_screen_runs_its_callback_first_and_is_not_finished_here()
    {
        Profile.amountOfCoins = 100;
        // A start value that no balance can have shows whether the callback ran at all.
        var coinsAtCallback = -1;

        PurchaseHandler.Instance.PurchaseCharacter(CharacterType.clown, 0, true, () => coinsAtCallback = Profile.amountOfCoins);

        Assert.Equal((100, 0), (coinsAtCallback, Profile.amountOfCoins));
        Assert.True(Profile.IsCollectionComplete(CharacterType.clown));
        Assert.Empty(OxaApp.Instance.SentEvents);
        Assert.Empty(Profile.pendingRewards);
        // The purchase leaves the profile dirty because saving belongs to the character screen,
        // which was not involved here.
        Assert.True(Profile._dirty);
    }

    // The badge refresh runs while the first purchase is in progress; a buy pressed then is ignored.
    [Fact]
    public void A_second_buy_from_the_screen_while_one_runs_does_nothing()
    {
        Profile.amountOfCoins = 1000;
        var screen = CharacterScreenManager.Instance;
        // The observer calls this back in the middle of the first purchase, which is how the test
        // gets a second request in on the same thread.
        NotificationsObserver.Instance.RegisterUpdateNotificationValue(NotificationType.CharacterCanUnlock, () =>
        {
            screen.PurchaseCharacter(CharacterType.strong, 0);
            return false;
        });

        screen.PurchaseCharacter(CharacterType.clown, 0);

        // Only the clown's 100 coins are gone. Had the nested purchase gone through, 700 would be
        // left and strong would be owned.
        Assert.Equal((900, false), (Profile.amountOfCoins, Profile.IsCollectionComplete(CharacterType.strong)));
        Assert.True(_ui.Logged.Contains("[CharacterScreenManager] a purchase is running"));
        Assert.False(screen.purchaseInProgress);
    }

    // A short balance charges and grants nothing and opens the not-enough popup with the full price; the flag
    // is the caller's for characters, false for upgrades and the board screen, true for packs and the trial's boards.
    [Theory]
    [InlineData("character", false, true)]
    [InlineData("character from a popup", true, true)]
    [InlineData("upgrade", false, true)]
    [InlineData("board screen", false, false)]
    [InlineData("trial board", true, false)]
    [InlineData("pack", true, true)]
    public void A_short_balance_charges_nothing_and_opens_the_popup(string path, bool isPopup, bool coins)
    {
        // One coin short of the clown and of a pack of one, and one key short of the miami board,
        // so a comparison that is off by one would let the purchase through.
        Profile.amountOfCoins = 99;
        Profile.amountOfKeys = 3;
        var called = false;
        switch (path)
        {
            case "character":
                CharacterScreenManager.Instance.PurchaseCharacter(CharacterType.clown, 0);
                break;
            case "character from a popup":
                PurchaseHandler.Instance.PurchaseCharacter(CharacterType.clown, 0, true, () => called = true);
                break;
            case "upgrade":
                PurchaseHandler.Instance.PurchaseUpgrade(PropType.flypack, _button);
                break;
            case "board screen":
                PurchaseHandler.Instance.PurchaseHelmetTheme(Helmets.HelmType.miami, _button);
                break;
            case "trial board":
                PurchaseHandler.Instance.PurchaseHelmet(Helmets.HelmType.miami, () => called = true);
                break;
            case "pack":
                _button.number = 1;
                PurchaseHandler.Instance.PurchaseHelmet(_button);
                break;
        }

        // The callback must not run when the purchase fails; on the paths without a callback the
        // flag simply stays false.
        Assert.Equal((99, 3, "", false), (Profile.amountOfCoins, Profile.amountOfKeys, Reports, called));
        Assert.Equal(NotEnough, OpenPopup);
        var data = InAppManager.instance.GetPopupData()!;
        Assert.Equal((coins, isPopup), (data.isCoins, data.lastIsPopup));
        Assert.False(CharacterScreenManager.Instance.purchaseInProgress);
        Assert.False(Profile.IsCollectionComplete(CharacterType.clown) || Profile.IsHelmUnlocked(Helmets.HelmType.miami));
        // Only the paths that pass a button get an answer. The character and trial board paths
        // have none, so their list stays empty.
        Assert.Equal(path is "upgrade" or "pack" ? ["failure"] : path == "board screen" ? ["board failure"] : [], _button.Answers);
    }

    // Upgrades are paid in coins before their grant; each type grants and reports its own.
    [Theory]
    [InlineData(PropType.flypack, 500, "0", "SpendCoin 500, HaveUpgrades 1", "tier 1")]
    [InlineData(PropType.skiptask2, 600, "100", "SpendCoin 500 skip 1", "")]
    [InlineData(PropType.headstart2000, 6000, "0", "SpendCoin 6000, HaveHeadStartLarge 1", "stock 1")]
    [InlineData(PropType.helmet, 150, "50", "SpendCoin 100", "stock 1")]
    [InlineData(PropType.chest, 2500, "0", "SpendCoin 2500, BuyMysterybox 1", "chest 1000")]
    public void A_bought_upgrade_is_paid_then_granted_and_reported(PropType type, int coins, string left, string reports, string grant)
    {
        Profile.amountOfCoins = coins;
        var raised = 0;
        // Listeners must be told exactly once for a purchase, whatever kind of upgrade it is.
        PurchaseHandler.Instance.AddOnUpgradePurchase(() => raised++);

        PurchaseHandler.Instance.PurchaseUpgrade(type, _button);

        Assert.Equal((left, reports), (Profile.amountOfCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), Reports));
        Assert.Equal(["success"], _button.Answers);
        Assert.Equal(1, raised);
        // The row for skiptask2 expects an empty grant: it adds no tier, reward or stock, and what
        // it does shows in the report, where "skip 1" names the mission slot counted from 0.
        Assert.Equal(grant, Granted(type));
    }

    /// <summary>
    /// Describes what a purchase left in the profile, looking at the tier first, then the first
    /// pending reward, then the stock. A type without an entry in the amounts gives an empty
    /// string, the same as a stock of zero.
    /// </summary>
    private static string Granted(PropType type)
    {
        if (Profile.GetCurrentTier(type) > 0)
        {
            return "tier " + Profile.GetCurrentTier(type);
        }

        if (Profile.pendingRewards.Count > 0)
        {
            return "chest " + Profile.pendingRewards[0].amount;
        }

        return Profile._upgradeAmounts.TryGetValue(type, out var n) && n > 0 ? "stock " + n : "";
    }

    // Refused with the failure answer, charging and reporting nothing: items that grant nothing, a tier past
    // the price list (-1, which would pay the player a coin) and an item with no definition.
    [Theory]
    [InlineData(PropType.letters, "buying letters would grant nothing")]
    [InlineData(PropType.superchest, "buying superchest would grant nothing")]
    [InlineData(PropType.doubleCoins, "buying doubleCoins would grant nothing")]
    [InlineData(PropType.gem, "buying gem would grant nothing")]
    [InlineData(PropType.scorebooster, "scorebooster has no upgrade definition")]
    [InlineData(PropType.flypack, "flypack tier 3 has no price (-1)")]
    public void An_upgrade_that_would_charge_without_granting_is_refused(PropType type, string warning)
    {
        // Runs for all the rows but matters only to the scorebooster one, which then has no
        // definition.
        Upgrades.upgrades.Remove(PropType.scorebooster);
        // Two is flypack's top tier. The next one would need a fourth price where the list has
        // three, so the price lookup gives -1.
        Profile._upgradeTiers[PropType.flypack] = 2;
        Profile.amountOfCoins = 10_000;

        PurchaseHandler.Instance.PurchaseUpgrade(type, _button);

        Assert.Equal((10_000, "", 2), (Profile.amountOfCoins, Reports, Profile.GetCurrentTier(PropType.flypack)));
        Assert.Equal(["failure"], _button.Answers);
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[PurchaseHandler] " + warning));
        // The balance covers any price here, so offering the player more currency would be the
        // wrong reply to these refusals.
        Assert.Null(OpenPopup);
    }

    /// <summary>
    /// A free grant follows the same limits as a paid one. At tier 2 flypack stays where it is, and
    /// then neither a report nor a listener call may follow; letters and superchest give nothing
    /// either.
    /// </summary>
    [Theory]
    [InlineData(PropType.flypack, 0, "tier 1", "HaveUpgrades 1", 1)]
    [InlineData(PropType.flypack, 2, "tier 2", "", 0)]
    [InlineData(PropType.headstart2000, 0, "stock 1", "HaveHeadStartLarge 1", 1)]
    [InlineData(PropType.letters, 0, "", "", 0)]
    [InlineData(PropType.superchest, 0, "", "", 0)]
    public void A_free_upgrade_grants_without_charging_up_to_the_top_tier(PropType type, int tier, string grant, string reports, int raised)
    {
        Profile._upgradeTiers[PropType.flypack] = tier;
        // A small balance that must stay at 7, so a charge in either direction would show.
        Profile.amountOfCoins = 7;
        var count = 0;
        PurchaseHandler.Instance.AddOnUpgradePurchase(() => count++);

        PurchaseHandler.Instance.PurchaseUpgradeFree(type);

        Assert.Equal((7, reports, raised), (Profile.amountOfCoins, Reports, count));
        Assert.Equal(grant, Granted(type));
    }

    // The chest is saved with its price paid: a process killed after the purchase keeps neither the coins nor loses the chest.
    [Fact]
    public void A_bought_chest_is_saved_after_its_coins_are_taken()
    {
        Profile.amountOfCoins = 3000;
        // Puts 3000 coins on disk first. If the purchase were not saved, the restart would bring
        // back 3000 and no chest; if it were saved before the payment, 3000 and a chest.
        Profile.SaveIfDirty();

        PurchaseHandler.Instance.PurchaseUpgrade(PropType.chest, _button);

        // The test asks for no save of its own, so what comes back was written by the purchase.
        var after = _rig.Restart();
        Assert.Equal(500, after.amountOfCoins);
        Assert.Equal((CelebrationRewardOrigin.Chest, 1000), (after.pendingRewards[0].CelebrationRewardOrigin, after.pendingRewards[0].amount));
    }

    /// <summary>
    /// The two rows pay in different currencies: 600 coins less the board's 500 leaves 100, and
    /// four keys are used up completely.
    /// </summary>
    [Theory]
    [InlineData(Helmets.HelmType.bouncer, 600, 0, "100 0")]
    [InlineData(Helmets.HelmType.miami, 0, 4, "0 0")]
    public void A_board_type_from_the_board_screen_is_charged_in_its_currency_and_unlocked(Helmets.HelmType type, int coins, int keys, string left)
    {
        Profile.amountOfCoins = coins;
        Profile.amountOfKeys = keys;

        PurchaseHandler.Instance.PurchaseHelmetTheme(type, _button);

        Assert.Equal(left, $"{Profile.amountOfCoins} {Profile.amountOfKeys}");
        Assert.True(Profile.IsHelmUnlocked(type));
        Assert.Equal(["board success"], _button.Answers);
    }

    // A free board is not sold on the board screen, but the trial's form unlocks it without charge.
    [Fact]
    public void A_free_board_is_refused_by_the_board_screen_and_unlocked_free_by_the_callback_form()
    {
        // Fifty coins are unneeded for the free board and too few for the bouncer at 500, so the
        // same balance serves both halves of the test.
        Profile.amountOfCoins = 50;

        PurchaseHandler.Instance.PurchaseHelmetTheme(Helmets.HelmType.star, _button);
        Assert.Equal(["board failure"], _button.Answers);
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[PurchaseHandler] Cannot buy helmet with unlocktype: free"));
        Assert.False(Profile.IsHelmUnlocked(Helmets.HelmType.star));

        var called = 0;
        // This form takes a callback in place of a button. It runs once, after which the board is
        // owned with the coins untouched and nothing reported.
        PurchaseHandler.Instance.PurchaseHelmet(Helmets.HelmType.star, () => called++);
        Assert.Equal((true, 1, 50, ""), (Profile.IsHelmUnlocked(Helmets.HelmType.star), called, Profile.amountOfCoins, Reports));

        PurchaseHandler.Instance.PurchaseHelmet(Helmets.HelmType.bouncer, () => called++);
        // The count stays at 1: on a short balance the callback is not run and the board stays
        // locked.
        Assert.Equal((false, 1), (Profile.IsHelmUnlocked(Helmets.HelmType.bouncer), called));
    }

    /// <summary>
    /// Three boards at 100 coins cost 300. A count of 0 would cost nothing, and -2 would come to
    /// -200 and add coins, so both are refused without a charge or a report.
    /// </summary>
    [Theory]
    [InlineData(3, 300, 0, "success", "SpendCoin 300")]
    [InlineData(0, 300, 300, "failure", "")]
    [InlineData(-2, 300, 300, "failure", "")]
    public void A_pack_costs_its_count_times_the_board_price(int number, int coins, int left, string answer, string reports)
    {
        Profile.amountOfCoins = coins;
        _button.number = number;

        PurchaseHandler.Instance.PurchaseHelmet(_button);

        Assert.Equal((left, reports), (Profile.amountOfCoins, Reports));
        Assert.Equal([answer], _button.Answers);
    }

    [Fact]
    public void A_pack_without_a_board_price_is_refused()
    {
        // An upgrade without a price list has the price -1. Multiplied by the count of 3 it gives
        // the -3 in the warning, and spending that would raise the balance.
        Upgrades.upgrades[PropType.helmet] = new Upgrade();
        Profile.amountOfCoins = 1000;
        _button.number = 3;

        PurchaseHandler.Instance.PurchaseHelmet(_button);

        Assert.Equal((1000, ""), (Profile.amountOfCoins, Reports));
        Assert.Equal(["failure"], _button.Answers);
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[PurchaseHandler] a pack of 3 boards has no price (-3)"));
    }

    [Fact]
    public void The_screen_lists_the_characters_in_order_and_remembers_a_theme_only_while_it_exists()
    {
        var screen = CharacterScreenManager.Instance;
        // Has to be set before InitCharacters, which takes the character to show first from the
        // profile.
        Profile.currentCharacter = (int)CharacterType.spike;

        screen.InitCharacters();

        Assert.Equal(characterOrder, screen.GetCharacterList().Select(c => c.type));
        Assert.Equal(CharacterType.spike, screen.currenCharacterShown);
        // The shown character can be moved independently of the one selected in the profile.
        screen.currenCharacterShown = CharacterType.lee;
        Assert.Equal(CharacterType.lee, screen.currenCharacterShown);
        Profile.SetLastSelectedTheme(CharacterType.kumiko, 2);
        Assert.Equal(2, screen.GetLastSelectedThemeForCharacterType(CharacterType.kumiko));
        // Removes the second entry, which is theme 2. The profile still remembers 2, but the
        // screen must then answer 0, the plain character, and not an index past the end of the
        // list.
        CharacterThemes.characterCustomThemes[CharacterType.kumiko].RemoveAt(1);
        Assert.Equal(0, screen.GetLastSelectedThemeForCharacterType(CharacterType.kumiko));
    }
}
