using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A pool of copies of a template object, grown to <see cref="max"/> copies before a free one is reused;
/// when every copy is in use nothing is handed out.
/// </summary>
public abstract class AbsRecycle<T> : Behaviour
    where T : AbsRecycleItem
{
    public const int DefaultMax = 20;

    /// <summary>The object that is copied; the pool's own object when none is set.</summary>
    public GameObject? origGo;

    public List<T> recycleItems = new();

    /// <summary>The most copies the pool makes.</summary>
    public int max = DefaultMax;

    protected override void Awake()
    {
        if (origGo == null)
        {
            origGo = gameObject;
        }

        recycleItems = new List<T>(max);
    }

    /// <summary>Wraps a fresh copy of the template in an item.</summary>
    public abstract T NewRecycleItem(GameObject copy);

    /// <summary>A new copy while the pool is below its size, else the first free one; null when all are in use.</summary>
    public virtual T? Retain()
    {
        if (recycleItems.Count < max && origGo != null)
        {
            var item = NewRecycleItem(Instantiate(origGo));
            item.Retain();
            recycleItems.Add(item);
            return item;
        }

        for (var i = 0; i < recycleItems.Count; i++)
        {
            var item = recycleItems[i];
            if (!item.IsUsing())
            {
                item.Retain();
                return item;
            }
        }

        return null;
    }

    /// <summary>Fills the pool over the next frames, four copies a frame.</summary>
    public virtual void WarmUp()
    {
        if (isActiveAndEnabled)
        {
            StartRoutine(WarmUpC());
        }
    }

    public virtual IEnumerator WarmUpC()
    {
        while (recycleItems.Count < max && origGo != null)
        {
            for (var i = 0; i < 4; i++)
            {
                Instantiate();
            }

            yield return null;
        }
    }

    /// <summary>One switched-off copy under the pool object.</summary>
    public void Instantiate()
    {
        try
        {
            var copy = Instantiate(origGo!, transform);
            recycleItems.Add(NewRecycleItem(copy));
            copy.SetActive(false);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            Log.Error($"[{GetType().Name}] a copy could not be made: {e.Message}");
        }
    }
}
