/*
 * Takes the registered "coin" template through the collision path, where the pickup tests call
 * NotifyPickup directly. The coin is instantiated without the pool, activated through its
 * TrackObject and touched by the runner that CollisionRig has placed. Activation makes it pickable
 * and a touch ends that until the next activation.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The track's coin, as the piece layouts place it, taken by the runner.</summary>
public sealed class CoinTemplateTests : IDisposable
{
    private const float RunnerZ = 100f;
    private readonly CollisionRig _rig = new();

    public CoinTemplateTests()
    {
        _rig.Place(0f, RunnerZ);
        PickupTemplates.Register();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_laid_coin_touched_by_the_runner_counts_once_and_hides_until_switched_on_again()
    {
        var go = Templates.Instantiate("coin")!;
        // Two units ahead of the runner, close enough for Touch to reach it without the runner
        // moving.
        go.transform.position = new Vector3(0f, 6f, RunnerZ + 2f);
        var coin = go.GetComponent<Coin>()!;
        Assert.Same(go.GetComponent<SphereCollider>(), coin.pickupCollider);
        var model = go.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(model, coin.meshRenderer);
        Assert.False(coin.canPickup);

        go.GetComponent<TrackObject>()!.Activate();
        _rig.Touch();
        // The coin is still in reach, so a second touch shows that being taken, not distance,
        // stops the count at 1.
        _rig.Touch();

        Assert.Equal(1, GameStats.Instance.coins);
        Assert.False(coin.canPickup);
        Assert.False(model.enabled);
        Assert.Empty(_rig.Take());

        // The piece laid again: the same coin is there to be taken once more.
        go.GetComponent<TrackObject>()!.Deactivate();
        go.GetComponent<TrackObject>()!.Activate();
        Assert.True(model.enabled);
        Assert.True(coin.canPickup);
    }
}
