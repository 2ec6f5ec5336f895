using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The running power-up attachments, stepped once per frame by the run controller, which also pauses them
/// for flights and stops them when a run begins or ends.
/// </summary>
public sealed class CharacterAttachmentCollection
{
    public readonly List<ICharacterAttachment> modifiers = new();
    public readonly List<ICharacterAttachment> deadModifiers = new();

    private readonly Helmet helmet = Powerups.Helmet.Instance;
    private readonly SuperShoes superShoes = Powerups.SuperShoes.Instance;
    private readonly CoinMagnet coinMagnet = Powerups.CoinMagnet.Instance;
    private readonly DoubleScoreMultiplier doubleScireMutiplier = Powerups.DoubleScoreMultiplier.Instance;

    public Helmet Helmet => helmet;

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

    /// <summary>Pauses the attachments that must not run while the runner flies or jumps (board, shoes, raft).</summary>
    public void PauseInFlypackMode()
    {
        foreach (var m in modifiers)
        {
            if (m.ShouldPauseInFlypack)
            {
                m.Pause();
            }
        }
    }

    /// <summary>Clears every pause, whether the attachment was paused or not.</summary>
    public void Resume()
    {
        foreach (var m in modifiers)
        {
            m.Resume();
        }
    }

    /// <summary>Asks every attachment to end with its ending; each ends on its next unpaused step.</summary>
    public void Stop() => RequestStop(StopFlag.STOP);

    /// <summary>Asks every attachment to end quietly; the caller then steps once so the list empties.</summary>
    public void StopWithNoEnding() => RequestStop(StopFlag.STOP_NO_ENDING);

    /// <summary>Pauses every attachment, flight-sensitive or not.</summary>
    public void Pause()
    {
        foreach (var m in modifiers)
        {
            m.Pause();
        }
    }

    /// <summary>Resets every attachment and empties the list; no ending runs.</summary>
    public void Reset()
    {
        foreach (var m in modifiers)
        {
            m.Reset();
        }

        modifiers.Clear();
    }

    private void RequestStop(StopFlag flag)
    {
        foreach (var m in modifiers)
        {
            m.Stop = flag;
        }
    }
}
