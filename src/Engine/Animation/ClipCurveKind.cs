namespace Lanesprint.Engine.Animation;

/// <summary>What a clip curve drives on its target.</summary>
internal enum ClipCurveKind
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    Float,
}
