using System.Diagnostics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Bench;

/// <summary>Save and load of a full profile in a scratch data folder: median and worst milliseconds.</summary>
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
            var size = new FileInfo(Path.Combine(folder, "playerdata.0")).Length;

            var save = Time(rounds, () =>
            {
                profile.amountOfCoins++;
                profile.Save();
            });
            var level = Log.MinimumLevel;
            Log.MinimumLevel = LogLevel.Warning;
            var load = Time(rounds, profile.Load);
            Log.MinimumLevel = level;
            Console.WriteLine($"profile: {size} bytes per slot; save median {save.Median:F3} ms, worst {save.Worst:F3} ms; " +
                              $"load median {load.Median:F3} ms, worst {load.Worst:F3} ms ({rounds} rounds)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Median, double Worst) Time(int rounds, Action action)
    {
        for (var i = 0; i < 20; i++)
        {
            action();
        }

        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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
