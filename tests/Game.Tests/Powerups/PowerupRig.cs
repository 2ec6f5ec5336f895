using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The run's scene at 60 frames a second with what the attachments reach for: the audio player, the runner's two
/// magnet volumes and long-range magnet, the crash burst, the hoverboard factory with its scene values and a
/// small board table (a plain, a magnet and a score board), the running state current and boards owned.
/// </summary>
public sealed class PowerupRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly StatsRig Stats = new(withScene: true);
    public readonly HelmetModelPreviewFactory Factory;
    public readonly CharacterModel Model;
    private readonly Dictionary<Helmets.HelmType, Helmets.Helm> _previousHelms = Helmets.helmData;

    public PowerupRig()
    {
        AudioPlayerBuilder.Build();
        Helmets.helmData = new()
        {
            [Helmets.HelmType.normal] = new Helmets.Helm { helmModelName = "board_normal" },
            [Helmets.HelmType.miami] = new Helmets.Helm { helmModelName = "board_miami", unlockType = Helmets.UnlockType.coins, useMagent = true },
            [Helmets.HelmType.star] = new Helmets.Helm { helmModelName = "board_star", unlockType = Helmets.UnlockType.keys, useMutiplier = true },
            [Helmets.HelmType.notset] = new Helmets.Helm { unlockType = Helmets.UnlockType.hiddenUntillUnlocked },
        };
        var body = PlaceholderRunnerBody.Build(Runner.transform);
        Model = body.GetComponentInParent<CharacterModel>()!;
        Runner.characterModel = Model.gameObject;
        MergeRunBuilder.BuildMagnetVolumes(Runner);
        Runner.helmetCrashParticleSystem = MergeRunBuilder.BuildHoverboardCrash(Runner.transform);
        Factory = MergeRunBuilder.BuildHoverboardFactory();
        Profile.IncreaseUpgradeAmount(PropType.helmet, 3);
        Game.ChangeState(Running.Instance);
        World.Tick();
    }

    public World World => Stats.Run.World;

    public Lanesprint.Game.Run.Game Game => Stats.Run.Game;

    public Character Runner => Stats.Run.Character;

    public PlayerInfo Profile => PlayerInfo.Instance;

    public CharacterAttachmentCollection Attachments => Game.Attachment;

    public void Frames(int n) => World.RunFrames(n);

    public void Seconds(float seconds) => World.RunFrames((int)MathF.Round(seconds / Dt));

    public static int Plays(string sound) => AudioPlayer.Instance.PlayCount(sound);

    /// <summary>Starts a board as the double tap does and lets it take its first step.</summary>
    public Helmet Ride(Helmets.HelmType kind = Helmets.HelmType.normal)
    {
        Profile.currentHelmet = kind;
        Attachments.Add(Helmet.Instance);
        Frames(1);
        return Helmet.Instance;
    }

    /// <summary>A deadly hit as the running state hands it on.</summary>
    public void Hit(Character.CriticalHitType type = Character.CriticalHitType.Train)
    {
        Game.type = type;
        Game.WillDie();
    }

    /// <summary>A laid piece with an obstacle at each of these z, for the crash to clear; the obstacles in order.</summary>
    public Transform[] PieceWithObstacles(params float[] zs)
    {
        var piece = new GameObject("piece").AddComponent<TrackPiece>();
        var obstacles = new Transform[zs.Length];
        for (var i = 0; i < zs.Length; i++)
        {
            var o = new GameObject("obstacle" + i);
            o.AddComponent<Lanesprint.Game.Startup.FlagObject>();
            o.transform.SetParent(piece.transform, false);
            o.transform.localPosition = new Vector3(0f, 0f, zs[i]);
            obstacles[i] = o.transform;
        }

        TrackController.Instance!.activeTrackPieces.Add(piece);
        return obstacles;
    }

    /// <summary>A coin from nowhere but its own pool use: a volume, a pivot, a glow, switched on at <paramref name="at"/>.</summary>
    public static Coin MakeCoin(Vector3 at)
    {
        var go = new GameObject("coin");
        go.transform.position = at;
        go.AddComponent<TrackObject>();
        var pivot = new GameObject("pivot");
        pivot.transform.SetParent(go.transform, false);
        var sphere = go.AddComponent<Lanesprint.Engine.Physics.SphereCollider>();
        sphere.isTrigger = true;
        var coin = go.AddComponent<Coin>();
        coin.pickupCollider = sphere;
        coin.meshRenderer = pivot.AddComponent<Lanesprint.Engine.Rendering.MeshRenderer>();
        coin.glow = Glow.Create(go.transform, Vector3.zero, Glow.PickupSize, coin: true);
        go.GetComponent<TrackObject>()!.Activate();
        return coin;
    }

    public void Dispose()
    {
        Helmets.helmData = _previousHelms;
        Stats.Dispose();
    }
}
