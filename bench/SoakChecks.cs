using System.Globalization;
using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The invariants of random play, checked after every frame of a <see cref="HeadlessGame"/>: while running the
/// track is laid ahead of the runner and the runner is not below it for more than a second, and a dead runner
/// takes no coin; the movers' list holds only switched-on movers, once each, and a death freezes the movers
/// near the runner; after a run the coin pool lends only the coins the laid track holds, no error was logged,
/// the game-over screen's count, claim and payment agree, and the profile's coins are what was paid, on disk too.
/// A level-crossing signal whose trigger the running runner went through has lowered its arm; a train's pass loop
/// plays only while the train is laid; after a run every pickup's glow shows exactly when its model does.
/// The chasing guard runs behind the runner, between its near and far distances, and is hidden once it has been
/// fallen back for longer than its fade-out (unless the runner is dead).
/// The missions' invariants are <see cref="SoakMissionChecks"/>'s. The rewards' invariants are <see cref="RewardChecks"/>'s;
/// the chest coins they see paid count toward the profile's coins.
/// The runner never dies in a flight; a flight ends within its planned time and hands over to running with the
/// runner's collisions back on, a headstart leaving three different pickups over its landing, hidden again when
/// the menu is staged; a speed-up ends within its total time once the runner is off the strips; no power-up
/// state's flag stays set after the state is left. The invariants of walls, water boards and the raft are
/// <see cref="SoakWallAndWaterChecks"/>'s.
/// A spring jump ends at its landing and a bound jump at its end, each handing over with the runner's collisions on;
/// the runner's position is always a number; a laid coin arc lends each coin once (none idle in the pool, none in two
/// arcs) and the spring jump's box shows at most one pickup.
/// The attachments' invariants are <see cref="SoakAttachmentChecks"/>'s.
/// A run here lasts from its start to the start of the next, so that its game over belongs to it.
/// </summary>
public sealed class SoakChecks
{
    /// <summary>The runner counts as below the track under this height (the lowest ground of the shipped pieces is 0).</summary>
    public const float BelowTrackY = -10f;

    public const float BelowTrackSeconds = 1f;

    /// <summary>Share of the city's ahead distance that must be laid in front of a running runner at every frame.</summary>
    public const float AheadShare = 0.5f;

    /// <summary>
    /// A running runner that has not moved on for this long (in game time) has stopped for good. Shorter holds
    /// happen: wedged between a train's side and a barrier in a lane change, the runner waits for the player's next move.
    /// </summary>
    public const float StillSeconds = 10f;

    private readonly HeadlessGame game;
    private readonly int seed;
    private readonly int startCoins;
    private readonly RewardChecks rewards;
    private readonly SoakWallAndWaterChecks wallsAndWater;
    private readonly SoakAttachmentChecks attachments;
    private LogCapture? log;
    private int run;
    private bool wasDead;
    private int coinsAtDeath;
    private float belowFor, stillFor, lastZ;
    private float guardFarFor;
    private bool deadCoinsReported, belowReported, trackReported, stillReported, panelChecked, paidSeen, guardReported, moversReported;
    private CharacterState? lastState;
    private float flyingFor, speedUpFor, traversingFor;
    private Lanesprint.Game.Track.Track? cityBefore;
    private readonly HashSet<TrackObject> arcCoins = new();
    private bool powerupReported;
    private bool signalReported, passLoopReported;
    private readonly List<TriggerOAnimation> signals = new();
    private readonly List<MovingTrain> trains = new();

    public SoakChecks(HeadlessGame game, int seed)
    {
        this.game = game;
        this.seed = seed;
        startCoins = PlayerInfo.Instance.amountOfCoins;
        Missions = new SoakMissionChecks(Broke);
        rewards = new RewardChecks(Broke);
        wallsAndWater = new SoakWallAndWaterChecks(Broke);
        attachments = new SoakAttachmentChecks(Broke);
    }

    /// <summary>The invariants of walls, water boards and the raft, checked with the others.</summary>
    public SoakWallAndWaterChecks WallsAndWater => wallsAndWater;

    /// <summary>The missions' invariants, checked with the others.</summary>
    public SoakMissionChecks Missions { get; }

    /// <summary>Runs whose game over is behind them (the next run has started).</summary>
    public int RunsEnded { get; private set; }

