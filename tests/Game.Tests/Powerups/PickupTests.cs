/*
 * Collects pickups by calling NotifyPickup directly and compares what the player holds before and
 * after. Make builds a pickup from its type name on a switched-on TrackObject, and Granted gathers
 * profile, run counts and running attachments into one tuple. Two theories use these to check
 * every kind for granting once, for what stays on the track and for the exact counts; the other
 * tests cover missions, jetpack flights and repeated pickups. Frames are stepped only in the last
 * test, where attachments and the flight must take their first steps.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>Every pickup kind collected on the run's scene: what it grants, counts and leaves on the track.</summary>
public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// Declared before the particles because field initializers run in order, and the effects
    /// object is to be made in this rig's scene.
    /// </summary>
    private readonly StatsRig _rig = new(withScene: true);
    private readonly PickupParticles _particles = new GameObject("effects").AddComponent<PickupParticles>();

    public void Dispose() => _rig.Dispose();

    private GameStats S => _rig.Stats;

    private Lanesprint.Game.Run.Game G => _rig.Run.Game;

    /// <summary>
    /// Type names instead of types or instances, so each row is plain data that Make turns into a
    /// component inside the test's own scene.
    /// </summary>
    public static TheoryData<string> Kinds() =>
    [
        nameof(GemPickup), nameof(ChestPickup), nameof(SuperChestPickup), nameof(PickupSuperChest), nameof(FlypackPickup),
        nameof(SpringJumpPickup), nameof(BoundJumpPickup), nameof(SuperShoesPickup), nameof(CoinMagnetPickup),
        nameof(DoubleScoreMultiplierPickup), nameof(RaftPickup),
    ];

    /// <summary>A pickup of <paramref name="kind"/> on its track object, switched on as a laid piece switches it.</summary>
    private static IPickup Make(string kind, bool withParts = true)
    {
        var go = new GameObject(kind);
        go.AddComponent<TrackObject>();
        // The last arm takes any name not listed above it, so a new kind needs its own arm here as
        // well as an entry in Kinds.
        IPickup pickup = kind switch
        {
            nameof(GemPickup) => go.AddComponent<GemPickup>(),
            nameof(ChestPickup) => go.AddComponent<ChestPickup>(),
            nameof(SuperChestPickup) => go.AddComponent<SuperChestPickup>(),
            nameof(PickupSuperChest) => go.AddComponent<PickupSuperChest>(),
            nameof(FlypackPickup) => go.AddComponent<FlypackPickup>(),
            nameof(SpringJumpPickup) => go.AddComponent<SpringJumpPickup>(),
            nameof(BoundJumpPickup) => go.AddComponent<BoundJumpPickup>(),
            nameof(SuperShoesPickup) => go.AddComponent<SuperShoesPickup>(),
            nameof(CoinMagnetPickup) => go.AddComponent<CoinMagnetPickup>(),
            nameof(DoubleScoreMultiplierPickup) => go.AddComponent<DoubleScoreMultiplierPickup>(),
            _ => go.AddComponent<RaftPickup>(),
        };
        // Without parts the volume, model and glow stay unset, which lets a test show that
        // granting does not depend on them.
        if (withParts)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            pickup.pickupCollider = sphere;
            pickup.meshRenderer = go.AddComponent<MeshRenderer>();
            pickup.glow = Glow.Create(go.transform, Vector3.zero, Glow.PickupSize, coin: false);
        }

        go.GetComponent<TrackObject>()!.Activate();
        return pickup;
    }

    /// <summary>What a pickup has granted so far, as one comparable record.</summary>
    private (int keys, int keysStat, int gems, int chests, int superChests, int flypacks, int jumpers, int shoes, int magnets, int doubles, string added) Granted()
    {
        // Keys and their stat come from the lasting profile, the other counts from the run's
        // stats. The names of the attachments are joined into a string so that the tuple compares
        // by value; a list would compare by reference.
        var p = _rig.Profile;
        return (p.amountOfKeys, p.stats[Stat.KeysCollected], S.saveMeSymbolPickup, S.chestPickups, S.superChestPickups, S.flypackPickups,
            S.powerJumperPickups, S.superShoesPickups, S.coinMagnetsPickups, S.doubleMultiplierPickups,
            string.Join(",", G.Attachment.modifiers.Select(m => m.GetType().Name)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pickup_grants_once_and_leaves_the_track_as_its_kind_does(string kind)
    {
        var pickup = Make(kind);
        Assert.True(pickup.canPickup);
        var before = Granted();

        pickup.NotifyPickup(_particles);
        var after = Granted();
        // Any one changed member is enough here; a raft, for example, changes only the attachment
        // names.
        Assert.NotEqual(before, after);
        Assert.False(pickup.canPickup);

        // A second touch of a collected pickup grants nothing.
        pickup.NotifyPickup(_particles);
        // The second route goes through the character, so the refusal has to hold for both ways of
        // reporting a touch.
        Character.Instance!.NotifyPickup(pickup);
        Assert.Equal(after, Granted());

        // What stays differs by kind: a raft keeps its model but loses its volume, and a
        // SuperChestPickup keeps both. For the latter only canPickup prevents a second grant,
        // since the volume can still be touched.
        var (visible, volume) = kind switch
        {
            nameof(RaftPickup) => (true, false),
            nameof(SuperChestPickup) => (true, true),
            _ => (false, false),
        };
        // The glow shows and hides with the model.
        Assert.Equal((visible, visible, visible, volume), (pickup.meshRenderer!.enabled, pickup.glow!.meshRenderer!.enabled, pickup.glow.enabled, pickup.pickupCollider!.enabled));
    }

    /// <summary>
    /// The expected text lists the counts that changed, joined by commas, then the attachments that
    /// were added. A key moves three counts at once: the profile's keys, its stat and the run's
    /// symbol count.
    /// </summary>
    [Theory]
    [InlineData(nameof(GemPickup), "keys 1, stat 1, symbols 1")]
    [InlineData(nameof(ChestPickup), "chests 1")]
    [InlineData(nameof(SuperChestPickup), "super 1")]
    [InlineData(nameof(PickupSuperChest), "super 1")]
    [InlineData(nameof(FlypackPickup), "flypacks 1")]
    [InlineData(nameof(SpringJumpPickup), "jumpers 1")]
    [InlineData(nameof(BoundJumpPickup), "jumpers 1")]
    [InlineData(nameof(SuperShoesPickup), "shoes 1 SuperShoes")]
    [InlineData(nameof(CoinMagnetPickup), "magnets 1 CoinMagnet")]
    [InlineData(nameof(DoubleScoreMultiplierPickup), "doubles 1 DoubleScoreMultiplier")]
    [InlineData(nameof(RaftPickup), "Raft")]
    public void Each_kind_counts_what_it_grants_even_without_volume_or_model(string kind, string expected)
    {
        var pickup = Make(kind, withParts: false);
        // The counts are compared as differences from this reading, so whatever the profile
        // already holds does not matter.
        var b = Granted();
        pickup.NotifyPickup(_particles);

        var g = Granted();
        var parts = new List<string>();
        // Leaves out unchanged counts, so an unexpected extra grant shows up in the text and fails
        // the comparison.
        void Add(string name, int n)
        {
            if (n != 0)
            {
                parts.Add($"{name} {n}");
            }
        }

        Add("keys", g.keys - b.keys);
        Add("stat", g.keysStat - b.keysStat);
        Add("symbols", g.gems - b.gems);
        Add("chests", g.chests - b.chests);
        Add("super", g.superChests - b.superChests);
        Add("flypacks", g.flypacks - b.flypacks);
        Add("jumpers", g.jumpers - b.jumpers);
        Add("shoes", g.shoes - b.shoes);
        Add("magnets", g.magnets - b.magnets);
        Add("doubles", g.doubles - b.doubles);
        // Shoes give "shoes 1" and the attachment SuperShoes, so "shoes 1 SuperShoes"; a raft
        // changes no count and gives just "Raft", with no leading space. The attachment names are
        // not a difference, so the list must be empty before the pickup.
        var text = string.Join(", ", parts) + (g.added.Length > 0 ? (parts.Count > 0 ? " " : string.Empty) + g.added : string.Empty);
        Assert.Equal(expected, text);
        Assert.False(pickup.canPickup);
    }

    [Fact]
    public void A_key_goes_into_the_profile_and_is_reported_to_the_missions()
    {
        var pickup = Make(nameof(GemPickup));
        var keys = _rig.Profile.amountOfKeys;

        pickup.NotifyPickup(_particles);

        Assert.Equal(keys + 1, _rig.Profile.amountOfKeys);
        // Only the start of the recorded entry is compared, so the test does not depend on what
        // follows the name.
        Assert.Contains(_rig.Missions.Take(), c => c.StartsWith("PickupKeys", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(SpringJumpPickup))]
    [InlineData(nameof(BoundJumpPickup))]
    public void A_jump_pickup_touched_during_a_jetpack_flight_stays_on_the_track_and_collectable(string kind)
    {
        var pickup = Make(kind);
        G.ChangeState(Flypack.Instance);
        Assert.True(G.IsInFlypackMode);

        // Refused during the flight without being used up: canPickup, model and volume all stay
        // on, which is what allows the same object to be taken below.
        pickup.NotifyPickup(_particles);
        Assert.True(pickup.canPickup);
        Assert.True(pickup.meshRenderer!.enabled && pickup.pickupCollider!.enabled);
        Assert.Equal(0, S.powerJumperPickups);

        // Back in the running state the same pickup grants normally, and the count of 1 shows that
        // the refused touch was not counted.
        G.ChangeState(Running.Instance);
        pickup.NotifyPickup(_particles);
        Assert.False(pickup.canPickup);
        Assert.Equal(1, S.powerJumperPickups);
    }

    [Fact]
    public void Two_jetpacks_fly_one_flight_counted_twice_and_two_shoes_run_once_paused_over_the_flight()
    {
        G.ChangeState(Running.Instance);
        // Both pickups come before any frame, so the second meets shoes that have been added but
        // have not yet taken a step.
        Make(nameof(SuperShoesPickup)).NotifyPickup(_particles);
        Make(nameof(SuperShoesPickup)).NotifyPickup(_particles);
        _rig.Run.World.RunFrames(2);
        // The second pickup restarted the shoes before their first step: one start, both pickups counted.
        Assert.Same(SuperShoes.Instance, Assert.Single(G.Attachment.modifiers));
        Assert.True(SuperShoes.Instance.IsActive);
        Assert.True(Character.Instance!.IsJumpingHigher);
        Assert.Equal(2, S.superShoesPickups);
        // The run counts started powerups apart from pickups: two pairs of shoes were picked up,
        // but only one start took place.
        Assert.Equal(1, S.pickedUpPowerups);

        Make(nameof(FlypackPickup)).NotifyPickup(_particles);
        Make(nameof(FlypackPickup)).NotifyPickup(_particles);
        // Read before the frames so that the flight's movement can be measured against it.
        var z = Character.Instance!.z;
        _rig.Run.World.RunFrames(2);

        // The second pickup replaced the first flight before its entry: one flight under way, the runner moving.
        Assert.Same(Flypack.Instance, G.CharacterState);
        Assert.True(Flypack.Instance!.isActive);
        Assert.True(Character.Instance!.z > z);
        // One start of the shoes plus one flight makes 2, while flypackPickups counts both
        // jetpacks.
        Assert.Equal(2, S.pickedUpPowerups);
        Assert.Equal(2, S.flypackPickups);
        // The flight pauses the shoes; they keep their place and run on after it.
        Assert.True(SuperShoes.Instance.Paused);
        Assert.True(SuperShoes.Instance.IsActive);
    }
}
