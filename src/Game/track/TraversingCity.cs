using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// The city change: the screen fades to a colour; once it is covered the track moves on to the next city (after
/// the last, the first again), the runner and the camera are put there and the track is laid; running resumes
/// shortly before the fade begins to clear.
/// </summary>
public sealed class TraversingCity : CharacterState
{
    /// <summary>Running resumes this many seconds before the fade starts to uncover the screen.</summary>
    public const float RunningLead = 0.1f;

    private static TraversingCity? _instance;

    /// <summary>The screen fade; the scene's <see cref="CameraCulling"/> when not set.</summary>
    public CameraCulling? cameraCulling;

    /// <summary>The runner's position after the move.</summary>
    public Vector3 position;

    /// <summary>The scene's TraversingCity state, looked up on first use and cached.</summary>
    public static TraversingCity? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TraversingCity>();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public override IEnumerator Begin()
    {
        var game = Run.Game.Instance;
        var character = Character.Instance;
        var track = TrackController.Instance;
        var culling = cameraCulling != null ? cameraCulling : FindObjectOfType<CameraCulling>(true);
        if (game == null || character == null || track == null)
        {
            Log.Error("[TraversingCity] the run has no controller, runner or track; the city stays");
            game?.ChangeState(game.Running);
            yield break;
        }

        // Without a fade the change happens at once, uncovered.
        var fade = culling != null ? culling.SetToAndThenBack() : new FadeData();
        var t = 0f;
        while (t < fade.fadeInDuration)
        {
            t += Time.deltaTime;
            yield return null;
        }

        t = 0f;
        track.ChangeToNextCity(true);
        track.SetCharacterPosition(character);
        position = character.transform.position;
        t += Time.deltaTime;
        yield return null;

        var camera = CharacterCamera.Instance;
        camera?.Reset(position, Quaternion.identity, true);
        t += Time.deltaTime;
        yield return null;

        game.LayTrackChunks();
        var city = track.currentTrack != null ? track.currentTrack.City : null;
        CharacterRendering.Instance?.ActivateSnow(city != null && city.allowSnow);
        t += Time.deltaTime;
        yield return null;

        while (t < fade.onDuration - RunningLead)
        {
            t += Time.deltaTime;
            yield return null;
        }

        game.ChangeState(game.Running);
    }
}