    public int Broken { get; private set; }
    public int Deaths { get; private set; }
    public int Revives { get; private set; }
    public int Payments { get; private set; }
    public int Flights { get; private set; }
    public int Headstarts { get; private set; }
    public int SpeedUps { get; private set; }
    public int SpringJumps { get; private set; }
    public int CityChanges { get; private set; }
    public int BoundJumps { get; private set; }
    public long CoinsPaid { get; private set; }

    /// <summary>The hoverboard rides and crashes, and the other attachments, the soak saw.</summary>
    public SoakAttachmentChecks Attachments => attachments;

    /// <summary>The chest prizes the soak saw queued and paid.</summary>
    public RewardChecks Rewards => rewards;
    public int ProfileCoins => PlayerInfo.Instance.amountOfCoins;
    public double GameSeconds { get; private set; }
    public float LongestRun { get; private set; }

    /// <summary>The running runner of this run has stopped moving on.</summary>
    public bool RunnerStopped => stillReported;

    /// <summary>A run is live (from its start to its game over).</summary>
    public bool InRun { get; private set; }

    public void AfterFrame()
    {
        var g = RunController.Instance;
        var c = Character.Instance;
        if (g == null || c == null)
        {
            return;
        }

        GameSeconds += game.Backend.Step;
        var inGame = g.IsInGame.Value;
        if (inGame && !InRun)
        {
            StartRun();
            attachments.StartRun(g, c);
        }

        if (InRun && inGame)
        {
            DuringRun(g, c);
            attachments.DuringRun(g, c);
        }
        else if (InRun)
        {
            EndRun();
        }

        rewards.AfterFrame();
        GameOver();
        Missions.AfterFrame(InRun);
    }

    /// <summary>The checks of the last run, which no next start closes.</summary>
    public void Finish()
    {
        CheckLog();
        log?.Dispose();
        log = null;
    }

    /// <summary>Reports a broken invariant of the current run.</summary>
    public void Broke(string what)
    {
        Broken++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: seed {seed} run {run} frame {game.World.FrameCount}: {what}"));
    }

    private void StartRun()
    {
        if (run > 0)
        {
            CheckLog();
            RunsEnded++;
        }

        log?.Dispose();
        log = Log.CaptureAll();
        run++;
        InRun = true;
        Missions.StartRun();
        if (Character.Instance is { } runner)
        {
            wallsAndWater.StartRun(runner);
        }

        wasDead = false;
        belowFor = stillFor = guardFarFor = 0f;
        lastZ = float.NegativeInfinity;
        lastState = null;
        flyingFor = speedUpFor = traversingFor = 0f;
        deadCoinsReported = belowReported = trackReported = stillReported = panelChecked = paidSeen = guardReported = moversReported = powerupReported = false;
        signalReported = passLoopReported = false;

        // The pieces are built once at the start, so their signals and trains are all there by the first run.
        if (signals.Count == 0 && trains.Count == 0)
        {
            signals.AddRange(EngineObject.FindObjectsOfType<TriggerOAnimation>(true));
            trains.AddRange(EngineObject.FindObjectsOfType<MovingTrain>(true));
        }
    }

    private void DuringRun(RunController g, Character c)
    {
        var stats = GameStats.Instance;
        if (g.isDead != wasDead)
        {
            wasDead = g.isDead;
            if (g.isDead)
            {
                Deaths++;
                coinsAtDeath = stats.coins;
                CheckAutoPilot(c);
            }
            else
            {
                Revives++;
            }
        }

        var p = c.transform.position;
        if (g.isDead && stats.coins != coinsAtDeath && !deadCoinsReported)
        {
            deadCoinsReported = true;
            Broke($"the dead runner took coins ({coinsAtDeath} at its death, {stats.coins} now) at {Where(c)} in {g.characterState?.GetType().Name ?? "no state"}");
        }

        belowFor = p.y < BelowTrackY ? belowFor + (float)game.Backend.Step : 0f;
        if (belowFor > BelowTrackSeconds && !belowReported)
        {
            belowReported = true;
            Broke($"the runner has been below the track for {belowFor:F1} s at {Where(c)}");
        }

        var running = !g.isDead && g.characterState is Running { intro: false };
        if (running)
        {
            CheckSignals(c, lastZ);
        }

        var dt = Time.deltaTime;
        stillFor = running && dt > 0f && c.z <= lastZ ? stillFor + dt : running && dt <= 0f ? stillFor : 0f;
        lastZ = c.z;
        if (stillFor > StillSeconds && !stillReported)
        {
            stillReported = true;
            Broke($"the running runner has not moved on for {stillFor:F1} s at {Where(c)}");
        }

        var track = TrackController.Instance;
        if (track != null && track.currentTrack != null && running && !trackReported)
        {
            var reach = Reach(track, c.z);
            if (reach < c.z + (track.currentTrack.aheadDistance * AheadShare))
            {
                trackReported = true;
                Broke($"the track laid from the runner at {c.z:F0} reaches only {reach:F0} (front {track.trackPieceZ:F0})");
            }
        }

        LongestRun = MathF.Max(LongestRun, c.z);
        CheckGuard(g, c);
        CheckMoverList();
        CheckPassLoops();
        CheckPowerupStates(g, c);
        wallsAndWater.DuringRun(g, c);
    }

