namespace Lanesprint.Engine.Rendering;

/// <summary>The directional light lit materials use, shining along its transform's forward. The first enabled one counts.</summary>
public sealed class Light : Behaviour
{
    private RenderPipeline? _pipeline;

    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    internal override void OnAttached()
    {
        base.OnAttached();
        _pipeline = RenderPipeline.For(owner!.world);
        _pipeline.AddLight(this);
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        _pipeline?.RemoveLight(this);
    }
}
