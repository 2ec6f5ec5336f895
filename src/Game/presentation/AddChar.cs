using Lanesprint.Engine;
using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Presentation;

/// <summary>Binds bodies to a skeleton by bone name.</summary>
public sealed class AddChar : Behaviour
{
    public const string RootBoneName = "Bip001 Pelvis";

    public SkinnedPartsRenderer[] childSkins = Array.Empty<SkinnedPartsRenderer>();
    public Transform? parent;

    public void ResetBonesForAllchild()
    {
        foreach (var skin in childSkins)
        {
            ResetSkinnedMeshBones(skin);
        }
    }

    /// <summary>Each of the skin's bones becomes the node of the same name below <see cref="parent"/>; its root bone is the pelvis there.</summary>
    public void ResetSkinnedMeshBones(SkinnedPartsRenderer skin)
    {
        if (skin == null || parent == null)
        {
            return;
        }

        var old = skin.bones;
        var bones = new Transform[old.Length];
        for (int i = 0; i < old.Length; i++)
        {
            bones[i] = (old[i] != null ? FindNameInChild(old[i].name, parent) : null)!;
        }

        skin.rootBone = parent.Find(RootBoneName);
        skin.bones = bones;
    }

    /// <summary>The node itself when it has the name, else the first match depth-first among its children.</summary>
    public static Transform? FindNameInChild(string name, Transform node)
    {
        if (node.name == name)
        {
            return node;
        }

        for (int i = 0; i < node.childCount; i++)
        {
            var found = FindNameInChild(name, node.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
