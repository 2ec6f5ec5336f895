using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>Gives power-ups known durations for one test and puts the upgrade table back afterwards.</summary>
public sealed class UpgradeDurations : IDisposable
{
    private readonly Dictionary<PropType, Upgrade> _previous;

    public UpgradeDurations(params (PropType type, float seconds)[] durations)
    {
        _previous = Upgrades.upgrades;
        var table = new Dictionary<PropType, Upgrade>(_previous);
        foreach (var (type, seconds) in durations)
        {
            table[type] = new Upgrade { durations = new() { seconds } };
        }

        Upgrades.upgrades = table;
    }

    public void Dispose() => Upgrades.upgrades = _previous;
}
