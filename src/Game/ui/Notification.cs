using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>A badge: a row of dots, each lit by the types whose bits its mask holds (bit n for type n).</summary>
public sealed class Notification : Behaviour
{
    public GameObject?[] dots = Array.Empty<GameObject?>();
    public int[] ids = Array.Empty<int>();

    public int[] GetIds() => ids;

    /// <summary>Switches a dot on or off; an index without a dot (more masks than dots) is ignored.</summary>
    public void SetNotification(int index, bool on)
    {
        if (index < 0 || index >= dots.Length)
        {
            return;
        }

        var dot = dots[index];
        if (dot is not null && dot.IsAlive)
        {
            dot.SetActive(on);
        }
    }
}
