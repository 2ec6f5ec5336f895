using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Tests.Support;

/// <summary>
/// The character line-up: every character in every theme (preview models, row by row in character order) and the
/// guard last, lit, each on its blob shadow, idling and turning slowly on a plain ground, in pages of nine side by
/// side; <see cref="ShowPage"/> moves the camera to a page.
/// </summary>
public static class CharacterGallery
{
    public static readonly Color FogColor = new(0.78f, 0.85f, 0.95f);
    public const int Columns = 3, PerPage = 9;
    public const float Spacing = 10f, RowDepth = 13f, PageWidth = 120f;

    /// <summary>The line-up's entries: model name and theme, then the guard as ("Guard", 0).</summary>
    public static List<(string model, int theme)> Entries()
    {
        var list = new List<(string, int)>();
        foreach (var look in CharacterLooks.All)
        {
            for (int t = 0; t < look.skins.Count; t++) list.Add((look.modelName, t));
        }
        list.Add((GuardModel.TemplateName, 0));
        return list;
    }

    /// <summary>Where entry i stands: its page side by side with the others, three rows of three, the back rows staggered.</summary>
    public static Vector3 Place(int i)
    {
        int page = i / PerPage, k = i % PerPage, row = k / Columns;
        return new(page * PageWidth + (k % Columns - (Columns - 1) * 0.5f + (row == 1 ? 0.5f : 0f)) * Spacing, 0f, row * RowDepth);
    }

    /// <summary>Pages of the line-up.</summary>
    public static int Pages => (Entries().Count + PerPage - 1) / PerPage;

    /// <summary>Puts the camera in front of a page.</summary>
    public static void ShowPage(Camera camera, int page) =>
        camera.transform.SetPositionAndRotation(new Vector3(page * PageWidth + Spacing * 0.25f, 30f, -52f), Quaternion.Euler(20f, 0f, 0f));

    /// <summary>Builds the line-up in the current world; returns the camera.</summary>
    public static Camera Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 500f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        ShowPage(cam, 0);
        cam.fieldOfView = 48f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = FogColor;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(PageWidth, 0f, 150f);
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(600f, 500f);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.World) { name = "ground", color = new Color(0.55f, 0.56f, 0.58f) };

        var stage = new GameObject("Characters");
        var entries = Entries();
        var idle = HumanoidClips.Idle();
        for (int i = 0; i < entries.Count; i++)
        {
            var (model, theme) = entries[i];
            var stand = new GameObject($"{model}_{theme}");
            stand.transform.SetParent(stage.transform, false);
            stand.transform.localPosition = Place(i);
            // Each starts turned its own way, so the line-up shows fronts, sides and backs at once.
            stand.transform.localRotation = Quaternion.Euler(0f, 180f + i * 37f, 0f);
            stand.AddComponent<Turntable>().speed = 25f;
            Lanesprint.Engine.Animation.Animation anim;
            if (model == GuardModel.TemplateName)
            {
                anim = GuardModel.Build(stand.transform).animation;
            }
            else
            {
                var sample = CharacterModelBuilder.BuildSample(stand.transform);
                sample.ChangeCharacterModel(model, theme);
                BlobShadow.Create(stand.transform, CharacterModelBuilder.ShadowSize, 0.05f);
                anim = sample.GetComponentInChildren<Lanesprint.Engine.Animation.Animation>()!;
            }
            anim.AddClip(idle, idle.name);
            anim.Play(idle.name);
        }
        return cam;
    }
}
