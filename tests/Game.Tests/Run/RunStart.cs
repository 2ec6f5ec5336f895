using Lanesprint.Engine;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>Starts a run on a built city as the intro does, for the tests that run over laid track.</summary>
internal static class RunStart
{
    /// <summary>The first pieces are laid and switched on before the runner sets off at the lowest speed.</summary>
    public static void OnLaidTrack(World world, TrackController track, Character character, Lanesprint.Game.Run.Game game)
    {
        track.Restart();
        track.LayTrackPieces(0f);
        world.RunFrames(60);
        character.Restart();
        character.StopStumble();
        CharacterCamera.Instance!.StartRun(character.transform.position, Quaternion.identity);
        game.currentSpeed = game.currentLevelSpeed = game.speed.min;
        game.IsInGame.Value = true;
        game.ChangeState(Running.Instance);
    }
}
