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

    /// <summary>
    /// How much wider the trigger capsule is than the controller. The controller stops its skin short of a
    /// solid, so a capsule only as wide never touches the side of a train the runner swerves into: no side bump
    /// sends it back, and it runs on pressed to the side between two lanes until a barrier's corner pins it there.
    /// </summary>
    public const float ProbeSideReach = 0.1f;

    /// <summary>Builds the runner: controller, trigger capsule two ahead of it, the model node, its sounds and, when asked, the character model.</summary>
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
        collider.radius = RunnerRadius + ProbeSideReach;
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
            // The model's height is looks only: the runner's collider above stays 12 high for every character.
            var body = PlaceholderRunnerBody.Build(root.transform);
            character.characterModel = body.GetComponentInParent<CharacterModel>()!.gameObject;
        }

        BuildPickupEffects(go.transform);
        go.AddComponent<CharacterAudio>();
        BuildMagnetVolumes(character);
        character.helmetCrashParticleSystem = BuildHoverboardCrash(go.transform);
        BuildHoverboardFactory();
        return character;
    }

    /// <summary>The coin magnet's volume reaches a lane beyond the runner on each side and this far ahead.</summary>
    public const float MagnetReach = 60f;

    /// <summary>Half the width of the coin magnet's volume: a lane (20) beyond the runner's and a little more.</summary>
    public const float MagnetHalfWidth = 25f;

    /// <summary>The long-range magnet reaches about twice as far, over every lane.</summary>
    public const float LongMagnetReach = 120f;

    public const float LongMagnetHalfWidth = 45f;

    /// <summary>The hoverboard's scene values: the crash's wait, the track it clears and its run-out, and the pull.</summary>
    public const float HoverboardCrashDelay = 0.5f;
    public const float HoverboardClearDistance = 250f;
    public const float HoverboardRunOut = 90f;
    public const float MagnetPullSpeed = 200f;

    /// <summary>
    /// The runner's two magnet volumes, each a trigger box a little behind to far ahead of the runner with its own
    /// one-handler relay, off until a magnet switches it on; and the long-range magnet's behaviour.
    /// </summary>
    public static void BuildMagnetVolumes(Character character)
    {
        character.coinMagnetCollider = MagnetVolume(character.transform, "CoinMagnet", MagnetHalfWidth, MagnetReach);
        character.coinMagnetLongCollider = MagnetVolume(character.transform, "CoinMagnetLong", LongMagnetHalfWidth, LongMagnetReach);
        character.gameObject.AddComponent<LongMagnet>().pullSpeed = MagnetPullSpeed;
    }

    private static Collider MagnetVolume(Transform runner, string name, float halfWidth, float reach)
    {
        const float behind = 5f;
        var go = new GameObject(name) { layer = runner.gameObject.layer };
        go.transform.SetParent(runner, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // From under the track to above a jump; the height bands decide which coins come.
        box.center = new Vector3(0f, 20f, (reach - behind) * 0.5f);
        box.size = new Vector3(halfWidth * 2f, 90f, reach + behind);
        box.enabled = false;
        go.AddComponent<SingleHandlerTriggerRelay>();
        return box;
    }

    /// <summary>The scene's hoverboard preview factory with its tuning values and a board model per kind.</summary>
    public static HelmetModelPreviewFactory BuildHoverboardFactory()
    {
        var go = new GameObject("HelmetModelPreviewFactory");
        go.SetActive(false);
        var factory = go.AddComponent<HelmetModelPreviewFactory>();
        // Its own default of 0 would clear the track before the crash shows.
        factory.WaitForParticlesDelay = HoverboardCrashDelay;
        factory.RemoveObstaclesDistance = HoverboardClearDistance;
        factory.slowMotionDistance = HoverboardRunOut;
        factory.pullSpeed = MagnetPullSpeed;
        HoverboardModels.Configure(factory);
        go.SetActive(true);
        return factory;
    }

    /// <summary>The burst where a board crashes: splinters of deck and sparks, left where the crash was; off until it plays.</summary>
    public static ParticleSystem BuildHoverboardCrash(Transform runner)
    {
        var go = new GameObject("HoverboardCrash");
        go.transform.SetParent(runner, false);
        // At the runner's chest, a little ahead, where the board met what it hit; sprayed up and out over the runner.
        go.transform.localPosition = new Vector3(0f, 7f, 5f);
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var burst = go.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 1f;
        burst.rateOverTime = 0f;
        burst.bursts = [new ParticleBurst(0f, 64)];
        burst.maxParticles = 64;
        burst.shape = ParticleShape.Cone;
        burst.shapeRadius = 4f;
        burst.shapeAngle = 70f;
        burst.startSpeed = new FloatRange(40f, 90f);
        burst.startLifetime = new FloatRange(0.6f, 1f);
        burst.startSize = new FloatRange(2.5f, 4.5f);
        burst.startColorMin = new Color(1f, 0.55f, 0.1f);
        burst.startColorMax = new Color(0.6f, 0.95f, 1f);
        burst.gravity = new Vector3(0f, -90f, 0f);
        burst.simulationSpace = ParticleSimulationSpace.World;
        ReadyToPlay(burst);
        return burst;
    }

    /// <summary>
    /// The runner's pickup feedback at its chest: the coin effect a little ahead (the magnets move it), with the
    /// coin burst's star under it, and the power-up burst's ring.
    /// </summary>
    public static PickupParticles BuildPickupEffects(Transform runner)
    {
        var go = new GameObject("PickupParticles");
        go.transform.SetParent(runner, false);
        go.transform.localPosition = PickupParticles.LocalPosition;
        var effects = go.AddComponent<PickupParticles>();
        var efx = new GameObject("CoinEFX");
        efx.transform.SetParent(go.transform, false);
        efx.transform.localPosition = PickupParticles.coinEfxOffset;
        effects.CoinEFX = efx;
        effects.coinEffect.target = BurstQuad(efx.transform, "coinBurst", EffectMaterials.CoinBurst, 7f);
        var power = new GameObject("PowerUpEFX");
        power.transform.SetParent(go.transform, false);
        power.transform.localPosition = PickupParticles.coinEfxOffset;
        effects.PowerUpEFX = power;
        effects.powerupEffect.target = BurstQuad(power.transform, "powerUpBurst", EffectMaterials.PowerUpBurst, 14f);
        return effects;
    }

    // A square facing back along the track, where the camera is; hidden until a burst shows it.
    private static Transform BurstQuad(Transform parent, string name, Material shared, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = BurstMesh(size);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(shared);
        r.enabled = false;
        return go.transform;
    }

    private static Mesh BurstMesh(float size)
    {
        var b = new MeshBuilder { transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(-90f, 0f, 0f), Vector3.one) };
        return b.AddPlane(size, size).ToMesh("burst" + size);
    }

    /// <summary>The coin pool with the track's coin, the roof-line and bound-jump arc managers and the jetpack's air row.</summary>
    public static CoinPool BuildCoins()
    {
        var pool = new GameObject("CoinPool").AddComponent<CoinPool>();
        pool.coinTemplate = "coin";
        new GameObject("CoinLineManager").AddComponent<CoinLineManager>();
        new GameObject("BoundJumpCoinManager").AddComponent<BoundJumpCoinManager>();
        new GameObject("InAirCoinsManager").AddComponent<InAirCoinsManager>();
        return pool;
    }

    /// <summary>Builds the camera pivot (with the intro pans' animation player) and the follow camera in its menu pose.</summary>
    public static CharacterCamera BuildCamera()
    {
        var pivot = new GameObject("CameraPivot");
        var pans = pivot.AddComponent<Lanesprint.Engine.Animation.Animation>();
        pans.playAutomatically = false;
        pans.AddClip(CameraPans.IntroPan());
        pans.AddClip(CameraPans.StartPan());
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
        // The theme's sky gradient behind the world; the plain sky colour until a theme sets it.
        camera.clearFlags = CameraClearFlags.Skybox;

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
        // The spring jump's progress runs over its whole arc: the camera takes up the runner's height early, or the
        // runner would leave the picture on the way up.
        follow.TubelineCameraSpringBlending = AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f);
        follow.TubelineSpringDownCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        follow.TubelineSpringUpCameraBlending = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
        follow.TunnelCameraBlending = AnimationCurve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));
        HintArrow.Build(go.transform);
        return follow;
    }

    /// <summary>
    /// The run's fog range, ambient light and sun. The fog's colour is the city theme's silhouette (the plain sky
    /// colour stands in without one); it is complete at 700, where pieces are laid, so they come out of it.
    /// </summary>
    public static void BuildLighting()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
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
        states.AddComponent<Flypack>().ceilingBrickExpolsion = BuildCeilingBricks();
        states.AddComponent<SpringJump>();
        states.AddComponent<BoundJump>();
        states.AddComponent<SpeedUp>();
        states.AddComponent<WallWalking>();
        states.AddComponent<TraversingCity>();
        states.AddComponent<Die>();
        GuardFigureBuilder.Build(new GameObject("Boss").AddComponent<Boss>());
        // The character model's animation is the runner's, so the guard can match its death clip.
        var rendering = CharacterRendering.Instance;
        var body = Character.Instance is { characterModel: { } model } ? model.GetComponentInChildren<PlaceholderRunnerBody>() : null;
        if (rendering != null && rendering.characterAnimation == null && body != null)
        {
            rendering.characterAnimation = body.Animation;
        }

        return new GameObject("Game").AddComponent<Game>();
    }

    /// <summary>The burst of bricks where a flight breaks up through the underground ceiling; off until it plays.</summary>
    public static ParticleSystem BuildCeilingBricks()
    {
        var go = new GameObject("CeilingBricks");
        var bricks = go.AddComponent<ParticleSystem>();
        bricks.playOnAwake = false;
        bricks.loop = false;
        bricks.duration = 1.2f;
        bricks.rateOverTime = 0f;
        bricks.bursts = [new ParticleBurst(0f, 40)];
        bricks.maxParticles = 40;
        // Local +z turned up: the cone sprays the bricks upwards and outwards.
        go.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        bricks.shape = ParticleShape.Cone;
        bricks.shapeRadius = 6f;
        bricks.shapeAngle = 40f;
        bricks.startSpeed = new FloatRange(20f, 45f);
        bricks.startLifetime = new FloatRange(0.8f, 1.2f);
        bricks.startSize = new FloatRange(1.5f, 3f);
        bricks.startColorMin = new Color(0.55f, 0.25f, 0.18f);
        bricks.startColorMax = new Color(0.75f, 0.4f, 0.3f);
        bricks.gravity = new Vector3(0f, -120f, 0f);
        // The bricks stay where the ceiling broke while the runner climbs on.
        bricks.simulationSpace = ParticleSimulationSpace.World;
        ReadyToPlay(bricks);
        return bricks;
    }

    // A system added to an active object starts playing at once, before its bursts are set; left so, switched off,
    // it would still count as playing and a later Play would fire no burst. Stopped and cleared, then off.
    private static void ReadyToPlay(ParticleSystem system)
    {
        system.Stop(true, true);
        system.gameObject.SetActive(false);
    }

    public const float FogStart = 300f;
    public const float FogEnd = 700f;

    /// <summary>Sky and fog colour of a run without a city theme.</summary>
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
