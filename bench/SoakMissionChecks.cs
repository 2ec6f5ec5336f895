using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;

namespace Lanesprint.Bench;

/// <summary>
/// The missions' invariants of random play: within a run the run's counters never go backwards; a mission's
/// stored progress stays within 0 and its aim and goes backwards only for the "without a break" kinds, which are
/// broken on purpose; a set finishes with exactly its three completions (no mission completes twice); the set
/// moves only to the next by the engine's rule; and the multiplier is the set plus one, capped at 30.
/// </summary>
public sealed class SoakMissionChecks
{
    // The kinds whose progress a break resets (a lane change, a landing, a coin, a jump, a roll, a power-up).
    private static readonly HashSet<TaskTarget> Breakable =
    [
        TaskTarget.StayInOneLane, TaskTarget.LandOnTrainInRow, TaskTarget.EarnCoinWithoutTouchingGround, TaskTarget.NoCoinsWithoutScore,
        TaskTarget.NoJumpsWithoutScore, TaskTarget.NoRollsWithoutScore, TaskTarget.NoPowerUpsWithoutScore, TaskTarget.ActivePowerups,
    ];

    private static readonly (string name, Func<GameStats, int> read)[] RunCounters =
    [
        ("coins", s => s.coins), ("score", s => s.score), ("jumps", s => s.jumps), ("rolls", s => s.rolls),
        ("jumpsOverTrains", s => s.jumpsOverTrains), ("dodgeBarrier", s => s.dodgeBarrier), ("jumpBarrier", s => s.jumpBarrier),
        ("trainHit", s => s.trainHit), ("barrierHit", s => s.barrierHit), ("trackChanges", s => s.trackChanges),
    ];

    private readonly Action<string> broke;
    private readonly int[] counters = new int[RunCounters.Length];
    private readonly int[] progress = new int[TasksManager.SlotCount];
    private readonly HashSet<string> reported = new();
    private int set = int.MinValue;
    private int completedAtSetStart;
    private bool countersKnown;

    public SoakMissionChecks(Action<string> broke)
    {
        this.broke = broke;
        TasksManager.Instance.onTaskSetComplete += OnSetComplete;
    }

    /// <summary>Sets finished during the soak.</summary>
    public int SetsFinished { get; private set; }

    public int Completions => PlayerInfo.Instance.stats[Stat.TaskCompleted];

    /// <summary>A new run: its counters start again.</summary>
    public void StartRun()
    {
        countersKnown = false;
        reported.Clear();
    }

    public void AfterFrame(bool inRun)
    {
        var stats = GameStats.Instance;
        for (var i = 0; i < RunCounters.Length; i++)
        {
            var value = RunCounters[i].read(stats);
            if (inRun && countersKnown && value < counters[i])
            {
                Once("counter " + RunCounters[i].name, $"the run's {RunCounters[i].name} went back from {counters[i]} to {value}");
            }

            counters[i] = value;
        }

        countersKnown = inRun;
        CheckSlots();
    }

    private void CheckSlots()
    {
        var engine = TasksManager.Instance;
        var profile = PlayerInfo.Instance;
        if (TasksData.taskTemplates == null)
        {
            return;
        }

        var tasks = engine.combinedArray;
        var templates = engine.templates;
        var current = profile.currentTaskSet;
        var sameSet = current == set;
        if (!sameSet)
        {
            set = current;
            completedAtSetStart = Completions;
        }

        if (profile.rawMultiplier != Math.Min(current + 1, 30))
        {
            Once("multiplier", $"the multiplier is {profile.rawMultiplier} in set {current}");
        }

        if (Completions - completedAtSetStart > 3)
        {
            Once("completions", $"set {current} counted {Completions - completedAtSetStart} completions");
        }

        for (var i = 0; i < TasksManager.SlotCount; i++)
        {
            var value = profile.GetCurrentTaskProgress(i);
            var template = templates[i];
            if (template != null && !template.completeIfLess && (value < 0 || value > tasks[i].aim))
            {
                Once("range " + i, $"slot {i} ({tasks[i]}) holds {value}, outside 0..{tasks[i].aim}");
            }

            // A new set's missions start again; achievements never change slots.
            var comparable = i >= TasksManager.MissionSlots || sameSet;
            if (template != null && comparable && value < progress[i] && !Breakable.Contains(template.taskTarget))
            {
                Once("back " + i, $"slot {i} ({tasks[i]}) went back from {progress[i]} to {value}");
            }

            progress[i] = value;
        }
    }

    // Runs inside the report that finished the set, after the next set was entered.
    private void OnSetComplete()
    {
        SetsFinished++;
        var engine = TasksManager.Instance;
        var count = engine.taskSetCount;
        var expected = set < count - 1 ? set + 1 : set - (count - engine.taskSetStoryCount) + 1;
        if (PlayerInfo.Instance.currentTaskSet != expected)
        {
            Once("advance", $"set {set} was followed by set {PlayerInfo.Instance.currentTaskSet}, not {expected}");
        }

        if (Completions - completedAtSetStart != 3)
        {
            Once("set completions", $"set {set} finished after {Completions - completedAtSetStart} completions, not 3");
        }

        set = PlayerInfo.Instance.currentTaskSet;
        completedAtSetStart = Completions;
        Array.Clear(progress, 0, TasksManager.MissionSlots);
    }

    private void Once(string key, string what)
    {
        if (reported.Add(key))
        {
            broke(what);
        }
    }
}
