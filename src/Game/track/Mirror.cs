using Lanesprint.Engine;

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
}
