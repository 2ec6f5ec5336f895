using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The long-range magnet of the super shoes, on the runner: while it is on, the runner's long magnet volume pulls
/// coins (by their pivot, to a point below the runner) and collects the other pickups it meets at once, except
/// bound-jump pickups; during a jetpack flight it takes nothing. A new run switches it off.
/// </summary>
public sealed class LongMagnet : Behaviour
{
    /// <summary>The pulled pivot ends this far below the runner's controller.</summary>
    public static readonly Vector3 PullOffset = new(0f, -6f, 0f);

    /// <summary>True while the long-range magnet is on.</summary>
    public readonly VariableBool longMagnetSuction = new();

    /// <summary>Pull speed before the game speed scales it.</summary>
    public float pullSpeed = 200f;

    private Character? character;
    private Run.Game? game;
    private Collider? coinMagnetCollider;
    private PickupParticles? pickupParticles;
    private readonly Variable<bool>.OnChangeDelegate delegteInGameOne;
    private readonly VariableBool.OnChangeDelegate delegteInGameTwo;
    private readonly OnTriggerObject.OnEnterDelegate coinHit;
    private bool subscribed;

    public LongMagnet()
    {
        delegteInGameOne = DelegteInGameOne;
        delegteInGameTwo = DelegteInGameTwo;
        coinHit = CoinHit;
    }

    /// <summary>The hoverboard or the super shoes are running, so the magnet must stay on.</summary>
    public static bool ShouldBeActive => Helmet.Instance.IsActive || SuperShoes.Instance.IsActive;

    /// <summary>Whether the long-range magnet is on.</summary>
    public bool IsOn => longMagnetSuction.Value;

    public void Activate() => longMagnetSuction.Add(this);

    public void Deactivate() => longMagnetSuction.Remove(this);

    protected override void Start()
    {
        character = GetComponentInParent<Character>() ?? Character.Instance;
        coinMagnetCollider = character != null ? character.coinMagnetLongCollider : null;
        pickupParticles = character != null ? character.GetComponentInChildren<PickupParticles>() : null;
        game = Run.Game.Instance;
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        if (game != null)
        {
            game.IsInGame.OnChange += delegteInGameOne;
        }

        longMagnetSuction.OnChange += delegteInGameTwo;
        if (coinMagnetCollider != null)
        {
            coinMagnetCollider.enabled = longMagnetSuction.Value;
        }
    }

    protected override void OnDestroy()
    {
        if (game != null)
        {
            game.IsInGame.OnChange -= delegteInGameOne;
        }

        longMagnetSuction.OnChange -= delegteInGameTwo;
    }

    /// <summary>A run begins: every owner of the flag is let go, so shoes left on by a board end with the run.</summary>
    public void DelegteInGameOne(bool inGame)
    {
        if (inGame)
        {
            longMagnetSuction.Clear();
        }
    }

    /// <summary>The flag changed: the long volume on with <see cref="CoinHit"/> as its handler, or off.</summary>
    public void DelegteInGameTwo(bool on)
    {
        if (coinMagnetCollider == null)
        {
            return;
        }

        if (on)
        {
            var relay = coinMagnetCollider.GetComponent<SingleHandlerTriggerRelay>();
            if (relay != null)
            {
                relay.OnEnter = coinHit;
            }
        }

        coinMagnetCollider.enabled = on;
    }

    /// <summary>The long volume's enter handler: coins are pulled, other pickups collected at once, bound jumps left.</summary>
    public void CoinHit(Collider other)
    {
        if (game != null && game.IsInFlypackMode)
        {
            return;
        }

        var coin = other.GetComponent<Coin>();
        if (coin != null)
        {
            if (!coin.canPickup)
            {
                return;
            }

            if (coin.pickupCollider != null)
            {
                coin.pickupCollider.enabled = false;
            }

            if (coin.meshRenderer != null)
            {
                coin.meshRenderer.enabled = false;
            }

            // Its halo goes too: left on the track, it would glow where no coin is.
            if (coin.glow != null)
            {
                coin.glow.SetVisible(false);
            }

            StartUnheldRoutine(Pull(coin));
            return;
        }

        var pickup = other.GetComponentInChildren<IPickup>();
        if (pickup == null || pickup is BoundJumpPickup)
        {
            return;
        }

        pickup.NotifyPickup(pickupParticles);
    }

    /// <summary>The pull of one coin's pivot to a point below the runner; not counted as a magnet coin.</summary>
    public MagnetPull Pull(Coin coin)
    {
        var controller = Run.Game.Charactercontroller;
        return MagnetPull.Start(coin, movePivot: true, controller != null ? controller.transform : null, PullOffset, pullSpeed, countForCoinMagnet: false);
    }
}
