using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Game.Run;

/// <summary>
/// Stand-in for the running runner state until its own work lands: each frame it lays track, moves the runner
/// under gravity and lets the camera follow; swipes jump, roll and change lane. Height transitions, stairs,
/// tunnels, the intro and the distance counters come with the real state.
/// </summary>
public sealed partial class Running : CharacterState
{
    private static Running? _instance;

    /// <summary>A lane change lasts this distance along the track: <c>characterChangeTrackLength</c> / current speed seconds.</summary>
    public float characterChangeTrackLength = 30f;

    public RunPositions currentRunPosition = RunPositions.ground;

    /// <summary>The runner is on a stair into or out of the underground section.</summary>
    public bool inStair;

    /// <summary>Running started high above the track and the camera is still coming down.</summary>
    public bool transitionFromHeight;

    private bool lastOnGrounded;

    /// <summary>The scene's Running state, looked up on first use and cached.</summary>
    public static Running? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Running>();

    protected override void Start()
    {
        var character = Character.Instance;
        if (character != null)
        {
            character.OnLanding -= UpdateGroundTag;
            character.OnLanding += UpdateGroundTag;
        }
    }

    protected override void OnDestroy()
    {
        var character = Character.Instance;
        if (character != null)
        {
            character.OnLanding -= UpdateGroundTag;
        }
    }

    public override IEnumerator Begin()
    {
        inStair = false;
        transitionFromHeight = false;
        var controller = Game.Charactercontroller;
        var character = Character.Instance;
        if (character != null)
        {
            character.lastGroundedY = character.transform.position.y;
        }

        lastOnGrounded = controller != null && controller.isGrounded;
        while (true)
        {
            FrameWork(Game.Instance, character, controller);
            yield return null;
        }
    }

    public override void HandleSwipe(SwipeDir swipeDir)
    {
        var character = Character.Instance;
        var game = Game.Instance;
        if (character == null || game == null)
        {
            return;
        }

        switch (swipeDir)
        {
            case SwipeDir.Up:
                if (!inStair)
                {
                    character.Jump();
                }

                break;
            case SwipeDir.Down:
                character.Roll();
                break;
            case SwipeDir.Left:
            case SwipeDir.Right:
                if (!character.forceToOneway)
                {
                    var duration = game.currentSpeed > 0f ? characterChangeTrackLength / game.currentSpeed : 0f;
                    character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, duration);
                }

                break;
        }
    }

    // The flat strip is ground everywhere; the real state asks the track below.
    private void UpdateGroundTag(Transform characterTransform) => currentRunPosition = RunPositions.ground;

    private void FrameWork(Game? game, Character? character, CharacterController? controller)
    {
        if (game == null || character == null)
        {
            return;
        }

        game.LayTrackChunks();
        game.currentSpeed = game.currentLevelSpeed;
        character.ApplyGravity();
        character.MoveForward();

        var grounded = controller != null && controller.isGrounded;
        var position = character.transform.position;
        var y = character.lastGroundedY;
        if (character.InSuperShoesJump && !transitionFromHeight)
        {
            y = (character.lastGroundedY + position.y) * 0.5f;
        }
        else if (grounded && !lastOnGrounded)
        {
            y = position.y;
        }
        else if (!grounded && position.y < character.lastGroundedY)
        {
            y = position.y;
        }

        lastOnGrounded = grounded;
        var camera = CharacterCamera.Instance;
        if (camera != null)
        {
            camera.UpdatePosition(new Vector3(position.x, y, position.z), Quaternion.identity, Time.deltaTime, true);
        }

        character.CheckInAirJump();
        game.UpdateMeters();
        if (!grounded)
        {
            currentRunPosition = RunPositions.air;
        }
    }
}
