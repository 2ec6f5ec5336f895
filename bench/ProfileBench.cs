using System.Diagnostics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Bench;

/// <summary>
/// Save and load of a full profile in a scratch data folder, median and worst milliseconds: the whole write with
/// its flush to the disk (done off the frame), the part of a save the frame pays, and a load.
/// </summary>
public static class ProfileBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 200;
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var _ = DataFolder.Override(folder);
            var profile = PlayerInfo.Instance;
            Fill(profile);
            profile.Save();
            PlayerInfo.WaitForSaves();
            var size = new FileInfo(Path.Combine(folder, "playerdata.0")).Length;

            // The whole write, flush to the disk included, as the worker does it.
            var write = Time(rounds, () =>
            {
                profile.amountOfCoins++;
                profile.Save();
                PlayerInfo.WaitForSaves();
            });

            // What the frame pays: taking the payload and handing it over, with the previous write finished.
            var frame = Time(rounds, () =>
            {
                PlayerInfo.WaitForSaves();
                profile.amountOfCoins++;
                var start = Stopwatch.GetTimestamp();
                profile.Save();
                return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            });
            PlayerInfo.WaitForSaves();
            var level = Log.MinimumLevel;
            Log.MinimumLevel = LogLevel.Warning;
            var load = Time(rounds, profile.Load);
            Log.MinimumLevel = level;
            Console.WriteLine($"profile: {size} bytes per slot; write with flush median {write.Median:F3} ms, worst {write.Worst:F3} ms; " +
                              $"on the frame median {frame.Median:F3} ms, worst {frame.Worst:F3} ms; " +
                              $"load median {load.Median:F3} ms, worst {load.Worst:F3} ms ({rounds} rounds)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Median, double Worst) Time(int rounds, Action action) => Time(rounds, () =>
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    });

    /// <summary>Median and worst of what <paramref name="round"/> reports, after 20 rounds of warm-up.</summary>
    private static (double Median, double Worst) Time(int rounds, Func<double> round)
    {
        for (var i = 0; i < 20; i++)
        {
            round();
        }

        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            times[i] = round();
        }

        Array.Sort(times);
        return (times[rounds / 2], times[^1]);
    }

    /// <summary>A long-played profile: every list and map populated.</summary>
    private static void Fill(PlayerInfo p)
    {
        p.amountOfCoins = 123_456;
        p.amountOfKeys = 321;
        p.ResetHighestScoreTo(4_567_890);
        p.InitCurrentTaskSet(17, 3, true);
        foreach (var character in Enum.GetValues<Characters.CharacterType>())
        {
            if (character == Characters.CharacterType.none)
            {
                continue;
            }

            p.CollectSymbol(character, 40);
            for (var theme = 1; theme <= 3; theme++)
            {
                p.UnlockTheme(character, theme);
                p.ThemeSeen(character, theme);
            }

            p.SetLastSelectedTheme(character, 2);
        }

        foreach (var helm in Enum.GetValues<Helmets.HelmType>())
        {
            p.UnlockHelmet(helm);
            p.MarkHelmetAsSeen(helm);
        }

        for (var i = 0; i < 20; i++)
        {
            p.AddPendingReward(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, Uid = 638_700_000_000_000_000 + i, amount = 1000 });
            p.AddWallWalkingTutorial("city" + i);
        }

        p.IncreaseUpgradeAmount(PropType.helmet, 12);
        p.IncreasePowerupTier(PropType.flypack);
    }
}