    private void CheckPowerupStates(RunController g, Character c)
    {
        var state = g.characterState;
        var flypack = Flypack.Instance;
        var speedUp = SpeedUp.Instance;
        var spring = SpringJump.Instance;
        var bound = BoundJump.Instance;
        if (flypack == null || speedUp == null || spring == null || bound == null)
        {
            return;
        }

        var left = lastState;
        lastState = state;
        if (state != left)
        {
            if (state is Flypack)
            {
                Flights++;
                Headstarts += flypack.headStart ? 1 : 0;
            }

            SpeedUps += state is SpeedUp && left is not SpeedUp ? 1 : 0;
            SpringJumps += state is SpringJump ? 1 : 0;
            if (state is TraversingCity)
            {
                CityChanges++;
                cityBefore = TrackController.Instance?.currentTrack;
            }
            BoundJumps += state is BoundJump ? 1 : 0;
        }

        if (powerupReported)
        {
            return;
        }

        string? fault = null;
        var controller = c.Controller;
        var collisionsOn = controller != null && controller.detectCollisions && c.characterCollider is { enabled: true };
        var dt = Time.deltaTime;
        flyingFor = state is Flypack ? flyingFor + dt : 0f;
        speedUpFor = state is SpeedUp && !c.IsInspeedup ? speedUpFor + dt : 0f;
        traversingFor = state is TraversingCity ? traversingFor + dt : 0f;
        if (left is Flypack && g.isDead)
        {
            fault = "the runner died in a flight";
        }
        else if (left is Flypack && state != left && state is not Running)
        {
            fault = $"the flight handed over to {state?.GetType().Name ?? "no state"}";
        }
        else if (!float.IsFinite(c.transform.position.x) || !float.IsFinite(c.transform.position.y) || !float.IsFinite(c.transform.position.z))
        {
            fault = $"the runner's position is not a number in {state?.GetType().Name ?? "no state"}";
        }
        else if ((left is Flypack || left is SpeedUp || left is SpringJump || left is BoundJump || left is TraversingCity) && state is Running && !collisionsOn)
        {
            fault = $"running after the {left.GetType().Name} with the runner's collisions off";
        }
        else if (left is TraversingCity && state != left && CityChangeFault(c) is { } cityFault)
        {
            fault = cityFault;
        }
        else if (traversingFor > 2f)
        {
            fault = $"the city change has lasted {traversingFor:F1} s";
        }
        else if (left is Flypack && state is Running && flypack.headStart && HeadstartPickupsFault(flypack) is { } pickups)
        {
            fault = pickups;
        }
        else if (state is Flypack && flypack.isActive && flyingFor > flypack.flyAheadDuration + flypack.extendedFlyDuration + 1f)
        {
            fault = $"the flight has lasted {flyingFor:F1} s, planned {flypack.flyAheadDuration + flypack.extendedFlyDuration:F1} s";
        }
        else if (speedUpFor > speedUp.totalDuration + 0.1f)
        {
            fault = $"the speed-up has gone on {speedUpFor:F1} s off the strips, longer than its {speedUp.totalDuration} s";
        }
        else if (state is SpringJump && spring.isActive && c.z > spring.endZ + 50f)
        {
            fault = $"the spring jump has gone past its landing at {spring.endZ:F0}";
        }
        else if (state is BoundJump && bound.isActive && c.z > bound.endZ + 50f)
        {
            fault = $"the bound jump has gone past its end at {bound.endZ:F0}";
        }
        else if ((state is not Flypack && flypack.isActive) || (state is not SpeedUp && speedUp.isActive) || (state is not SpringJump && spring.isActive) || (state is not BoundJump && bound.isActive))
        {
            fault = $"a power-up state's flag is set in {state?.GetType().Name ?? "no state"} (jetpack {flypack.isActive}, speed-up {speedUp.isActive}, spring {spring.isActive}, bound {bound.isActive})";
        }
        else if (JumpPickupsFault(spring) is { } jumpFault)
        {
            fault = jumpFault;
        }

        if (fault != null)
        {
            powerupReported = true;
            Broke(fault + $" at {Where(c)}");
        }
    }

