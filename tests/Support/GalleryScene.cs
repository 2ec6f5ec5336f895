using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Tests.Support;

/// <summary>
/// A developer's showcase of the 3D path: lit boxes, a ramp, rows fading into the fog, a transparent pane,
/// a blob shadow and a particle burst, seen by a portrait camera down the track. Built from engine types
/// only, so it runs headless as well as in the window.
/// </summary>
public static class GalleryScene
{
    /// <summary>Fog (and sky) colour of the gallery.</summary>
    public static readonly Color FogColor = new(0.74f, 0.82f, 0.95f);

    /// <summary>Builds the scene in the current world and returns its camera.</summary>
    public static Camera Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 420f;
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 34f, -46f), Quaternion.Euler(16f, 0f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = FogColor;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        var lit = new Material(Shader.World) { name = "lit" };
        var ground = new Material(Shader.World) { name = "ground", mainTexture = ProceduralTextures.ValueNoise(64, 8, 11, new Color(0.45f, 0.42f, 0.38f), new Color(0.62f, 0.6f, 0.55f)), mainTextureScale = new Vector2(6f, 60f) };
        Place("Ground", MeshBuilder.Plane(160f, 1400f), ground, new Vector3(0f, 0f, 640f));

        // Three lanes of boxes receding into the fog, in a few colours and shapes.
        var colors = new[] { new Color(0.9f, 0.3f, 0.25f), new Color(0.25f, 0.6f, 0.9f), new Color(0.95f, 0.8f, 0.2f), new Color(0.3f, 0.8f, 0.4f) };
        var crate = MeshBuilder.Box(new Vector3(12f, 12f, 12f));
        var rounded = MeshBuilder.RoundedBox(new Vector3(12f, 10f, 16f), 2.5f);
        for (int i = 0; i < 24; i++)
        {
            var m = new Material(lit) { name = "box" + i % 4, color = colors[i % 4] };
            float x = (i % 3 - 1) * 20f;
            Place("Box" + i, i % 2 == 0 ? crate : rounded, m, new Vector3(x, 6f, 40f + i * 22f), Quaternion.Euler(0f, i * 17f, 0f));
        }

        // A ramp up to a train-like block on the left lane.
        var rampShape = MeshBuilder.Extrusion(new[] { new Vector2(0f, 0f), new Vector2(36f, 0f), new Vector2(36f, 14f) }, 14f);
        Place("Ramp", rampShape, new Material(lit) { name = "ramp", color = new Color(0.7f, 0.7f, 0.75f) }, new Vector3(-20f, 0f, -6f), Quaternion.Euler(0f, -90f, 0f));
        Place("Train", MeshBuilder.Box(new Vector3(14f, 14f, 70f)), new Material(lit) { name = "train", color = new Color(0.55f, 0.2f, 0.6f) }, new Vector3(-20f, 7f, 65f));

        // A transparent pane across the middle lane.
        var glass = new Material(Shader.Transparent) { name = "glass", color = new Color(0.4f, 0.9f, 1f, 0.45f) };
        Place("Glass", MeshBuilder.Box(new Vector3(16f, 16f, 1f)), glass, new Vector3(0f, 8f, 12f));

        // A ball floating over its blob shadow on the right lane.
        var ball = Place("Ball", MeshBuilder.Sphere(5f, 12, 18), new Material(lit) { name = "ball", color = new Color(1f, 0.55f, 0.1f) }, new Vector3(20f, 12f, 10f));
        BlobShadow.Create(ball.transform, 16f, -11.9f);

        // A burst of sparks over the middle lane.
        var fx = new GameObject("Burst");
        fx.transform.position = new Vector3(0f, 24f, 30f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.random = new SystemRandomSource(5);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 1f;
        ps.startSpeed = new FloatRange(6f, 16f);
        ps.startSize = new FloatRange(1.5f, 3f);
        ps.startLifetime = new FloatRange(1.5f, 2.5f);
        ps.startColorMin = new Color(1f, 0.9f, 0.3f);
        ps.startColorMax = new Color(1f, 0.4f, 0.1f);
        ps.colorOverLifetime = new[] { Color.white, new Color(1f, 1f, 1f, 0f) };
        ps.gravity = new Vector3(0f, -9f, 0f);
        ps.rateOverTime = 20f;
        ps.bursts = new[] { new ParticleBurst(0f, 80) };
        ps.Stop(clear: true);
        ps.Play();
        return cam;
    }

    private static GameObject Place(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.identity);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
