using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), left-handed. Screen points are picture
/// pixels with the origin at the bottom left; a screen point's z is the distance along the view direction.
/// Cameras draw in depth order, each into its viewport rectangle (fractions of the picture).
/// </summary>
public sealed class Camera : Behaviour
{
    private float[] _layerCull = new float[32];
    private float _fov = 60f, _near = 0.3f, _far = 1000f;
    private Rect _rect = new(0f, 0f, 1f, 1f);
    private int _renderOrder = RenderPipeline.HookOrder;
    internal RenderPipeline? pipeline;

    /// <summary>Vertical field of view in degrees (clamped to 1-179).</summary>
    public float fieldOfView { get => _fov; set => _fov = Math.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f); }
    public float nearClipPlane { get => _near; set => _near = MathF.Max(1e-4f, value); }
    public float farClipPlane { get => _far; set => _far = MathF.Max(_near + 1e-3f, value); }
    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask { get; set; } = -1;
    /// <summary>Cameras with a lower depth draw first.</summary>
    public float depth { get; set; }

    /// <summary>
    /// The render-hook order this camera draws at: <see cref="RenderPipeline.HookOrder"/> with the scene, or a later
    /// pass (the 3D-GUI models between the UI's background and its screens, see UI.RenderPasses).
    /// </summary>
    public int renderOrder
    {
        get => _renderOrder;
        set
        {
            _renderOrder = value;
            pipeline?.EnsurePass(value);
        }
    }

    /// <summary>Whether the scene's fog applies to what this camera draws (off for models shown on screens).</summary>
    public bool useFog { get; set; } = true;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Viewport as fractions of the picture (x, y from the bottom left, width, height). It may reach past the
    /// picture: the aspect and projection come from the whole rectangle and the drawing is cut at the picture's
    /// edge (<see cref="visiblePixelRect"/>). A negative or non-finite size counts as 0.
    /// </summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            static float Finite(float v) => float.IsFinite(v) ? v : 0f;
            _rect = new Rect(Finite(value.x), Finite(value.y), Math.Max(0f, Finite(value.width)), Math.Max(0f, Finite(value.height)));
        }
    }

    /// <summary>
    /// Per-layer draw distances (32 entries; 0 means the far plane). A renderer on a layer is skipped when its
    /// bounds are farther than that from the camera. Assign a new array to change them.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCull.Clone();
        set
        {
            if (value == null || value.Length != 32)
            {
                Services.Log.Warning($"[Camera] layerCullDistances needs 32 values, got {value?.Length ?? 0}; ignored");
                return;
            }
            value.CopyTo(_layerCull, 0);
        }
    }

    internal float LayerCullDistance(int layer) => _layerCull[layer] > 0f ? _layerCull[layer] : _far;

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float aspect
    {
        get { var p = pixelRect; return p.height > 0f ? p.width / p.height : 9f / 16f; }
    }

    /// <summary>The viewport in picture pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = PictureSize();
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
    }
    /// <summary>The part of the viewport inside the picture, in picture pixels; drawing is cut to it.</summary>
    public Rect visiblePixelRect
    {
        get
        {
            var (w, h) = PictureSize();
            var p = pixelRect;
            float x0 = Math.Clamp(p.x, 0f, w), y0 = Math.Clamp(p.y, 0f, h);
            float x1 = Math.Clamp(p.x + p.width, 0f, w), y1 = Math.Clamp(p.y + p.height, 0f, h);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    private (float w, float h) PictureSize()
    {
        var backend = owner?.world.Backend;
        int w = backend?.PictureWidth ?? 0, h = backend?.PictureHeight ?? 0;
        if (w <= 0 || h <= 0) { w = 540; h = 960; }
        return (w, h);
    }

    /// <summary>World to view space: the camera at the origin looking along +z, y up.</summary>
    public Matrix4x4 worldToCameraMatrix => cameraToWorldMatrix.inverseAffine;
    /// <summary>View space to world space (the transform without its scale).</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);

    /// <summary>View space to clip space; x and y in [-w, w], z from -w at the near plane to w at the far plane.</summary>
    public Matrix4x4 projectionMatrix => Perspective(_fov, aspect, _near, _far);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (far - near),
            m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }

    /// <summary>Picture pixels (z = distance along the view direction) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = worldToCameraMatrix.MultiplyPoint3x4(world);
        var p = pixelRect;
        float f = 1f / MathF.Tan(_fov * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(v.z) < 1e-7f ? 1e-7f : v.z;
        float nx = v.x * f / aspect / z, ny = v.y * f / z;
        return new Vector3(p.x + (nx + 1f) * 0.5f * p.width, p.y + (ny + 1f) * 0.5f * p.height, v.z);
    }

    /// <summary>The world point at picture pixel (x, y) and distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = pixelRect;
        float f = 1f / MathF.Tan(_fov * Mathf.Deg2Rad * 0.5f);
        float nx = p.width > 0f ? (screen.x - p.x) / p.width * 2f - 1f : 0f;
        float ny = p.height > 0f ? (screen.y - p.y) / p.height * 2f - 1f : 0f;
        var v = new Vector3(nx * screen.z * aspect / f, ny * screen.z / f, screen.z);
        return cameraToWorldMatrix.MultiplyPoint3x4(v);
    }

    /// <summary>The ray from the camera through a picture pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var a = ScreenToWorldPoint(new Vector3(screen.x, screen.y, _near));
        var b = ScreenToWorldPoint(new Vector3(screen.x, screen.y, _near + 1f));
        return new Ray(a, b - a);
    }

    /// <summary>Viewport point (0-1 across the viewport) to picture pixels, keeping z.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var p = pixelRect;
        return new Vector3(p.x + v.x * p.width, p.y + v.y * p.height, v.z);
    }

    /// <summary>The enabled camera tagged "MainCamera" created first, or null.</summary>
    public static Camera? main => World.Current is { } w ? RenderPipeline.For(w).MainCamera() : null;

    /// <summary>Enabled cameras in drawing order.</summary>
    public static Camera[] allCameras => World.Current is { } w ? RenderPipeline.For(w).EnabledCameras() : Array.Empty<Camera>();

    internal override void OnAttached()
    {
        base.OnAttached();
        _layerCull = (float[])_layerCull.Clone();
        pipeline = RenderPipeline.For(owner!.world);
        pipeline.AddCamera(this);
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        pipeline?.RemoveCamera(this);
    }
}
