using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// A walkable wall beside an outer lane: its volume covers the lane beside it, its bounds tell the runner where a
/// swipe towards it climbs it, and the first walls a player meets in a city show a swipe hint (a slide-in text
/// and the camera's arrow), at most <see cref="PlayerInfo.WallWalkHintsPerCity"/> times per city.
/// </summary>
public sealed class Wall : BaseO
{
    /// <summary>Name of the hint arrow under the main camera.</summary>
    public const string ArrowName = "Arrow";

    /// <summary>The arrow bobs around this point in front of the camera.</summary>
    public static readonly Vector3 ArrowCentre = new(0f, 0f, 20f);

    public const float ArrowBob = 5f;

    /// <summary>The arrow's texture scrolls this far over one animation.</summary>
    public static readonly Vector2 ArrowScroll = new(0f, -0.035f);

    /// <summary>Where the arrow waits while no run is live: far outside the view.</summary>
    public static readonly Vector3 ArrowParked = new(1000f, 1000f, 0f);

    // ---- scene values ----

    /// <summary>The lane beside the wall.</summary>
    public int trackIndex;

    /// <summary>The wall's side: the swipe that climbs it.</summary>
    public SwipeDir swipeDir = SwipeDir.Left;

    /// <summary>Height of the walking surface above the take-off height.</summary>
    public float height;

    /// <summary>The wall's box volume; its bounds become <see cref="Bounds"/>.</summary>
    public BoxCollider? bCollider;

    /// <summary>Whether the hint shows a slide-in message, and its text.</summary>
    public bool displayText = true;

    public LanguageKey text = LanguageKey.TUTORIAL_WALL_WALK;

    /// <summary>Whether the hint shows the arrow, and the arrow's roll in degrees.</summary>
    public bool displayMesh = true;

    public float meshDir;

    /// <summary>Seconds of the arrow's animation at normalized game speed 1.</summary>
    public float time = 1f;

    /// <summary>The hint is armed only when the runner meets the volume at most this far past the wall's z.</summary>
    public float maxDistance = 100f;

    // ---- run state ----

    public bool willShowMesh;
    public bool hasShowMesh;

    /// <summary>Runner z minus the wall's z when the runner entered the volume.</summary>
    public float distance;

    /// <summary>The city of the track this wall belongs to; the hints are counted per city.</summary>
    public string cityName = "";

    private static Transform? sharedArrow;
    private static Renderer? sharedArrowRenderer;

    private Transform? _mesh;
    private Renderer? _meshRenderer;
    private Run.Game? game;
    private Character? character;
    private bool warnedNoArrow;
    private bool warnedNoNotices;

    public Collider? Collider => bCollider;

    public float Height => height;

    /// <summary>The volume's bounds, taken when the wall is activated.</summary>
    public Bounds Bounds { get; set; }

    public override void OnCreated()
    {
        base.OnCreated();
        game = Run.Game.Instance;
        character = game != null ? Character.Instance : null;
        FindCity();
        enabled = false;
    }

    public override void OnActivate()
    {
        // A wall made before its piece was put under the city's root finds its city when it is first laid.
        if (cityName.Length == 0)
        {
            FindCity();
        }

        if (bCollider != null)
        {
            bCollider.enabled = true;
            Bounds = bCollider.bounds;
        }

        willShowMesh = hasShowMesh = false;
        enabled = true;
    }

    public override void OnDeactivate()
    {
        if (bCollider != null)
        {
            bCollider.enabled = false;
        }
    }

    /// <summary>The runner entered the volume: it is switched off until the runner's walls are reset, and the hint may be armed.</summary>
    public void OnTrigger()
    {
        if (bCollider != null)
        {
            bCollider.enabled = false;
        }

        Bind();
        if (character == null || willShowMesh || !PlayerInfo.Instance.CheckWallWalkingTutorial(cityName))
        {
            return;
        }

        if (character.TrackIndexTarget != trackIndex)
        {
            return;
        }

        distance = character.z - transform.position.z;
        if (distance > maxDistance)
        {
            return;
        }

        willShowMesh = true;
    }

    /// <summary>The runner stands on the ground in the wall's lane, where a swipe towards the wall climbs it.</summary>
    public bool CanSwipe()
    {
        Bind();
        var controller = Run.Game.Charactercontroller;
        return character != null && controller != null && controller.isGrounded && character.TrackIndexTarget == trackIndex;
    }

