using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// A coin arc over a jump, shaped by the runner's jump at the current speed while its piece is laid: the coins
/// lie where the runner would pass jumping from the arc's start.
/// </summary>
public sealed class CoinJumpCurve : BaseO
{
    private static CoinPool? coinPool;

    /// <summary>Not used while running.</summary>
    public float speed = 100f;

    public float curveOffset;
    public float coinSpacing = 15f;
    public float beginRatio;
    public float endRatio = 1f;

    /// <summary>Use the runner's super-shoes jump height.</summary>
    public bool superSneakers;

    /// <summary>Activations not yet matched by a deactivation.</summary>
    public int activation;

    public Character? character;
    public Run.Game? game;
    public readonly List<TrackObject> coins = new(8);

    /// <summary>Segments of the drawn preview.</summary>
    public int previewSteps = 10;

    private readonly Run.Game.OnSpeedChangedDelegate positionCoins;
    private Run.Game? subscribedTo;

    public CoinJumpCurve()
    {
        positionCoins = PositionCoins;
    }

    /// <summary>The runner's jump height for this arc.</summary>
    public float JumpHeight => character == null ? 0f : superSneakers ? character.jumpHeightSuperShoes : character.jumpHeightNormal;

    /// <summary>0 at both ends, 1 at the apex.</summary>
    public static float NormalizedJumpCurve(float z) => 4f * z * (1f - z);

    public static float InvertedSpeed(float z) => 4f * z * (1f - z) / MathF.Sqrt(((4f - (8f * z)) * (4f - (8f * z))) + 1f);

    public override void OnCreated()
    {
        game = Run.Game.Instance;
        character = Character.Instance;
        if (coinPool == null)
        {
            coinPool = CoinPool.Instance;
        }

        base.OnCreated();
    }

    /// <summary>The point at <paramref name="ratio"/> of the jump at the current level speed.</summary>
    public Vector3 CalcJumpCurve(float ratio) => CalcJumpCurve(ratio, game != null ? game.currentLevelSpeed : 0f);

    /// <summary>The point at <paramref name="ratio"/> of the runner's jump at <paramref name="forSpeed"/>.</summary>
    public Vector3 CalcJumpCurve(float ratio, float forSpeed)
    {
        var h = JumpHeight;
        return transform.position
            + (transform.forward * (JumpLength(forSpeed) * (ratio - curveOffset)))
            + (transform.up * (NormalizedJumpCurve(ratio) * h));
    }

    public override int MaxCoins
    {
        get
        {
            Bind();
            var length = JumpLength(game != null ? game.currentLevelSpeed : 0f);
            if (!(length > 0f) || !(coinSpacing > 0f))
            {
                return 0;
            }

            var n = 0;
            var end = length * endRatio;
            for (var d = length * beginRatio; d < end && n < 1024; d += coinSpacing)
            {
                n++;
            }

            return n;
        }
    }

    public override void OnActivate()
    {
        Bind();
        if (activation == 1)
        {
            Log.DevBreak("[CoinJumpCurve] CoinJumpCurve has been activate twice. " + Utils.GetLongName(transform));
        }

        activation++;
        var pool = Pool();
        if (pool == null || character == null)
        {
            return;
        }

        var length = JumpLength(game != null ? game.currentLevelSpeed : 0f);
        if (length > 0f && coinSpacing > 0f)
        {
            var end = length * endRatio;
            for (var d = length * beginRatio; d < end; d += coinSpacing)
            {
                var coin = pool.GetCoin("CoinJumpCurve");
                var t = coin.transform;
                t.SetParent(transform, false);
                t.position = CalcJumpCurve(d / length);
                t.localScale = Vector3.one;
                coin.Activate();
                coins.Add(coin);
            }
        }

        if (game != null)
        {
            // At most one subscription, however often the arc is activated.
            Unsubscribe();
            game.OnSpeedChanged += positionCoins;
            subscribedTo = game;
        }
    }

    /// <summary>
    /// Spreads the coins evenly over the whole arc at <paramref name="forSpeed"/>; a single coin goes to the apex.
    /// </summary>
    public void PositionCoins(float forSpeed)
    {
        var n = coins.Count;
        for (var i = 0; i < n; i++)
        {
            if (coins[i] != null)
            {
                var ratio = n == 1 ? 0.5f : (float)i / (n - 1);
                coins[i].transform.position = CalcJumpCurve(ratio, forSpeed);
            }
        }
    }

    public override void OnDeactivate()
    {
        Unsubscribe();
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i] != null)
            {
                coins[i].Deactivate();
            }
        }

        // Idempotent: a deactivation without an activation leaves the count at 0.
        activation = Math.Max(0, activation - 1);
        var pool = coinPool;
        if (pool != null)
        {
            pool.Put(coins);
        }

        coins.Clear();
    }

    private float JumpLength(float forSpeed) => character == null ? 0f : character.JumpLength(forSpeed, JumpHeight);

    private void Bind()
    {
        if (game == null)
        {
            game = Run.Game.Instance;
        }

        if (character == null)
        {
            character = Character.Instance;
        }
    }

    private static CoinPool? Pool()
    {
        if (coinPool == null)
        {
            coinPool = CoinPool.Find(nameof(CoinJumpCurve));
        }

        return coinPool;
    }

    private void Unsubscribe()
    {
        if (subscribedTo != null)
        {
            subscribedTo.OnSpeedChanged -= positionCoins;
        }

        subscribedTo = null;
    }
}
