/*
 * Drives the player profile through real save files in a scratch folder and checks what a restart
 * brings back. A test changes the PlayerInfo instance and asks for a save, and a worker thread
 * then writes the payload into two slots of a ring numbered 0 to 4. ProfileRig waits for pending
 * writes before it lists or dates slots, and its Restart drops the instance so the next one is
 * read from disk. File dates decide which slot is loaded first and where the next save goes, so
 * many tests set them. SlotBytes builds the same layout by hand, for contents the game would not
 * write.
 */
using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Profile;

[Collection(ProfileGlobalState.Name)]
public sealed class PlayerInfoSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with its own
    /// empty folder and no loaded profile, and Dispose puts back the tables and the clock that the
    /// rig replaced.
    /// </summary>
    private readonly ProfileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A new profile starts dirty, which is why SaveIfDirty writes here although the test has
    /// changed nothing. Both slots must hold identical bytes: the second is the spare copy of the
    /// same save.
    /// </summary>
    [Fact]
    public void First_start_gives_a_fresh_profile_whose_first_save_fills_slots_0_and_1()
    {
        var p = PlayerInfo.Instance;

        Assert.Equal((0, 5, 3), (p.amountOfCoins, p.amountOfKeys, p.GetUpgradeAmount(PropType.helmet)));
        Assert.Equal((3, 3, 3), (p.freeUpgradeCount, p.lotteryWatchViewRemainCount, p.gameoverUITryCount));
        Assert.Equal((-1, -1, 120), (p.currentTaskSet, p.currentTrialIndex, p.freeUpgradeInterval));
        Assert.Equal(Helmets.HelmType.normal, p.currentHelmet);
        Assert.True(p.autoShowChangePlayerName && p.menuSliderShow && p.firstGameOverNoRemind);
        Assert.Equal(_rig.Clock.UtcNow, p.firstInstallDate);
        // The install date is kept in UTC but this one is a local calendar date. The rig's clock
        // runs two hours off UTC, so mixing up the two could show.
        Assert.Equal(_rig.Clock.Now.Date, p.gameOverFullAdDate);
        Assert.True(p._dirty);

        p.SaveIfDirty();

        Assert.Equal(new[] { 0, 1 }, _rig.Slots());
        Assert.Equal(File.ReadAllBytes(_rig.Slot(0)), File.ReadAllBytes(_rig.Slot(1)));
        Assert.False(p._dirty);
    }

    /// <summary>
    /// Five slots taken two at a time wrap unevenly: 0 and 1, then 2 and 3, then 4 and 0, then 1
    /// and 2. The fourth save therefore starts in the middle of an earlier pair.
    /// </summary>
    [Fact]
    public void Saves_go_round_the_ring_two_slots_at_a_time()
    {
        var p = PlayerInfo.Instance;
        var written = new List<int[]>();
        for (var save = 1; save <= 4; save++)
        {
            p.amountOfCoins = save;
            p.SaveIfDirty();
            var payload = p.BuildPayload();
            // Finds the slots this save wrote by their content. The coin count differs from save
            // to save, so a slot left over from an earlier one does not match.
            var slots = _rig.Slots().Where(n => FileUtil.ArraysAreEqual(Payload(n), payload)).ToArray();
            written.Add(slots);
            // Ages the saves 40, 30, 20 and 10 minutes, so a later save is newer. The last slot
            // passed gets the latest date, and the third save ended on slot 0 although the listing
            // is sorted as 0, 4. Without the swap slot 4 would look newest and the ring would go
            // on from the wrong place.
            _rig.Date(10 * (5 - save), slots.Contains(4) && slots.Contains(0) ? new[] { 4, 0 } : slots);
        }

        Assert.Equal(new[] { new[] { 0, 1 }, new[] { 2, 3 }, new[] { 0, 4 }, new[] { 1, 2 } }, written);
        Assert.Equal(4, _rig.Restart().amountOfCoins);
    }

    /// <summary>
    /// Equal file times could make an old slot pass for the newest. A save must therefore date its
    /// files later than the ones already there, even when the clock has not moved. The slot numbers
    /// are not checked, only that two were written, because tied dates leave the starting point
    /// open.
    /// </summary>
    [Fact]
    public void Five_saves_while_the_clock_stands_still_each_load_back_as_the_newest()
    {
        var still = _rig.Clock.UtcNow;
        var p = PlayerInfo.Instance;
        for (var save = 1; save <= 5; save++)
        {
            // A file system with coarse times: every earlier save carries this same moment.
            foreach (var n in _rig.Slots())
            {
                File.SetLastWriteTimeUtc(_rig.Slot(n), still);
            }

            p.amountOfCoins = save;
            p.SaveIfDirty();

            var payload = p.BuildPayload();
            var written = _rig.Slots().Where(n => FileUtil.ArraysAreEqual(Payload(n), payload)).ToArray();
            // On the first save this is empty and the date comparison below passes without
            // comparing anything; it starts to bite at the second save.
            var others = _rig.Slots().Except(written).Select(n => File.GetLastWriteTimeUtc(_rig.Slot(n))).ToArray();
            Assert.Equal(2, written.Length);
            Assert.All(written, n => Assert.All(others, other => Assert.True(File.GetLastWriteTimeUtc(_rig.Slot(n)) > other, $"save {save}: slot {n}")));
            Assert.True(File.GetLastWriteTimeUtc(_rig.Slot(written[0])) != File.GetLastWriteTimeUtc(_rig.Slot(written[1])), $"save {save}: its two slots tie");
            // Shows that the later file dates do not come from a clock that moved on during the
            // save.
            Assert.Equal(still, _rig.Clock.UtcNow);
            p = _rig.Restart();
            Assert.Equal(save, p.amountOfCoins);
        }
    }

    /// <summary>
    /// Only the bare name and a name ending in a plain slot number count as save files. The bare
    /// one is the sole file found here, and the save that follows goes on from -1 to slots 0 and 1.
    /// </summary>
    [Fact]
    public void A_bare_playerdata_file_is_slot_minus_one_and_other_names_are_ignored()
    {
        File.WriteAllBytes(_rig.BarePath, new byte[] { 1 });
        File.WriteAllBytes(_rig.BarePath + ".bak", new byte[] { 1 });
        File.WriteAllBytes(_rig.BarePath + ".-1", new byte[] { 1 });
        File.WriteAllBytes(_rig.BarePath + ".0.unreadable", new byte[] { 1 });

        Assert.Equal(new[] { _rig.BarePath }, FileUtil.GetFilesForPath(_rig.BarePath, false));
        Assert.Equal(-1, FileUtil.GetMostRecentSlot(_rig.BarePath, false));

        FileUtil.Save(_rig.BarePath, new byte[] { 7 }, "salt", 0, -1, 1, 5);
        Assert.Equal(new[] { 0, 1 }, _rig.Slots());
    }

    /// <summary>
    /// Compares the complete set of entries before the save and after the reload, so a key that is
    /// written but not read back, or read differently, fails here.
    /// </summary>
    [Fact]
    public void A_restart_reloads_every_key()
    {
        var p = PlayerInfo.Instance;
        FilledProfile.Fill(p);
        var saved = p.BuildEntries();
        p.SaveIfDirty();

        var loaded = _rig.Restart();

        Assert.Equal(saved, loaded.BuildEntries());
        // These three keys exist in the enum but are not written. Subtracting them makes the check
        // strict for the rest: a key added to the enum without being stored, or left out of this
        // list, fails the test.
        var unused = new[] { PlayerInfo.Key.LastClearSingleUserDateTime, PlayerInfo.Key.LastSendSingerUserAverageTime, PlayerInfo.Key.LastSendDayAveragePlayTime };
        Assert.Equal(Enum.GetValues<PlayerInfo.Key>().Except(unused).Order(), saved.Keys.Order());
        // Upgrade amounts and tiers are stored as count lists beside the string entries, so the
        // comparison of entries above does not cover them.
        Assert.Equal(p._upgradeAmounts, loaded._upgradeAmounts);
        Assert.Equal(p._upgradeTiers, loaded._upgradeTiers);
        Assert.Equal(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc), loaded.firstInstallDate);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        // A UTC date reloaded as local would pass the line above.
        Assert.Equal(DateTimeKind.Utc, loaded.firstInstallDate.Kind);
        Assert.Equal(DateTimeKind.Local, loaded.gameOverFullAdDate.Kind);
        Assert.Equal(new[] { 4, 1 }, loaded.pendingRewards.Select(r => (int)r.Uid));
        Assert.Equal(3, loaded.stats[Stat.KeysCollected]);
        Assert.False(loaded._dirty);
    }

    [Fact]
    public void The_shutdown_save_builds_no_profile_but_saves_a_loaded_one()
    {
        PlayerInfo.SaveIfLoaded();
        // Reads the field and not the Instance property, because the property would create the
        // very profile whose absence is tested.
        Assert.Null(PlayerInfo._instance);
        Assert.Empty(_rig.Slots());

        PlayerInfo.Instance.amountOfCoins = 8;
        PlayerInfo.SaveIfLoaded();

        Assert.Equal(8, _rig.Restart().amountOfCoins);
    }

    /// <summary>
    /// Statistics live in their own object, so changing one does not pass through a profile setter.
    /// SaveIfDirty has to notice it by itself. The save and restart come first because a fresh
    /// profile is dirty anyway and would be written for that reason alone.
    /// </summary>
    [Fact]
    public void A_statistics_change_alone_is_saved()
    {
        PlayerInfo.Instance.SaveIfDirty();
        var p = _rig.Restart();
        Assert.False(p._dirty);

        p.stats[Stat.KeysCollected] = 9;
        p.SaveIfDirty();

        Assert.Equal(9, _rig.Restart().stats[Stat.KeysCollected]);
    }

    /// <summary>
    /// A fresh profile has mission set -1, and its progress key is left out instead of being stored
    /// empty. After set 0 starts with three missions, progress 6 on mission 1 comes back as 0, 6,
    /// 0.
    /// </summary>
    [Fact]
    public void Before_any_mission_set_no_mission_progress_is_stored()
    {
        var p = PlayerInfo.Instance;
        Assert.False(p.BuildEntries().ContainsKey(PlayerInfo.Key.CurrentMissionSetProgress));
        p.InitCurrentTaskSet(0, 3, true);
        p.SetCurrentTaskProgress(1, 6);
        p.SaveIfDirty();

        Assert.Equal(new[] { 0, 6, 0 }, _rig.Restart().currentTaskProgress);
    }

    [Fact]
    public void A_hand_built_file_loads_and_drops_what_this_version_does_not_know()
    {
        // The payload is the number 1, the string pairs, the upgrade amounts and the upgrade
        // tiers, in that order. It mixes good values with a padded number, six tokens where four
        // are kept, and the name rocketBoots, which the profile does not take over.
        var payload = new SlotBytes()
            .Int(1)
            .Pairs(("AmountOfCoins", " 250 "), ("CurrentHoverboard", "bouncer"), ("CollectedCharacterTokens", "1,2,3,4,5,6"))
            .Counts(("helmet", 7), ("rocketBoots", 3))
            .Counts(("flypack", 2), ("helmet", 9), ("rocketBoots", 1))
            .ToArray();
        File.WriteAllBytes(_rig.Slot(3), SlotBytes.File(payload, PlayerInfo.Salt));

        var p = PlayerInfo.Instance;

        // The spaces around 250 are accepted, and the keys, which the file does not mention, get
        // the starting value 5.
        Assert.Equal((250, 5), (p.amountOfCoins, p.amountOfKeys));
        Assert.Equal(Helmets.HelmType.bouncer, p.currentHelmet);
        Assert.Equal(new[] { 1, 2, 3, 4 }, p._collectedCharacterTokens);
        // Helmets show the stored 7 and not the starting 3, while the chest, absent from the
        // stored list, reads as 0. The sizes 5 and 4 below would grow if a dropped name had added
        // an entry.
        Assert.Equal(7, p.GetUpgradeAmount(PropType.helmet));
        Assert.Equal(0, p.GetUpgradeAmount(PropType.chest));
        Assert.Equal(2, p.GetCurrentTier(PropType.flypack));
        Assert.Equal(5, p._upgradeAmounts.Count);
        Assert.Equal(4, p._upgradeTiers.Count);
        Assert.False(p._dirty);

        p.amountOfCoins++;
        p.SaveIfDirty();
        // Slot 3 was the only save, so the next one takes 4 and wraps to 0. Slot 3 itself stays
        // untouched.
        Assert.Equal(new[] { 0, 3, 4 }, _rig.Slots());
    }

    /// <summary>
    /// Board names must match exactly. Enum parsing in .NET would take "1" as a number, and a parse
    /// that ignores case would take "Bouncer"; both must end as the normal board. A single token
    /// count is filled up with zeros to four.
    /// </summary>
    [Theory]
    [InlineData("pirate", 2, Helmets.HelmType.normal, new[] { 2, 0, 0, 0 })]
    [InlineData("1", 5, Helmets.HelmType.normal, new[] { 5, 0, 0, 0 })]
    [InlineData("Bouncer", 1, Helmets.HelmType.normal, new[] { 1, 0, 0, 0 })]
    public void Unknown_names_fall_back_and_short_token_lists_are_padded(string board, int tokens, Helmets.HelmType expected, int[] fitted)
    {
        var payload = new SlotBytes().Int(1)
            .Pairs(("CurrentHoverboard", board), ("CollectedCharacterTokens", tokens.ToString()))
            .Counts().Counts().ToArray();
        File.WriteAllBytes(_rig.Slot(0), SlotBytes.File(payload, PlayerInfo.Salt));

        var p = PlayerInfo.Instance;

        Assert.Equal(expected, p.currentHelmet);
        Assert.Equal(fitted, p._collectedCharacterTokens);
    }

    [Fact]
    public void A_saved_file_parses_back_byte_for_byte_under_the_layout()
    {
        var p = PlayerInfo.Instance;
        FilledProfile.Fill(p);
        p.SaveIfDirty();
        // The write happens on a worker thread, so the file may not be complete before this
        // returns.
        PlayerInfo.WaitForSaves();
        var file = File.ReadAllBytes(_rig.Slot(0));
        var payload = file[28..];

        // The header is 28 bytes long: the number 20, then that many bytes from offset 4 to 23,
        // then the payload length at offset 24. The payload starts at 28.
        Assert.Equal(20, BitConverter.ToInt32(file, 0));
        Assert.Equal(payload.Length, BitConverter.ToInt32(file, 24));
        Assert.Equal(SlotBytes.File(payload, PlayerInfo.Salt), file);

        using var reader = new BinaryReader(new MemoryStream(payload));
        var rebuilt = new SlotBytes().Int(reader.ReadInt32());
        // The count is read first as the argument of Range, then key and value in turn. ToArray
        // has to consume the pairs here, because a lazy sequence would leave the reader in the
        // wrong place for the lists that follow.
        rebuilt.Pairs(Enumerable.Range(0, reader.ReadInt32()).Select(_ => (reader.ReadString(), reader.ReadString())).ToArray());
        rebuilt.Counts(Enumerable.Range(0, reader.ReadInt32()).Select(_ => (reader.ReadString(), reader.ReadInt32())).ToArray());
        rebuilt.Counts(Enumerable.Range(0, reader.ReadInt32()).Select(_ => (reader.ReadString(), reader.ReadInt32())).ToArray());

        Assert.Equal(payload, rebuilt.ToArray());
        Assert.Equal(1, BitConverter.ToInt32(payload, 0));
        // Ending exactly at the payload's length shows that no bytes follow the two count lists.
        Assert.Equal(payload.Length, reader.BaseStream.Position);
    }

    [Theory]
    [InlineData("fresh-profile.slot", 0, 5)]
    [InlineData("filled-profile.slot", 1, 2)]
    public void A_slot_written_by_an_earlier_build_loads_and_saves_back_to_the_same_bytes(string fixture, int coins, int keys)
    {
        var earlier = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", fixture));
        File.WriteAllBytes(_rig.Slot(0), earlier);
        // Puts slot 0 five minutes before the fake clock's now; as the only slot it is the one
        // loaded, and the save goes on to slots 1 and 2.
        _rig.Date(5, 0);

        var p = PlayerInfo.Instance;
        Assert.Equal((coins, keys), (p.amountOfCoins, p.amountOfKeys));
        Assert.False(p._dirty);
        // Assigning the value already held still marks the profile dirty. That forces a save
        // without changing any content, so differences in the files come from loading and saving
        // alone.
        p.amountOfCoins = coins;
        p.SaveIfDirty();

        Assert.Equal(new[] { 0, 1, 2 }, _rig.Slots());
        Assert.Equal(File.ReadAllBytes(_rig.Slot(1)), File.ReadAllBytes(_rig.Slot(2)));

        // The same entries come back, but the achievement lists: the earlier build kept them short (empty on a fresh
        // profile); they now hold one entry per achievement, the stored ones first.
        var before = SlotPairs(earlier);
        var after = SlotPairs(File.ReadAllBytes(_rig.Slot(1)));
        var lists = new[] { nameof(PlayerInfo.Key.AchievementProgress), nameof(PlayerInfo.Key.AchievementRewardPayedOut) };
        Assert.Equal(before.Where(e => !lists.Contains(e.Key)), after.Where(e => !lists.Contains(e.Key)));
        Assert.Equal(Padded(before["AchievementProgress"], "0"), after["AchievementProgress"]);
        Assert.Equal(Padded(before["AchievementRewardPayedOut"], "False"), after["AchievementRewardPayedOut"]);
        Assert.Equal(20, p.achievementProgress.Length);
        Assert.Equal(20, p.achievementAwardPayedOut.Length);
    }

    /// <summary>
    /// Brings a stored list to twenty items, so "3,1" gets eighteen more. The empty string is
    /// handled apart because Split would return one empty item for it. More than twenty items would
    /// throw, since Repeat rejects a negative count.
    /// </summary>
    private static string Padded(string stored, string zero)
    {
        var items = stored.Length == 0 ? new List<string>() : stored.Split(',').ToList();
        items.AddRange(Enumerable.Repeat(zero, 20 - items.Count));
        return string.Join(",", items);
    }

    // The entries of a slot file in file order: its string pairs, then its two count lists as "#list name".
    private static Dictionary<string, string> SlotPairs(byte[] file)
    {
        using var reader = new BinaryReader(new MemoryStream(file[28..]));
        var entries = new Dictionary<string, string> { ["#version"] = reader.ReadInt32().ToString(CultureInfo.InvariantCulture) };
        foreach (var (key, value) in Enumerable.Range(0, reader.ReadInt32()).Select(_ => (reader.ReadString(), reader.ReadString())).ToList())
        {
            entries[key] = value;
        }

        for (var list = 0; list < 2; list++)
        {
            foreach (var (key, value) in Enumerable.Range(0, reader.ReadInt32()).Select(_ => (reader.ReadString(), reader.ReadInt32())).ToList())
            {
                // The list number in the key keeps a name found in both lists, such as helmet,
                // from overwriting itself, and the leading # keeps it apart from the string pairs.
                entries[$"#{list} {key}"] = value.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Bytes left over would mean the layout was misread, and the comparison of entries could
        // then miss something.
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
        return entries;
    }

    /// <summary>
    /// The offsets hit different regions of the file: 10 lies in the header before the payload
    /// length, 40 lies in the payload, and -1 stands for the last byte. One flipped bit must be
    /// enough to reject the slot.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(-1)]
    public void A_damaged_newest_slot_loads_the_other_slot_of_the_same_save(int offset)
    {
        SaveTwice(out _);
        var newest = File.ReadAllBytes(_rig.Slot(3));
        var at = offset < 0 ? newest.Length - 1 : offset;
        newest[at] ^= 0x01;
        File.WriteAllBytes(_rig.Slot(3), newest);
        // Rewriting the file stamps it with the real time, an hour behind the fake clock and so
        // older than the other slots. Without a new date slot 2 would be tried first and the
        // damage would go unnoticed.
        _rig.Date(0, 3);

        // The answer 20 comes from slot 2, the twin of the damaged slot; 10 would mean that the
        // load had skipped a whole save.
        Assert.Equal(20, _rig.Restart().amountOfCoins);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "playerdata.3' fails its checksum"));
    }

    [Fact]
    public void A_verified_slot_whose_fields_do_not_parse_gives_way_to_an_older_slot()
    {
        SaveTwice(out var p);
        var entries = p.BuildEntries();
        entries[PlayerInfo.Key.Stats] = "KeysCollected=lots";
        // Both slots of the newer save get the bad statistics under a valid checksum, so loading
        // has to go back past the pair to slot 1, which holds 10 coins.
        WriteVerified(2, entries, p);
        WriteVerified(3, entries, p);
        _rig.Date(0, 2, 3);

        Assert.Equal(10, _rig.Restart().amountOfCoins);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "verifies but does not parse"));
    }

    [Fact]
    public void With_every_slot_unreadable_a_fresh_profile_keeps_the_files_until_a_run_is_played()
    {
        SaveTwice(out _);
        foreach (var n in _rig.Slots())
        {
            // The file announces 20 bytes and ends after two, so it is cut short inside its
            // header.
            File.WriteAllBytes(_rig.Slot(n), new byte[] { 20, 0, 0, 0, 9, 9 });
        }

        _rig.Date(0, 0, 1, 2, 3);
        var before = _rig.Slots().Select(n => File.ReadAllBytes(_rig.Slot(n))).ToArray();

        var p = _rig.Restart();
        Assert.Equal((0, 5), (p.amountOfCoins, p.amountOfKeys));
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "None of the 4 save files could be read"));
        p.amountOfCoins = 3;
        p.SaveIfDirty();
        // The coins have changed, yet nothing is written: after a load in which no slot could be
        // read, saving waits for a completed run, so the unreadable files stay available until
        // then.
        Assert.Equal(before, _rig.Slots().Select(n => File.ReadAllBytes(_rig.Slot(n))).ToArray());

        p.RunCompleted();
        p.SaveIfDirty();

        // Slot 3 has the latest date, so the save takes 4 and 0. Slot 0 held an unreadable file,
        // and its bytes must be set aside under another name before they are overwritten.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _rig.Slots());
        Assert.Equal(before[0], File.ReadAllBytes(_rig.Slot(0) + ".unreadable"));
        Assert.Equal(3, _rig.Restart().amountOfCoins);
    }

    [Fact]
    public void A_save_that_cannot_write_any_slot_makes_the_profile_dirty_on_the_main_thread_and_the_next_save_retries()
    {
        // A folder with the slot's name makes opening the file fail. The first save of a fresh
        // profile aims at 0 and 1, so blocking these two is enough.
        Directory.CreateDirectory(_rig.Slot(0));
        Directory.CreateDirectory(_rig.Slot(1));
        var p = PlayerInfo.Instance;

        p.SaveIfDirty();
        // Waits for the worker only and does not collect the result, which keeps the moment
        // between the failure and its delivery open for the checks that follow.
        PlayerInfo.Writer.WaitUntilIdle();

        // The write has failed on the worker; the profile hears of it only when the main thread takes the outcome.
        Assert.False(p._dirty);
        PlayerInfo.DeliverSaveOutcomes();
        Assert.True(p._dirty);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "All attempts to write failed"));

        Directory.Delete(_rig.Slot(0));
        Directory.Delete(_rig.Slot(1));
        p.SaveIfDirty();

        Assert.Equal(new[] { 0, 1 }, _rig.Slots());
        Assert.False(p._dirty);
    }

    /// <summary>
    /// One failed save is passed over, the second in a row raises the notice and the log line, and
    /// further failures repeat neither.
    /// </summary>
    [Fact]
    public void Saves_that_keep_failing_tell_the_player_once_and_the_log_says_why_while_one_failure_passes_quietly()
    {
        var notices = new List<string>();
        PlayerInfo.ShowNotice = notices.Add;
        var p = PlayerInfo.Instance;
        p.SaveIfDirty();
        PlayerInfo.WaitForSaves();

        // Every slot a folder: the ring can write nowhere, as in a folder turned read-only during play.
        for (var n = 0; n < PlayerInfo.SaveSlots; n++)
        {
            File.Delete(_rig.Slot(n));
            Directory.CreateDirectory(_rig.Slot(n));
        }

        p.amountOfCoins = 1;
        p.SaveIfDirty();
        PlayerInfo.WaitForSaves();
        Assert.Empty(notices);

        // Waiting inside the loop keeps the attempts separate; requests made during a running
        // write would merge into one. Six saves fail in a row here, while one notice and one log
        // line are expected.
        for (var save = 2; save <= 6; save++)
        {
            p.amountOfCoins = save;
            p.SaveIfDirty();
            PlayerInfo.WaitForSaves();
        }

        Assert.Equal(new[] { DesktopTexts.Get(DesktopText.SavesFailing) }, notices);
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Error, "[PlayerInfo] Progress cannot be saved: 2 saves in a row failed"));
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "All attempts to write failed"));
    }

    [Fact]
    public void A_single_failed_save_between_good_ones_tells_the_player_nothing()
    {
        var notices = new List<string>();
        PlayerInfo.ShowNotice = notices.Add;
        var p = PlayerInfo.Instance;
        for (var save = 1; save <= 4; save++)
        {
            // Every other save finds its slots blocked for a moment.
            var blocked = save % 2 == 1;
            // A write still running could recreate a slot file between the delete and the folder's
            // creation.
            PlayerInfo.WaitForSaves();
            for (var n = 0; n < PlayerInfo.SaveSlots && blocked; n++)
            {
                File.Delete(_rig.Slot(n));
                Directory.CreateDirectory(_rig.Slot(n));
            }

            p.amountOfCoins = save;
            p.SaveIfDirty();
            PlayerInfo.WaitForSaves();
            for (var n = 0; n < PlayerInfo.SaveSlots && blocked; n++)
            {
                Directory.Delete(_rig.Slot(n));
            }
        }

        // Saves 1 and 3 fail, 2 and 4 succeed. A good save must reset the count of failures,
        // otherwise the third save would be the second failure and raise the notice.
        Assert.Empty(notices);
        Assert.Equal(0, _rig.Logged.Count(LogLevel.Error, "[PlayerInfo] Progress cannot be saved"));
    }

    [Fact]
    public void Saves_asked_for_during_a_write_leave_the_frame_at_once_and_make_exactly_one_more_with_the_newest_values()
    {
        var p = PlayerInfo.Instance;
        using var held = new ManualResetEventSlim();
        var opened = new List<string>();
        var previous = FileUtil.CreateForWrite;
        // Holds the worker inside its first file opening. If saving ran on the calling thread, the
        // event could not be set in time, the wait would run out after a second and the recorded
        // name would carry the "held the frame" prefix.
        FileUtil.CreateForWrite = file =>
        {
            if (!file.StartsWith(_rig.Folder, StringComparison.Ordinal))
            {
                return previous(file);
            }

            // The first write stands still until the main thread has asked for its three saves.
            var waited = held.Wait(TimeSpan.FromSeconds(1));
            lock (opened)
            {
                opened.Add(waited ? Path.GetFileName(file) : "held the frame: " + Path.GetFileName(file));
            }

            return previous(file);
        };
        try
        {
            for (var coins = 1; coins <= 3; coins++)
            {
                p.amountOfCoins = coins;
                p.SaveIfDirty();
            }

            held.Set();
            PlayerInfo.WaitForSaves();
        }
        finally
        {
            // The hook is static, so it has to be put back even when the test fails, or later
            // saves would go through this closure and its disposed event.
            FileUtil.CreateForWrite = previous;
        }

        // Three requests give two writes of two slots each. A queue that kept each request would
        // open six files.
        Assert.Equal(new[] { "playerdata.0", "playerdata.1", "playerdata.2", "playerdata.3" }, opened);
        Assert.False(p._dirty);
        Assert.Equal(3, _rig.Restart().amountOfCoins);
    }

    [Fact]
    public void A_bad_pending_reward_is_dropped_on_load_and_the_profile_left_dirty_without_a_save()
    {
        var p = PlayerInfo.Instance;
        p.AddPendingReward(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, Uid = 1 });
        p.AddPendingReward(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, Uid = 2 });
        var entries = p.BuildEntries();
        var forms = entries[PlayerInfo.Key.PendingRewards].Split(';');
        // Puts a form that cannot be loaded between two good ones, so the test also shows that
        // reading goes on after the bad one.
        entries[PlayerInfo.Key.PendingRewards] = forms[0] + ";Chest,treasure,1,slick,0,normal,helmPower,_notset,7,1,0,;" + forms[1];
        WriteVerified(0, entries, p);
        var stamp = File.GetLastWriteTimeUtc(_rig.Slot(0));

        var loaded = _rig.Restart();

        Assert.Equal(new long[] { 1, 2 }, loaded.pendingRewards.Select(r => r.Uid));
        Assert.True(loaded._dirty);
        // Loading only marks the cleaned-up profile dirty. The one slot with its old time shows
        // that nothing was written back at that point.
        Assert.Equal(new[] { 0 }, _rig.Slots());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_rig.Slot(0)));
    }

    /// <summary>
    /// Writes a slot with a valid checksum around whatever entries the caller passes, so a test can
    /// reach the parsing step with contents that BuildEntries would not produce. The file gets the
    /// real time as its date; a caller that depends on slot order has to date it afterwards.
    /// </summary>
    private void WriteVerified(int slot, Dictionary<PlayerInfo.Key, string> entries, PlayerInfo p)
    {
        var payload = new SlotBytes().Int(1)
            .Pairs(entries.Select(e => (e.Key.ToString(), e.Value)).ToArray())
            .Counts(p._upgradeAmounts.Select(e => (e.Key.ToString(), e.Value)).ToArray())
            .Counts(p._upgradeTiers.Select(e => (e.Key.ToString(), e.Value)).ToArray())
            .ToArray();
        File.WriteAllBytes(_rig.Slot(slot), SlotBytes.File(payload, PlayerInfo.Salt));
    }

    /// <summary>Coins 10 in slots 0 and 1, then coins 20 in slots 2 and 3 (3 newest).</summary>
    private void SaveTwice(out PlayerInfo p)
    {
        p = PlayerInfo.Instance;
        p.amountOfCoins = 10;
        p.SaveIfDirty();
        // Dating the first pair before the second save makes slot 1 the newest, so the second save
        // goes to 2 and 3.
        _rig.Date(30, 0, 1);
        p.amountOfCoins = 20;
        p.SaveIfDirty();
        _rig.Date(10, 2, 3);
    }

    private byte[]? Payload(int slot) => FileUtil.TryLoadFile(_rig.Slot(slot), FileUtil.SecretBytes(PlayerInfo.Salt));
}
