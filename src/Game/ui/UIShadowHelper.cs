using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// A drop shadow for the widget on this node: a sibling widget kept one depth below it, at its position plus
/// <see cref="shadowOffset"/>, switched on and off with it. The kinds copy colours and content in
/// <see cref="withUpdate"/>.
/// </summary>
public abstract class UIShadowHelper<T> : Behaviour where T : UIWidget
{
    public const int ShadowDepthOffset = -1;

    public T? shadow;

    /// <summary>Follow the front every frame, not only on the first.</summary>
    public bool updateDynamically;

    /// <summary>Added to the front's local position.</summary>
    public Vector3 shadowOffset;

    protected T? _front;
    private Transform? _frontTransform;
    private Transform? _shadowTransform;

    protected override void Awake()
    {
        _front = GetComponent<T>();
        _frontTransform = transform;
        if (shadow == null)
        {
            return;
        }

        _shadowTransform = shadow.transform;
        if (_front != null)
        {
            shadow.Depth = _front.Depth + ShadowDepthOffset;
        }

        if (shadow.gameObject != gameObject)
        {
            shadow.gameObject.name = gameObject.name + "Shadow";
        }
    }

    protected override void OnEnable() => SwitchShadow(true);

    protected override void OnDisable() => SwitchShadow(false);

    protected override void Start() => UpdateNow();

    protected override void Update()
    {
        if (shadow != null && _front != null && ReferenceEquals(shadow, _front))
        {
            Log.Error($"[{GetType().Name}] front and shadow label are the same!");
            shadow = null;
            return;
        }

        if (updateDynamically)
        {
            UpdateNow();
        }
    }

    /// <summary>One shadow update: content and colours, depth one below the front, position front + offset.</summary>
    public void UpdateNow()
    {
        if (shadow == null || _front == null || _frontTransform == null)
        {
            return;
        }

        withUpdate();
        var depth = _front.Depth + ShadowDepthOffset;
        if (shadow.Depth != depth)
        {
            shadow.Depth = depth;
        }

        _shadowTransform ??= shadow.transform;
        _shadowTransform.localPosition = _frontTransform.localPosition + shadowOffset;
    }

    /// <summary>What a kind copies from the front to the shadow before it is placed.</summary>
    protected virtual void withUpdate()
    {
    }

    private void SwitchShadow(bool on)
    {
        if (shadow != null && shadow.gameObject != gameObject && shadow.gameObject.activeSelf != on)
        {
            shadow.gameObject.SetActive(on);
        }
    }
}
