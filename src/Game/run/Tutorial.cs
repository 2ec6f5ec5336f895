using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// One step of the tutorial on a volume of the tutorial piece. When the runner leaves the volume it shows its hint
/// on the message line, may sweep the camera's arrow, allows or forbids the hoverboard, and on the last step ends
/// the tutorial for good. Each laying of the piece arms it again; it acts once per laying.
/// </summary>
public sealed class Tutorial : BaseO, ITriggerReceiver
{
    /// <summary>Preferences written when the tutorial ends.</summary>
    public const string NewPlayerStatusKey = "IsNewPlayerStatus";

    public const string NewPlayerFirstSaveKey = "NewPlayerFirstSaveStatus";

    // ---- scene values ----

    public bool displayText;
    public LanguageKey text = LanguageKey.NULL;
    public bool displayMesh;

    /// <summary>The arrow's roll in degrees about the camera's forward axis (90 left, -90 right, 0 up, 180 down).</summary>
    public float meshDir;

    /// <summary>Seconds of one arrow sweep.</summary>
    public float time = 1f;

    public bool allowHelmet;
    public bool endTutorial;

    private Transform? _mesh;
    private Renderer? _meshRenderer;
    private Collider? _volume;
    private Game? game;
    private Helmet? helmet;
    private Character? character;
    private TrackController? trackController;
    private bool hasInited;
    private bool _sweeping;
    private bool warnedNoArrow;

    /// <summary>The arrow, the main camera's child "Arrow", looked up once.</summary>
    public Transform? Mesh
    {
        get
        {
            if (_mesh == null)
            {
                var camera = Camera.main;
                _mesh = camera != null ? camera.transform.Find(Wall.ArrowName) : null;
                _meshRenderer = _mesh != null ? _mesh.GetComponentInChildren<Renderer>(true) : null;
                if (_mesh == null && !warnedNoArrow)
                {
                    warnedNoArrow = true;
                    Log.Warning("[Tutorial] the main camera has no child 'Arrow'; the tutorial's hint shows no arrow");
                }
            }

            return _mesh;
        }
    }

    /// <summary>The volume acts when the runner leaves it next.</summary>
    public bool IsArmed => _volume != null && _volume.enabled;

    public override void OnCreated()
    {
        base.OnCreated();
        _volume = GetComponent<Collider>();
    }

    /// <summary>Laid with its piece: armed again, so that a tutorial started over teaches again.</summary>
    public override void OnActivate()
    {
        _volume ??= GetComponent<Collider>();
        if (_volume != null)
        {
            _volume.enabled = true;
        }

        enabled = !PlayerInfo.Instance.tutorialCompleted;
    }

    public override void OnDeactivate()
    {
        if (_volume != null)
        {
            _volume.enabled = false;
        }

        StopSweep();
    }

    protected override void Start()
    {
        Bind();
        if (PlayerInfo.Instance.tutorialCompleted)
        {
            enabled = false;
        }
    }

    protected override void Update()
    {
        if (PlayerInfo.Instance.tutorialCompleted)
        {
            enabled = false;
        }
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// The runner left the volume. Both of the runner's volumes leave it, and switching the volume off makes the
    /// other one leave it too: only the first exit while the volume is on acts.
    /// </summary>
    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (!enabled || _volume == null || !_volume.enabled)
        {
            return;
        }

        Bind();
        if (character != null && character.stopColliding)
        {
            return;
        }

        if (other.gameObject.layer != Layers.Instance.Character)
        {
            return;
        }

        if (displayText)
        {
            Log.Info($"[Tutorial] {name}: hint {text}");
            var notices = UISliderInController.Instance;
            if (notices != null)
            {
                notices.QueueMessage(Strings.Get(text) ?? text.ToString());
            }
            else
            {
                Log.Warning($"[Tutorial] no slide-in notices in the scene; the hint {text} is not shown");
            }
        }

        if (displayMesh)
        {
            StopSweep();
            StartRoutine(ShowMesh());
        }

        if (helmet != null)
        {
            helmet.isAllowed = allowHelmet;
        }

        if (endTutorial)
        {
            EndTutorial();
        }

        _volume.enabled = false;
    }

    /// <summary>The arrow's sweep: it moves along its own up over <see cref="time"/> seconds while its texture scrolls, then hides.</summary>
    public IEnumerator ShowMesh()
    {
        var arrow = Mesh;
        if (arrow == null)
        {
            yield break;
        }

        var rotation = Quaternion.AngleAxis(meshDir, Vector3.forward) * Quaternion.AngleAxis(180f, Vector3.up);
        arrow.localRotation = rotation;
        arrow.gameObject.SetActive(true);
        _sweeping = true;
        var up = rotation * Vector3.up;
        var material = _meshRenderer != null ? _meshRenderer.sharedMaterial : null;
        var tween = myTween.To(time, t =>
        {
            arrow.localPosition = game != null && !game.IsInGame.Value
                ? Wall.ArrowParked
                : Vector3.Lerp(Wall.ArrowCentre - (up * Wall.ArrowBob), Wall.ArrowCentre + (up * Wall.ArrowBob), t);
            if (material != null)
            {
                material.mainTextureOffset = Vector2.Lerp(Vector2.zero, Wall.ArrowScroll, t);
            }
        });
        while (tween.MoveNext())
        {
            yield return null;
        }

        StopSweep();
    }

    private void EndTutorial()
    {
        Prefs.SetInt(NewPlayerStatusKey, 1);
        Prefs.SetInt(NewPlayerFirstSaveKey, 1);
        if (trackController != null)
        {
            trackController.IsRunningOnTutorialTrack = false;
        }

        PlayerInfo.Instance.tutorialCompleted = true;
        if (game != null)
        {
            game.show20sAd = false;
        }

        Log.Info("[Tutorial] the tutorial is complete");
    }

    private void StopSweep()
    {
        if (!_sweeping)
        {
            return;
        }

        _sweeping = false;
        StopAllRoutines();
        if (_mesh != null)
        {
            _mesh.gameObject.SetActive(false);
        }
    }

    private void Bind()
    {
        game ??= Game.Instance;
        helmet ??= Helmet.Instance;
        if (!hasInited && game != null)
        {
            character = game.Character;
            trackController = TrackController.Instance;
            hasInited = true;
        }
    }
}
