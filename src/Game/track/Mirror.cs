using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>A layout that may be shown mirrored about its x 0; it captures its direct children when created.</summary>
public sealed class Mirror : BaseO
{
    public GameObject[] children = [];

    public override void OnCreated()
    {
        base.OnCreated();
        children = new GameObject[transform.childCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = transform.GetChild(i).gameObject;
        }
    }

    /// <summary>Flips the layout or not with equal chance, relative to how it stands now.</summary>
    public override void OnActivate()
    {
        var sign = (2 * Rng.Range(0, 2)) - 1;
        for (var i = 0; i < children.Length; i++)
        {
            if (children[i] != null)
            {
                var t = children[i].transform;
                var p = t.localPosition;
                t.localPosition = new Vector3(p.x * sign, p.y, p.z);
            }
        }
    }
}
