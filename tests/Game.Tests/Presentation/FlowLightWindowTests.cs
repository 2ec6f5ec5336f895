/*
 * Draws a sliced button with the sprite flow light and, below it, a mesh plaque with the mesh flow
 * light, then compares two pictures of the same scene. The first is taken while the bands cross
 * and the second after they have passed, so the sheen shows as the difference between the two. The
 * whole scene has to stand before the first frame runs, because the frame counts are measured from
 * there.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The sheen of a button's flow light, drawn in the window.</summary>
public sealed class FlowLightWindowTests
{
    [WindowFact]
    public void A_buttons_sheen_sweeps_across_it_and_then_rests()
    {
        using var session = new WindowSession("flowlight");
        var root = UIRoot.Create();
        var go = new GameObject("Double Button");
        go.transform.SetParent(root.transform, false);
        var sprite = go.AddComponent<UISprite>();
        sprite.Atlas = Ui.Kit.GameAtlas.Atlas;
        sprite.SpriteName = Ui.Kit.GameAtlas.ButtonSprite("yellow");
        sprite.Type = UISpriteType.Sliced;
        sprite.Width = 600;
        sprite.Height = 300;
        go.AddComponent<EffectFlowLightForTex>();
        go.AddComponent<FlowLightForSprite>();

        // The mesh variant on a plaque below the button.
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        eye.transform.position = new Vector3(0f, 0f, -40f);
        eye.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        var plaque = new GameObject("Plaque");
        // Kept inactive until the mesh, renderer and material are in place, so the light component
        // does not start up with mCurMaterial still unset.
        plaque.SetActive(false);
        plaque.transform.position = new Vector3(0f, -14f, 0f);
        plaque.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder { transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(-90f, 0f, 0f), Vector3.one) }.AddPlane(16f, 8f).ToMesh("plaque");
        plaque.AddComponent<MeshRenderer>();
        var meshLight = plaque.AddComponent<EffectFlowLoightForMesh>();
        meshLight.mCurMaterial = FlowLight.NewMaterial();
        meshLight.mCurMaterial.color = new Color(0.2f, 0.35f, 0.8f, 1f);
        plaque.SetActive(true);

        session.Frames(20);
        var sweep = session.Save("sweep");
        // Frame 20 falls within the sweep and frame 60 in the pause after it, so a change to the
        // sweep's timing has to move these counts too.
        session.Frames(40);
        var rest = session.Save("rest");

        Assert.True(PictureCheck.Differences(sweep, rest, 20) > 500, "the sheen did not show");
        var below = 800;
        Assert.True(PictureCheck.PixelAt(sweep, 400, below).b > 0.6f, "the plaque is not drawn");
        // The band crosses the plaque's lower left while the button's sweeps; at rest the plaque is plain.
        Assert.True(PictureCheck.PixelAt(sweep, 200, below).r > PictureCheck.PixelAt(rest, 200, below).r + 0.2f, "the plaque's sheen did not show");
    }
}