    // A city change hands back to running in the next city, with the runner on its laid track.
    private string? CityChangeFault(Character c)
    {
        var track = TrackController.Instance;
        if (track == null || track.currentTrack == null)
        {
            return "no city after the city change";
        }

        if (track.currentTrack == cityBefore && track.NumberOfCities > 1)
        {
            return $"the city change stayed in {track.currentTrack.cityName}";
        }

        foreach (var piece in track.activeTrackPieces)
        {
            var z = piece.transform.position.z;
            if (z <= c.transform.position.z && z + piece.zSize > c.transform.position.z)
            {
                return null;
            }
        }

        return $"after the city change the runner at z {c.transform.position.z:F0} stands on no laid piece of {track.currentTrack.cityName}";
    }

    // Each laid arc's coins are its own children, out of the pool, in no other arc; the box shows one pickup at most.
    private string? JumpPickupsFault(SpringJump spring)
    {
        var arcs = BoundJumpCoinManager.Instance;
        var pool = CoinPool.Instance;
        if (arcs != null && pool != null)
        {
            arcCoins.Clear();
            foreach (var arc in arcs.topLevelPlaced)
            {
                if (arc == null)
                {
                    continue;
                }

                foreach (var coin in arc.activeobjs)
                {
                    if (coin == null)
                    {
                        continue;
                    }

                    if (!arcCoins.Add(coin))
                    {
                        return $"a coin lies in two bound-jump arcs ({arc.name})";
                    }

                    if (coin.transform.parent != arc.transform || pool.coins.Contains(coin))
                    {
                        return $"a coin of the bound-jump arc '{arc.name}' is back in the pool while the arc holds it";
                    }
                }
            }
        }

        if (spring.box != null && spring.box.activeSelf)
        {
            var shown = 0;
            foreach (var pickup in spring.list)
            {
                shown += pickup.gameObject.activeSelf && pickup.canPickup ? 1 : 0;
            }

            if (shown > 1)
            {
                return $"the spring jump's box shows {shown} pickups";
            }
        }

        return null;
    }

    // At a headstart's landing: three groups shown over the lanes, each with one pickup, three kinds in all.
    private static string? HeadstartPickupsFault(Flypack flypack)
    {
        var kinds = new HashSet<string>();
        foreach (var group in flypack.HeadstartPickups)
        {
            if (group == null || !group.activeSelf)
            {
                return "a headstart landed without its three pickup groups";
            }

            var shown = 0;
            foreach (var pickup in group.GetComponentsInChildren<IPickup>(true))
            {
                if (pickup.gameObject.activeSelf && pickup.canPickup)
                {
                    shown++;
                    kinds.Add(pickup.GetType().Name);
                }
            }

            if (shown != 1)
            {
                return $"a headstart pickup group shows {shown} pickups";
            }
        }

        return kinds.Count == 3 ? null : $"the headstart's pickup groups show {kinds.Count} kinds";
    }

