using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The running power-up attachments, stepped once per frame by the run controller. So far it starts and
/// steps attachments; pausing and stopping them come with the attachments themselves.
/// </summary>
public sealed class CharacterAttachmentCollection
{
    public readonly List<ICharacterAttachment> modifiers = new();
    public readonly List<ICharacterAttachment> deadModifiers = new();

    private readonly SuperShoes superShoes = Powerups.SuperShoes.Instance;
    private readonly CoinMagnet coinMagnet = Powerups.CoinMagnet.Instance;
    private readonly DoubleScoreMultiplier doubleScireMutiplier = Powerups.DoubleScoreMultiplier.Instance;

    public SuperShoes SuperShoes => superShoes;

    public CoinMagnet CoinMagnet => coinMagnet;

    public DoubleScoreMultiplier DoubleScoreMultiplier => doubleScireMutiplier;

    /// <summary>Starts an attachment, or restarts it in place when it already runs; its first step comes in the next <see cref="Update"/>.</summary>
    public void Add(ICharacterAttachment modifier)
    {
        if (modifiers.Contains(modifier))
        {
            modifier.Reset();
        }
        else
        {
            modifiers.Add(modifier);
        }

        modifier.Current = modifier.Begain();
    }

    public bool IsActive(ICharacterAttachment modifier)
    {
        foreach (var m in modifiers)
        {
            if (ReferenceEquals(m, modifier))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One step of every unpaused attachment; those whose routine finished are dropped.</summary>
    public void Update()
    {
        if (modifiers.Count == 0)
        {
            return;
        }

        deadModifiers.Clear();
        // Attachments added by a step are stepped from the next frame on.
        var n = modifiers.Count;
        for (var i = 0; i < n && i < modifiers.Count; i++)
        {
            var m = modifiers[i];
            if (m.Paused)
            {
                continue;
            }

            bool more;
            try
            {
                more = m.Current != null && m.Current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[CharacterAttachmentCollection] {m.GetType().Name} failed; it is dropped");
                more = false;
            }

            if (!more)
            {
                deadModifiers.Add(m);
            }
        }

        foreach (var m in deadModifiers)
        {
            modifiers.Remove(m);
        }
    }
}
