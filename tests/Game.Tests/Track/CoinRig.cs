using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The run's scene objects (runner, controller) with the coin pool, the roof-line manager and the air row.</summary>
public sealed class CoinRig : IDisposable
{
    public readonly RunWorld W = new();
    public readonly CoinPool Pool;

    public CoinRig()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        TrackLayers.Ensure();
        PickupTemplates.Register();
        W.Build();
        Pool = MergeRunBuilder.BuildCoins();
        W.World.Tick();
    }

    public Character Runner => W.Character;

    public Lanesprint.Game.Run.Game Game => W.Game;

    /// <summary>A coin holder on its own object with its track object, at a world position.</summary>
    public T Holder<T>(Vector3 at)
        where T : BaseO, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = at;
        go.AddComponent<TrackObject>();
        return go.AddComponent<T>();
    }

    public static void Activate(Component c) => c.GetComponent<TrackObject>()!.Activate();

    public static void Deactivate(Component c) => c.GetComponent<TrackObject>()!.Deactivate();

    public static Coin CoinOf(TrackObject o) => o.GetComponent<Coin>()!;

    public void Dispose()
    {
        W.Dispose();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
    }
}
