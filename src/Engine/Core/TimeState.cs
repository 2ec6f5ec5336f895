namespace Lanesprint.Engine;

/// <summary>The world's clocks, kept in double so long sessions do not drift.</summary>
internal sealed class TimeState
{
    public double GameTime;
    public double RealTime;
    public double UnscaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public double LastReal;

    public void Advance(double realNow)
    {
        double raw = realNow - LastReal;
        if (raw < 0) raw = 0;
        LastReal = realNow;
        RealTime = realNow;
        UnscaledDeltaTime = (float)raw;
        // A long hitch (a breakpoint, a slow load) must not teleport the game.
        float clamped = MathF.Min((float)raw, MaximumDeltaTime);
        UnscaledTime += clamped;
        DeltaTime = clamped * TimeScale;
        GameTime += DeltaTime;
    }
}