    // A laid signal whose trigger the running runner has just gone through has acted.
    private void CheckSignals(Character c, float previousZ)
    {
        if (signalReported || previousZ == float.NegativeInfinity)
        {
            return;
        }

        var p = c.transform.position;
        for (var i = 0; i < signals.Count; i++)
        {
            var s = signals[i];
            var volume = s.onTrigger != null ? s.onTrigger.GetComponent<Lanesprint.Engine.Physics.Collider>() : null;
            if (volume == null || !s.gameObject.activeInHierarchy || s.transform.position.y < TrackPiece.ParkHeight / 2f)
            {
                continue;
            }

            var b = volume.bounds;
            var through = previousZ <= b.max.z && c.z > b.max.z && c.z - previousZ < b.size.z &&
                p.x >= b.min.x && p.x <= b.max.x && p.y >= b.min.y && p.y <= b.max.y;
            if (through && !s.Acted)
            {
                signalReported = true;
                Broke($"the runner went through the trigger of the signal at z {s.transform.position.z:F0} and it did not act");
                return;
            }
        }
    }

    // A train put back is silent.
    private void CheckPassLoops()
    {
        if (passLoopReported)
        {
            return;
        }

        for (var i = 0; i < trains.Count; i++)
        {
            var t = trains[i];
            if (t.trainPassSource is { isPlaying: true } && !MovingO.activeMovings.Contains(t))
            {
                passLoopReported = true;
                Broke($"the pass loop of the train {t.name} at z {t.transform.position.z:F0} plays though the train is put back");
                return;
            }
        }
    }

    // Every pickup's glow shows exactly when its model does.
    private void CheckGlows()
    {
        foreach (var pickup in EngineObject.FindObjectsOfType<IPickup>(true))
        {
            if (pickup.glow is { meshRenderer: { } halo } && pickup.meshRenderer != null && halo.enabled != pickup.meshRenderer.enabled)
            {
                Broke($"the glow of {pickup.name} at z {pickup.transform.position.z:F0} is {(halo.enabled ? "shown" : "hidden")} while its model is not");
                return;
            }
        }
    }

