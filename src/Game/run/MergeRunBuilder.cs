using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

/// <summary>
/// Builds the runner and the follow camera of the shared scene "Merge" with their tuning values, chosen for the
/// 9:16 window. Everything the scene data would hold for these objects (shapes, offsets, fields of view,
/// curves) is set here and nowhere else.
/// </summary>
public static class MergeRunBuilder
{
    public const float RunnerHeight = 12f;
    public const float RunnerRadius = 2f;

    /// <summary>Builds the runner: controller, trigger capsule two ahead of it, the model node, its sounds and, when asked, a placeholder body.</summary>
    public static Character BuildCharacter(bool withBody = true)
    {
        var layers = Layers.Instance;
        var go = new GameObject("Character") { layer = Math.Max(0, layers.Character) };
        var controller = go.AddComponent<CharacterController>();
        controller.radius = RunnerRadius;
        controller.height = RunnerHeight;
        controller.center = new Vector3(0f, 6f, 0f);
        controller.slopeLimit = 45f;
        controller.stepOffset = 2f;
        controller.collisionMask = CollisionMask(layers);

        var colliderObject = new GameObject("CharacterCollider") { layer = go.layer, tag = "Player" };
        colliderObject.transform.SetParent(go.transform, false);
        var collider = colliderObject.AddComponent<CapsuleCollider>();
        collider.radius = RunnerRadius;
        collider.height = RunnerHeight;
        collider.center = new Vector3(0f, 6f, 2f);
        collider.isTrigger = true;
        colliderObject.AddComponent<OnTriggerObject>();

        var root = new GameObject("CharacterRoot") { layer = go.layer };
        root.transform.SetParent(go.transform, false);

        var character = go.AddComponent<Character>();
        go.AddComponent<CharacterStats>();
        character.characterCollider = collider;
        character.characterRoot = root.transform;
        character.superSneakersJumpCurve = AnimationCurve.Smooth((0f, 0f), (0.45f, 1f), (1f, 0f));
        if (withBody)
        {
            character.characterModel = PlaceholderRunnerBody.Build(root.transform, RunnerHeight).gameObject;
        }

        BuildPickupEffects(go.transform);
        go.AddComponent<CharacterAudio>();
        return character;
    }

    /// <summary>The runner's pickup feedback, with the coin sparkle a little ahead of the runner's chest.</summary>
    public static PickupParticles BuildPickupEffects(Transform runner)
    {
        var go = new GameObject("PickupParticles");
        go.transform.SetParent(runner, false);
        var effects = go.AddComponent<PickupParticles>();
        var efx = new GameObject("CoinEFX");
        efx.transform.SetParent(go.transform, false);
        efx.transform.localPosition = PickupParticles.coinEfxOffset;
        var sparks = efx.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.loop = false;
        sparks.rateOverTime = 0f;
        sparks.maxParticles = 48;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 1.5f;
        sparks.startSpeed = new FloatRange(6f, 14f);
        sparks.startLifetime = new FloatRange(0.25f, 0.45f);
        sparks.startSize = new FloatRange(1.2f, 2f);
        sparks.startColorMin = new Color(1f, 0.75f, 0.2f);
        sparks.startColorMax = new Color(1f, 0.95f, 0.55f);
        sparks.sizeOverLifetime = [1f, 0.2f];
        // Left behind where the coin was taken while the runner runs on.
        sparks.simulationSpace = ParticleSimulationSpace.World;
        effects.CoinEFX = efx;
        return effects;
    }

    /// <summary>The coin pool with the track's coin, the roof-line manager and the jetpack's air row.</summary>
    public static CoinPool BuildCoins()
    {
        var pool = new GameObject("CoinPool").AddComponent<CoinPool>();
        pool.coinTemplate = "coin";
        new GameObject("CoinLineManager").AddComponent<CoinLineManager>();
        new GameObject("InAirCoinsManager").AddComponent<InAirCoinsManager>();
        return pool;
    }