    protected override void Update()
    {
        // A paused frame moves nothing, and the controller then counts as off the ground: the hint holds.
        if (!willShowMesh || Time.deltaTime <= 0f)
        {
            return;
        }

        if (!CanSwipe())
        {
            StopAllRoutines();
            HideArrow();
            enabled = false;
            return;
        }

        if (hasShowMesh)
        {
            return;
        }

        if (displayText)
        {
            var notices = UISliderInController.Instance;
            if (notices != null)
            {
                notices.QueueMessage(Strings.Get(text) ?? EnumName.NameOf(text));
            }
            else if (!warnedNoNotices)
            {
                warnedNoNotices = true;
                Log.Warning("[Wall] no slide-in notices in the scene; the wall's hint text is not shown");
            }
        }

        if (displayMesh)
        {
            StartUnheldRoutine(ShowMesh());
        }

        PlayerInfo.Instance.AddWallWalkingTutorial(cityName);
        hasShowMesh = true;
    }

    /// <summary>The arrow's animation: it bobs along its own up while its texture scrolls, then hides.</summary>
    public IEnumerator ShowMesh() => ArrowShow.Take(this);

    private void HideArrow()
    {
        if (_mesh != null)
        {
            _mesh.gameObject.SetActive(false);
        }
    }

    private Transform? FindArrow()
    {
        if (_mesh == null)
        {
            // One arrow under the main camera serves every wall; it is looked up once, not by each wall.
            if (sharedArrow == null)
            {
                var camera = Camera.main;
                sharedArrow = camera != null ? camera.transform.Find(ArrowName) : null;
                sharedArrowRenderer = sharedArrow != null ? sharedArrow.GetComponentInChildren<Renderer>(true) : null;
            }

            _mesh = sharedArrow;
            _meshRenderer = sharedArrowRenderer;
            if (_mesh == null && !warnedNoArrow)
            {
                warnedNoArrow = true;
                Log.Warning("[Wall] the main camera has no child 'Arrow'; the wall's hint shows no arrow");
            }
        }

        return _mesh;
    }

    private void FindCity()
    {
        var track = transform.root.GetComponent<Track.Track>();
        cityName = track != null ? track.cityName : "";
    }

    private void Bind()
    {
        game ??= Run.Game.Instance;
        character ??= Character.Instance;
    }

    /// <summary>
    /// The arrow's animation as a reusable body: showing a wall's hint makes no routine, iterator or closure. A
    /// body is taken again once no wall's routine steps it.
    /// </summary>
    private sealed class ArrowShow : ReusableRoutine
    {
        private static readonly List<ArrowShow> Bodies = new(2);

        private readonly myTween.Run tween = new();
        private readonly Action<float> apply;
        private Wall? wall;
        private Transform? arrow;
        private Material? material;
        private Vector3 up;
        private bool started;

        private ArrowShow()
        {
            apply = Apply;
        }

        public static ArrowShow Take(Wall wall)
        {
            ArrowShow? body = null;
            for (var i = 0; i < Bodies.Count && body == null; i++)
            {
                var b = Bodies[i];
                if (!b.Stepping && (b.wall == null || !b.wall.IsRoutineRunning(b)))
                {
                    body = b;
                }
            }

            if (body == null)
            {
                body = new ArrowShow();
                Bodies.Add(body);
            }

            body.wall = wall;
            body.started = false;
            return body;
        }

        protected override bool Step()
        {
            var w = wall!;
            if (!started)
            {
                started = true;
                arrow = w.FindArrow();
                if (arrow == null)
                {
                    w.enabled = false;
                    return Done();
                }

                var rotation = Quaternion.AngleAxis(w.meshDir, Vector3.forward) * Quaternion.AngleAxis(180f, Vector3.up);
                arrow.localRotation = rotation;
                arrow.gameObject.SetActive(true);
                up = rotation * Vector3.up;
                material = w._meshRenderer != null ? w._meshRenderer.sharedMaterial : null;
                var speed = w.game != null ? w.game.NormalizedGameSpeed : 1f;
                tween.Restart(w.time / (speed > 0f && float.IsFinite(speed) ? speed : 1f), apply);
            }

            if (tween.MoveNext())
            {
                return true;
            }

            w.HideArrow();
            w.enabled = false;
            return Done();
        }

        private bool Done()
        {
            wall = null;
            arrow = null;
            material = null;
            return false;
        }

        private void Apply(float t)
        {
            var game = wall?.game;
            if (arrow != null)
            {
                arrow.localPosition = game != null && !game.IsInGame.Value
                    ? ArrowParked
                    : Vector3.Lerp(ArrowCentre - (up * ArrowBob), ArrowCentre + (up * ArrowBob), t);
            }

            if (material != null)
            {
                material.mainTextureOffset = Vector2.Lerp(Vector2.zero, ArrowScroll, t);
            }
        }
    }
}