    // The movers' list holds each switched-on mover once and nothing of a piece that was put back.
    private void CheckMoverList()
    {
        if (moversReported)
        {
            return;
        }

        var movers = MovingO.activeMovings;
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var listedAgain = movers.IndexOf(m, i + 1) >= 0;
            if (m == null || !m.gameObject.activeInHierarchy || listedAgain)
            {
                moversReported = true;
                Broke($"the movers' list holds {(m == null ? "a destroyed mover" : m.name)}{(listedAgain ? " twice" : " whose object is off")}");
                return;
            }
        }
    }

    // A death freezes every mover whose volume begins within the autopilot's reach of the runner.
    private void CheckAutoPilot(Character c)
    {
        var runnerZ = c.transform.position.z;
        foreach (var m in MovingO.activeMovings)
        {
            if (!m.autoPilot && m.VolumeStartZ - runnerZ < MovingO.autoPilotActivationDistance)
            {
                Broke($"the death at {Where(c)} left {m.name} at {m.VolumeStartZ:F0} following the runner");
                return;
            }
        }
    }

    private void CheckGuard(RunController g, Character c)
    {
        var boss = Boss.Instance;
        if (boss == null || guardReported)
        {
            return;
        }

        // A guard at its near distance has closed in this frame, even when a fall-back began in the same frame (a
        // stumble and a hit the board absorbs): the frame's one sample would otherwise miss the close-in.
        var near = boss.closeToCharacter || boss.distanceToCharacter <= boss.distanceToCharacterMin + 0.01f;
        guardFarFor = near ? 0f : guardFarFor + Time.deltaTime;
        var at = boss.transform.position;
        string? fault = null;
        if (boss.enabled && (!float.IsFinite(at.x) || !float.IsFinite(at.y) || !float.IsFinite(at.z)))
        {
            fault = $"the guard's position {at} is not a number";
        }
        else if (boss.enabled && at.z > c.transform.position.z + 0.01f)
        {
            fault = $"the guard at z {at.z:F1} is ahead of the runner at {c.transform.position.z:F1}";
        }
        else if (boss.distanceToCharacter < boss.distanceToCharacterMin - 0.01f || boss.distanceToCharacter > boss.distanceToCharacterMax + 0.01f)
        {
            fault = $"the guard runs {boss.distanceToCharacter:F1} behind, outside {boss.distanceToCharacterMin}..{boss.distanceToCharacterMax}";
        }
        else if (!g.isDead && boss.isShowing && guardFarFor > (2f * boss.resetCatchUpDuration) + 0.5f)
        {
            fault = $"the guard has been fallen back for {guardFarFor:F1} s and still shows";
        }

        if (fault != null)
        {
            guardReported = true;
            Broke(fault + $" at {Where(c)}");
        }
    }

    private void EndRun()
    {
        InRun = false;
        CheckMoverList();
        var flypack = Flypack.Instance;
        if (flypack != null && Array.Exists(flypack.HeadstartPickups, p => p != null && p.activeSelf))
        {
            Broke("the headstart's pickups still show after the menu was staged");
        }

        CheckGlows();
        var pool = CoinPool.Instance;
        if (pool == null)
        {
            return;
        }

        var held = HeldByTheTrack();
        if (held != pool.numberOfActiveCoins)
        {
            Broke($"the coin pool lends {pool.numberOfActiveCoins} coins after the run but the track holds {held}");
        }
    }

    private void GameOver()
    {
        var screens = UIScreenController.Instance;
        if (screens == null || screens.GetTopScreenName() != UIScreenController.GameoverUI ||
            screens.GetScreen(UIScreenController.GameoverUI) is not GameOverScreen over || over.newUI is not { } panel)
        {
            return;
        }

        // The panel offers the claim once the count is over.
        if (!panelChecked && !panel.paid && !over.IsCountingUpCoins() && panel.claimGo is { activeInHierarchy: true } && panel.collider_claim is { enabled: true })
        {
            panelChecked = true;
            var counted = Figure(over.collectedCoinLabel);
            var claim = Figure(panel.label_claim);
            if (counted != claim || claim != 2 * coinsAtDeath || panel.claimAmount != claim)
            {
                Broke($"the game over counted {counted} and offers {claim} (pays {panel.claimAmount}) for {coinsAtDeath} coins at the death");
            }
        }

        if (panel.paid && !paidSeen)
        {
            paidSeen = true;
            Payments++;
            CoinsPaid += game.Player.PromisedCoins;
            var expected = startCoins + CoinsPaid + rewards.ChestCoinsPaid;
            var profile = PlayerInfo.Instance;
            if (profile.amountOfCoins != expected)
            {
                Broke($"the profile holds {profile.amountOfCoins} coins, {expected} were paid ({rewards.ChestCoinsPaid} by chests)");
            }

            // The payment saved the profile: what is on disk is the same.
            profile.Load();
            if (profile.amountOfCoins != expected)
            {
                Broke($"reloaded from disk the profile holds {profile.amountOfCoins} coins, {expected} were paid");
            }
        }
    }

    private void CheckLog()
    {
        if (log == null)
        {
            return;
        }

        var errors = 0;
        string? first = null;
        foreach (var line in log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                errors++;
                first ??= line.Text;
            }
        }

        if (errors > 0)
        {
            Broke($"{errors} errors logged, the first: {first}");
        }
    }

    // The coins the laid pieces' holders and the rows in the air hold between them.
    private static int HeldByTheTrack()
    {
        var held = 0;
        foreach (var p in EngineObject.FindObjectsOfType<CoinPlaceholder>(true))
        {
            held += p.coin != null ? 1 : 0;
        }

        foreach (var l in EngineObject.FindObjectsOfType<CoinLine>(true))
        {
            held += l.activeCoins.Count;
        }

        foreach (var a in EngineObject.FindObjectsOfType<CoinJumpCurve>(true))
        {
            held += a.coins.Count;
        }

        held += JumpCoinsManager.Instance.coins.Count;
        held += InAirCoinsManager.Instance?.coins.Count ?? 0;
        return held;
    }

    // How far the laid pieces cover the track without a gap from z on.
    private static float Reach(TrackController track, float z)
    {
        var pieces = track.activeTrackPieces;
        var reach = z;
        var moved = true;
        while (moved)
        {
            moved = false;
            for (var i = 0; i < pieces.Count; i++)
            {
                var start = pieces[i].transform.position.z;
                var end = start + pieces[i].zSize;
                if (start <= reach + 0.01f && end > reach)
                {
                    reach = end;
                    moved = true;
                }
            }
        }

        return reach;
    }

    private static string Where(Character c)
    {
        var p = c.transform.position;
        return string.Create(CultureInfo.InvariantCulture, $"({p.x:F1}, {p.y:F1}, {p.z:F1})");
    }

    private static int Figure(UILabel? label) =>
        label != null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
