namespace Lanesprint.Engine.Rendering;

/// <summary>What the last rendered frame drew.</summary>
public struct RenderStats
{
    public int Cameras;
    /// <summary>Device calls (an instanced batch counts once).</summary>
    public int DrawCalls;
    /// <summary>Sub-mesh draws before batching.</summary>
    public int MeshDraws;
    public int Particles;
    /// <summary>Renderers drawn by at least one camera.</summary>
    public int VisibleRenderers;
}
