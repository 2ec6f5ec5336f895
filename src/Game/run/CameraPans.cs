using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Run;

/// <summary>
/// The camera pivot's two flights. The camera sits on the pivot at its follow offset, so the pivot at rest is the
/// menu pose, which is also the view behind the runner at the start: both clips end there.
/// </summary>
public static class CameraPans
{
    public const float IntroPanLength = 6f;
    public const float StartPanLength = 1.8f;

    /// <summary>"introPan": from far ahead, looking back at the runner, round the harbour to the menu pose.</summary>
    public static AnimationClip IntroPan()
    {
        var clip = new AnimationClip(Game.IntroPanClip) { wrapMode = WrapMode.ClampForever };
        clip.SetPositionKeys(
            "",
            (0f, new Vector3(0f, 50f, 320f)),
            (2f, new Vector3(-90f, 45f, 170f)),
            (4f, new Vector3(-60f, 22f, 50f)),
            (IntroPanLength, Vector3.zero));
        clip.SetRotationKeys(
            "",
            (0f, Quaternion.Euler(0f, 180f, 0f)),
            (2f, Quaternion.Euler(0f, 140f, 0f)),
            (4f, Quaternion.Euler(0f, 60f, 0f)),
            (IntroPanLength, Quaternion.identity));
        return clip;
    }

    /// <summary>"startPan": a swing up and out to the left and back down behind the runner.</summary>
    public static AnimationClip StartPan()
    {
        var clip = new AnimationClip(Game.StartPanClip) { wrapMode = WrapMode.ClampForever };
        clip.SetPositionKeys(
            "",
            (0f, Vector3.zero),
            (0.8f, new Vector3(-18f, 12f, -14f)),
            (StartPanLength, Vector3.zero));
        clip.SetRotationKeys(
            "",
            (0f, Quaternion.identity),
            (0.8f, Quaternion.Euler(10f, 16f, 0f)),
            (StartPanLength, Quaternion.identity));
        return clip;
    }
}
