using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The pool of copies of one sound's object for positional one-shots. Each copy in use is given back once its
/// release time of game time has come, checked every frame so that a one-shot costs no routine.
/// </summary>
public sealed class AudioSoundRecycle : AbsRecycle<AudioRecycleItem>
{
    public override AudioRecycleItem NewRecycleItem(GameObject copy) => new() { audio = copy.GetComponent<AudioSource>() };

    /// <summary>Fills the pool at once with copies under the pool object, neither played nor switched off.</summary>
    public override void WarmUp()
    {
        while (recycleItems.Count < max && origGo != null)
        {
            var copy = Instantiate(origGo, transform);
            recycleItems.Add(NewRecycleItem(copy));
        }
    }

    public void Pause()
    {
        for (var i = 0; i < recycleItems.Count; i++)
        {
            recycleItems[i].audio?.Pause();
        }
    }

    public void Stop()
    {
        for (var i = 0; i < recycleItems.Count; i++)
        {
            recycleItems[i].audio?.Stop();
        }
    }

    /// <summary>Copies in use now.</summary>
    public int InUse
    {
        get
        {
            var n = 0;
            for (var i = 0; i < recycleItems.Count; i++)
            {
                if (recycleItems[i].isUsing)
                {
                    n++;
                }
            }

            return n;
        }
    }

    protected override void Update()
    {
        var now = Time.timeAsDouble;
        for (var i = 0; i < recycleItems.Count; i++)
        {
            var item = recycleItems[i];
            if (item.isUsing && now >= item.releaseAt)
            {
                item.Release();
            }
        }
    }
}
