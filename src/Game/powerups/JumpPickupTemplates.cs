using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The pickups of the two jumps as the pieces place them, and the spring jump's bonus box: a group of the four
/// pickups its weighted draw chooses from (coin magnet, super shoes, double score, mystery box).
/// </summary>
public static class JumpPickupTemplates
{
    public const string SpringJumpPickupName = "springJumpPickup";
    public const string BoundJumpPickupName = "boundJumpPickup";

    /// <summary>The height of a jump pickup over the track; the bound jump's arc starts from it.</summary>
    public const float PickupHeight = 5f;

    /// <summary>Registers the two pickups and the bonus box; after the six spawn-point pickups, which the box holds.</summary>
    public static void Register()
    {
        Templates.Register(SpringJumpPickupName, () => PowerupPickupTemplates.Build<SpringJumpPickup>(SpringJumpPickupName, PogoStickModel()));
        Templates.Register(BoundJumpPickupName, () => PowerupPickupTemplates.Build<BoundJumpPickup>(BoundJumpPickupName, SpringPadModel()));
        Templates.Register(SpringJump.BoxTemplateName, BonusBox);
    }

    /// <summary>The bonus box: its children are the candidates named in the spring jump's weight list.</summary>
    public static GameObject BonusBox()
    {
        var names = PickupTemplates.PickupNames;
        var box = new GameObject(SpringJump.BoxTemplateName);
        foreach (var name in new[] { names[3], names[2], names[0], names[4] })
        {
            var pickup = PowerupPickupTemplates.Build(name);
            pickup.transform.SetParent(box.transform, false);
            pickup.transform.localPosition = new Vector3(0f, 8f, 0f);
        }

        return box;
    }

    /// <summary>A pogo stick standing upright: a red shaft with a grey coil, handlebars on top and foot pegs low down, about 11 high.</summary>
    public static Mesh PogoStickModel() => TrackModels.Get("pogoStick", b =>
    {
        var red = new Color(0.9f, 0.15f, 0.15f);
        var grey = new Color(0.7f, 0.72f, 0.75f);
        b.color = red;
        b.transform = Matrix4x4.TRS(new Vector3(0f, 1.2f, 0f), Quaternion.identity, Vector3.one);
        b.AddCylinder(0.55f, 8f, 10);
        b.color = grey;
        for (var i = 0; i < 4; i++)
        {
            b.transform = Matrix4x4.TRS(new Vector3(0f, -3.6f + (i * 0.7f), 0f), Quaternion.identity, Vector3.one);
            b.AddCylinder(1f, 0.35f, 12);
        }

        b.transform = Matrix4x4.TRS(new Vector3(0f, -5f, 0f), Quaternion.identity, Vector3.one);
        b.AddCylinder(0.4f, 1.4f, 8);
        b.transform = Matrix4x4.identity;
        b.color = Color.white;
        b.AddBox(new Vector3(0f, 5.2f, 0f), new Vector3(5f, 0.8f, 0.8f));
        b.color = new Color(0.15f, 0.15f, 0.18f);
        b.AddBox(new Vector3(-2.2f, 5.2f, 0f), new Vector3(1.2f, 1.1f, 1.1f));
        b.AddBox(new Vector3(2.2f, 5.2f, 0f), new Vector3(1.2f, 1.1f, 1.1f));
        b.AddBox(new Vector3(0f, -2f, 0f), new Vector3(4f, 0.6f, 1.4f));
        return b;
    });

    /// <summary>A round spring pad: a green top on a yellow coil over a dark base, about 7 high and 8 across.</summary>
    public static Mesh SpringPadModel() => TrackModels.Get("springPad", b =>
    {
        b.color = new Color(0.2f, 0.2f, 0.24f);
        b.transform = Matrix4x4.TRS(new Vector3(0f, -2.8f, 0f), Quaternion.identity, Vector3.one);
        b.AddCylinder(4f, 0.8f, 16);
        b.color = new Color(1f, 0.85f, 0.15f);
        for (var i = 0; i < 4; i++)
        {
            b.transform = Matrix4x4.TRS(new Vector3(0f, -1.8f + (i * 0.9f), 0f), Quaternion.identity, Vector3.one);
            b.AddCylinder(2.6f, 0.45f, 14);
        }

        b.color = new Color(0.2f, 0.85f, 0.35f);
        b.transform = Matrix4x4.TRS(new Vector3(0f, 2f, 0f), Quaternion.identity, Vector3.one);
        b.AddCylinder(3.6f, 1f, 16);
        b.transform = Matrix4x4.identity;
        return b;
    });
}