    /// <summary>Builds the camera pivot (with the intro pans' animation player) and the follow camera in its menu pose.</summary>
    public static CharacterCamera BuildCamera()
    {
        var pivot = new GameObject("CameraPivot");
        pivot.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.SetParent(pivot.transform, false);
        var normal = FollowConfigs().NormalConfig;
        go.transform.position = normal.PositionOffset;
        go.transform.LookAt(normal.LookAtOffset);
        var camera = go.AddComponent<Camera>();
        // Positional one-shots are heard from the camera.
        go.AddComponent<Lanesprint.Engine.Audio.AudioListener>();
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 900f;
        camera.fieldOfView = 43f / camera.aspect;
        camera.backgroundColor = SkyColor;

        var shake = go.AddComponent<CameraShakeController>();
        var wobble = go.AddComponent<CameraWobbleController>();
        wobble.WobbleX_AC = AnimationCurve.Smooth((0f, 0f), (0.2f, 2f), (0.55f, -1f), (1f, 0f));
        wobble.WobbleY_AC = AnimationCurve.Smooth((0f, 0f), (0.3f, -1.5f), (0.7f, 0.8f), (1f, 0f));
        var culling = go.AddComponent<CameraCulling>();
        culling.defaultFadeData = new FadeData(Color.white, 0.25f, 0.3f, 0.35f);

        var follow = go.AddComponent<CharacterCamera>();
        follow.CameraShakeController = shake;
        follow.CameraWobbleController = wobble;
        follow.currentCameraFollowPlayerConfig = FollowConfigs();
        follow.TubelineStairCameraSettings = StairSettings();
        follow.FOVBlendSpeed = 3f;
        follow.SmoothCameraHorizontalMovement = true;
        follow.TubelineEnterStairCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        follow.TubelineExitStairCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Read over the whole stair but only from the split on, so the second half starts where the first ends.
        follow.TubelinePostStairCameraBlending = AnimationCurve.EaseInOut(CharacterCamera.StairSplit, 0f, 1f, 1f);
        follow.TubelineCameraSpringBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        follow.TubelineSpringDownCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        follow.TubelineSpringUpCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        follow.TunnelCameraBlending = AnimationCurve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));
        return follow;
    }

    /// <summary>The run's fog, ambient light and sun.</summary>
    public static void BuildLighting()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = 200f;
        RenderSettings.fogEndDistance = 700f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;
    }

    /// <summary>
    /// The runner's states, the guard and last the run controller, which binds whatever the scene already holds
    /// (runner, track, camera) when it is created.
    /// </summary>
    public static Game BuildStatesAndController()
    {
        var states = new GameObject("States");
        states.AddComponent<Running>();
        states.AddComponent<Flypack>();
        states.AddComponent<SpringJump>();
        states.AddComponent<BoundJump>();
        states.AddComponent<SpeedUp>();
        states.AddComponent<WallWalking>();
        states.AddComponent<TraversingCity>();
        states.AddComponent<Die>();
        GuardFigureBuilder.Build(new GameObject("Boss").AddComponent<Boss>());
        // The placeholder body's animation stands in for the runner model's, so the guard can match its death clip.
        var rendering = CharacterRendering.Instance;
        var body = Character.Instance is { characterModel: { } model } ? model.GetComponent<PlaceholderRunnerBody>() : null;
        if (rendering != null && rendering.characterAnimation == null && body != null)
        {
            rendering.characterAnimation = body.Animation;
        }

        return new GameObject("Game").AddComponent<Game>();
    }

    /// <summary>Sky and fog colour of the run.</summary>
    public static readonly Color SkyColor = new(0.72f, 0.84f, 0.96f);

    /// <summary>A fresh set of the seven scene configurations.</summary>
    public static CameraFollowPlayerConfig FollowConfigs()
    {
        var lanes = new Vector2(-15f, 15f);
        return new CameraFollowPlayerConfig
        {
            NormalConfig = new CameraConfig(new Vector3(0f, 28f, -48f), new Vector3(0f, 8f, 40f), 38f, lanes),
            FlyingConfig = new CameraConfig(new Vector3(0f, 40f, -60f), new Vector3(0f, 0f, 60f), 40f, lanes),
            SpringConfig = new CameraConfig(new Vector3(0f, 45f, -70f), new Vector3(0f, -10f, 60f), 42f, lanes),
            BoundConfig = new CameraConfig(new Vector3(0f, 45f, -70f), new Vector3(0f, -10f, 60f), 42f, lanes),
            OverdriveConfig = new CameraConfig(new Vector3(0f, 22f, -52f), new Vector3(0f, 8f, 40f), 46f, lanes),
            TunnelCenterConfig = new CameraConfig(new Vector3(0f, 16f, -40f), new Vector3(0f, 8f, 40f), 36f, lanes),
            WallConfig = new CameraConfig(new Vector3(0f, 30f, -48f), new Vector3(0f, 8f, 40f), 38f, new Vector2(-25f, 25f)),
        };
    }

    /// <summary>The stair blends: lower on the way down, higher on the way up.</summary>
    public static TubelineCameraSettings StairSettings() => new()
    {
        TubelineDownCenterCameraConfig = new CameraConfig(new Vector3(0f, 20f, -44f), new Vector3(0f, 0f, 40f), 38f, new Vector2(-15f, 15f)),
        TubelineUpCenterCameraConfig = new CameraConfig(new Vector3(0f, 32f, -44f), new Vector3(0f, 14f, 40f), 38f, new Vector2(-15f, 15f)),
        DescendLookAtYoffsetAC = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        DescendPositionYoffsetAC = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        AscendLookAtYoffsetAC = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        AscendPositionYoffsetAC = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
    };

    private static int CollisionMask(Layers layers)
    {
        var mask = 1 << Math.Max(0, layers.Default);
        if (layers.HitBounceOnly >= 0)
        {
            mask |= 1 << layers.HitBounceOnly;
        }

        // Named by the track's own layers once they exist.
        foreach (var name in new[] { "Structure", "Obstacle" })
        {
            var layer = LayerMask.NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
