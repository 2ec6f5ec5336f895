namespace Lanesprint.Game.Presentation;

/// <summary>A body set's start pose, as the property values its nodes take when the set is shown.</summary>
public sealed class AnimationClipData
{
    public List<ClipData> clipDatas = new();
}
