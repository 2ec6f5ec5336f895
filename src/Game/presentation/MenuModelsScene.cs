using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The menus' 3D models in "Merge": the stage (<see cref="UIScreenController.MenuElements3D"/>) far below the
/// track, its camera drawing in the 3D-GUI pass (between the screens' backdrops and the screens, depth cleared, no
/// fog, the menu models' layers only) over the whole picture, the model anchors in front of it, the model
/// controller and the two preview factories. Its units are the UI root's: a model at <see cref="AnchorDepth"/>
/// scaled 22, the character shop's, fills about half the screen's height.
/// </summary>
public static class MenuModelsScene
{
    public const string StageName = "MenuElements3D";
    public const string CameraName = "3D GUI Camera";

    /// <summary>Distance of the anchors in front of the camera.</summary>
    public const float AnchorDepth = 380f;

    /// <summary>The stage sits out of the world's way.</summary>
    public static readonly Vector3 StagePosition = new(0f, -5000f, 0f);

    // Tuned so that a figure 14 high at scale 22 at the anchors' depth is half the picture's height:
    // 2 atan(14 * 22 / 380), about 78°.
    public static readonly float FieldOfView = 2f * MathF.Atan(14f * 22f / AnchorDepth) * Mathf.Rad2Deg;

    /// <summary>Makes the stage with its camera, anchors, controller and factories; binds it to the screen controller.</summary>
    public static UIModelController Build()
    {
        var layer = Layers.Instance._3DGUI;
        var stage = new GameObject(StageName) { layer = layer };
        stage.transform.position = StagePosition;

        var eye = new GameObject(CameraName) { layer = layer };
        eye.transform.SetParent(stage.transform, false);
        var camera = eye.AddComponent<Camera>();
        camera.renderOrder = RenderPasses.Gui3D;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = (1 << layer) | (1 << 20);
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 10f;
        camera.farClipPlane = 2000f;
        camera.useFog = false;

        // The world's camera leaves the menu models to this one.
        var main = Camera.main;
        if (main != null)
        {
            main.cullingMask &= ~((1 << layer) | (1 << 20));
        }

        var controllerObject = new GameObject(nameof(UIModelController)) { layer = layer };
        controllerObject.transform.SetParent(stage.transform, false);
        var controller = controllerObject.AddComponent<UIModelController>();
        controller.CharacterAnchor = Anchor(stage, "CharacterAnchor");
        controller.GameOverAnchor = Anchor(stage, "GameOverAnchor");
        controller.CelebrationPopupAnchor = Anchor(stage, "CelebrationPopupAnchor");
        controller.TutorialPopupAnchor = Anchor(stage, "TutorialPopupAnchor");
        controller.PauseScreenAnchor = Anchor(stage, "PauseScreenAnchor");
        controller.highScoreClips = new List<Lanesprint.Engine.Animation.AnimationClip>(MenuClips.GetAll(MenuClips.BragClips));

        // The templates stay on the world's layers and switched off; each copy takes its anchor's layer.
        var template = CharacterModelBuilder.Build(controllerObject.transform);
        template.gameObject.SetActive(false);
        controller.ModelPrefab = template.gameObject;

        var samplesObject = new GameObject(nameof(CharacterModelSampleFactory)) { layer = layer };
        samplesObject.transform.SetParent(stage.transform, false);
        var samples = samplesObject.AddComponent<CharacterModelSampleFactory>();
        var sample = CharacterModelBuilder.BuildSample(samplesObject.transform);
        sample.gameObject.SetActive(false);
        samples.characterModelSamplePrefab = sample.gameObject;

        var boards = HelmetModelPreviewFactory.Instance;
        if (boards != null)
        {
            boards.transform.SetParent(stage.transform, false);
            boards.gameObject.layer = layer;
        }

        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.MenuElements3D = stage;
        }

        return controller;
    }

    private static GameObject Anchor(GameObject stage, string name)
    {
        var anchor = new GameObject(name) { layer = stage.layer };
        anchor.transform.SetParent(stage.transform, false);
        anchor.transform.localPosition = new Vector3(0f, 0f, AnchorDepth);
        return anchor;
    }
}
