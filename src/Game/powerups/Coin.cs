using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// A coin from the coin pool. Taking it counts it in the run's counters and hides it while it keeps its volume;
/// each activation shows it again with its pivot (which the magnets pull) back in place.
/// </summary>
public sealed class Coin : IPickup
{
    public Character? character;
    public GameStats? gameStats;

    /// <summary>The coin's first child, holding its model.</summary>
    public Transform? pivot;

    public Vector3 initialPivotPosition;

    /// <summary>The glow's local position at creation; the coin magnet moves the glow with the coin.</summary>
    public Vector3 initialGlowPosition;

    public Transform? PivotTransform => pivot;

    /// <summary>
    /// Raised at every deactivation (the coin went back to the pool or its piece was cleared): a magnet pull that
    /// began under another count lets the coin go, so a coin lent to a new line is never pulled or counted.
    /// </summary>
    public int useCount;

    private bool materialsSet;

    public override void OnCreated()
    {
        character = Character.Instance;
        gameStats = GameStats.Instance;
        if (transform.childCount > 0)
        {
            pivot = transform.GetChild(0);
            initialPivotPosition = pivot.localPosition;
        }

        base.OnCreated();
        if (glow != null)
        {
            initialGlowPosition = glow.transform.localPosition;
        }

        // A copy of a coin carries the flag of the coin it was copied from.
        materialsSet = false;
        if (InitAssets.Ready is { } assets)
        {
            SetMaterials(assets);
        }
    }

    protected override void Start()
    {
        // A coin made before the scene's assets were set up takes their materials at its first frame instead.
        if (!materialsSet && InitAssets.Instance is { } assets)
        {
            SetMaterials(assets);
        }
    }

    // Made once per coin: a coin made in flight must not allocate at its first frame.
    private void SetMaterials(InitAssets assets)
    {
        materialsSet = true;

        // The glow's renderer is gone where the glow was stripped.
        var glowRenderer = glow != null ? glow.meshRenderer : null;
        if (meshRenderer != null && glowRenderer != null)
        {
            assets.NotifyInitMaterials(new Renderer[] { meshRenderer, glowRenderer });
        }
        else if (meshRenderer != null || glowRenderer != null)
        {
            assets.NotifyInitMaterials(new Renderer[] { (meshRenderer ?? glowRenderer)! });
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (pivot != null)
        {
            pivot.localPosition = initialPivotPosition;
        }

        if (glow != null)
        {
            glow.transform.localPosition = initialGlowPosition;
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        useCount++;
    }

    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var stats = gameStats ?? GameStats.Instance;
        if (character == null)
        {
            character = Character.Instance;
        }

        // One set, so the coin reports its whole worth to the missions at once.
        stats.coins += PlayerInfo.Instance.hasDoubleCoins ? 2 : 1;
        if (Helmet.Instance.IsActive)
        {
            stats.coinsWithHelmet += 1;
        }

        if (character != null && character.IsAboveGround)
        {
            stats.coinsInAir += 1;
        }

        var game = Run.Game.Instance;
        if (game != null && game.IsInFlypackMode)
        {
            stats.coinsWithFlypack += 1;
        }

        if (game != null && game.IsInSpringJumpMode)
        {
            stats.coinsWithSpringJump += 1;
        }

        switch (character != null ? character.trackIndex : -1)
        {
            case 0:
                stats.coinsCollectedOnLeftTrack += 1;
                break;
            case 1:
                stats.coinsCollectedOnCenterTrack += 1;
                break;
            case 2:
                stats.coinsCollectedOnRightTrack += 1;
                break;
        }

        if (pickupParticles != null)
        {
            pickupParticles.PickedupCoin(this);
        }

        SetVisible(false);
        canPickup = false;
    }
}
