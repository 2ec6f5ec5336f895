using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The pull of one coin into the runner, as a routine body: the coin (or its pivot) moves from where it was to a
/// moving target along t × t, so it leaves slowly and arrives fast, and is then collected as if touched. Bodies
/// are pooled and started unheld, so a magnet pulling a long coin line allocates nothing once the pool is warm.
/// A coin that went back to the pool meanwhile (its use count moved on) or was destroyed is let go uncollected.
/// </summary>
public sealed class MagnetPull : IEnumerator
{
    /// <summary>The pull never scales its speed below this share, so a standing run (speed 0) still pulls.</summary>
    public const float MinSpeedScale = 0.25f;

    private static readonly Stack<MagnetPull> Idle = new();

    private Coin? coin;
    private Transform? moved;
    private Transform? glow;
    private Transform? target;
    private Vector3 targetOffset;
    private Vector3 start;
    private Vector3 glowStart;
    private int use;
    private float duration;
    private double startTime;
    private bool started;
    private bool countForMagnet;

    /// <summary>Pulls let go because their coin went back to the pool; read by the soak and the tests.</summary>
    public static int Abandoned { get; private set; }

    /// <summary>Bodies waiting in the pool.</summary>
    public static int IdleCount => Idle.Count;

    /// <summary>The pull's duration: the distance over the scaled speed, the scale held at <see cref="MinSpeedScale"/> at least.</summary>
    public static float Duration(float distance, float pullSpeed, float normalizedGameSpeed) =>
        distance / (MathF.Max(pullSpeed, 1f) * MathF.Max(normalizedGameSpeed, MinSpeedScale));

    /// <summary>
    /// A pull of <paramref name="pulled"/>: its own transform (the coin magnet, with the glow) or its pivot (the
    /// long-range magnet), toward <paramref name="toward"/> plus <paramref name="offset"/>.
    /// </summary>
    public static MagnetPull Start(Coin pulled, bool movePivot, Transform? toward, Vector3 offset, float pullSpeed, bool countForCoinMagnet)
    {
        var pull = Idle.Count > 0 ? Idle.Pop() : new MagnetPull();
        pull.coin = pulled;
        pull.use = pulled.useCount;
        pull.moved = movePivot && pulled.PivotTransform != null ? pulled.PivotTransform : pulled.transform;
        pull.glow = !movePivot && pulled.glow != null ? pulled.glow.transform : null;
        pull.target = toward;
        pull.targetOffset = offset;
        pull.start = pull.moved.position;
        pull.glowStart = pull.glow != null ? pull.glow.position : Vector3.zero;
        pull.countForMagnet = countForCoinMagnet;
        var game = Run.Game.Instance;
        var runnerAt = RunnerPosition();
        pull.duration = Duration(Vector3.Distance(pull.start, runnerAt), pullSpeed, game != null ? game.NormalizedGameSpeed : 1f);
        pull.started = false;
        return pull;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        var pulled = coin;
        if (pulled == null || pulled.useCount != use || moved == null)
        {
            Abandoned++;
            Release();
            return false;
        }

        var now = Time.timeAsDouble;
        if (!started)
        {
            started = true;
            startTime = now;
        }

        var t = duration > 0f ? (float)Math.Clamp((now - startTime) / duration, 0.0, 1.0) : 1f;
        var ease = t * t;
        var to = (target != null ? target.position : RunnerPosition()) + targetOffset;
        moved.position = Vector3.Lerp(start, to, ease);
        if (glow != null)
        {
            glow.position = Vector3.Lerp(glowStart, to, ease);
        }

        if (t < 1f)
        {
            return true;
        }

        var runner = Character.Instance;
        if (runner != null)
        {
            var taken = pulled.canPickup;
            runner.NotifyPickup(pulled);
            if (countForMagnet && taken && !pulled.canPickup)
            {
                GameStats.Instance.coinsCoinMagnet += 1;
            }
        }

        Release();
        return false;
    }

    public void Reset() => started = false;

    /// <summary>Forgets the pooled bodies and the count of abandoned pulls.</summary>
    internal static void ResetForTests()
    {
        Idle.Clear();
        Abandoned = 0;
    }

    private static Vector3 RunnerPosition()
    {
        var controller = Run.Game.Charactercontroller;
        if (controller != null)
        {
            return controller.transform.position;
        }

        var runner = Character.Instance;
        return runner != null ? runner.transform.position : Vector3.zero;
    }

    private void Release()
    {
        coin = null;
        moved = glow = target = null;
        Idle.Push(this);
    }
}
