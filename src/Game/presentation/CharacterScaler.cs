/*
 * Sets a menu model's local position and tilt once at start, from the UI root's manual height and
 * a preset chosen by anchor type. Start finds the camera and root, loads the preset into the
 * public fields, then derives depth, offset and tilt from them. Later changes to those fields move
 * nothing by themselves; raising lookAtCamera recomputes only the tilt.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Presentation;

/// <summary>Places a menu model in front of the 3D-UI camera by anchor type: depth from the UI root's reference height, offset, and a lean towards the camera.</summary>
public sealed class CharacterScaler : Behaviour
{
    public enum ScaleAnchorType
    {
        CharacterAnchor = 0,
        GameOverAnchor = 1,
        TutorialPupupAnchor = 2,
        CelebrationPopupAnchor = 3,
    }

    public bool lookAtCamera;
    public Camera? _camera;
    public ScaleAnchorType _anchorType;
    public float _posX = 90f;
    public float _posY = 225f;
    public UIRoot? _root;
    public float _scaleDelta = 450f;
    public float _scaleMultiplierForRotation = 56f;

    protected override void Start()
    {
        _camera ??= GetComponentInParent<Camera>(true);
        _root ??= UIScreenController.Instance?.root;
        if (_root == null)
        {
            Log.Warning("[CharacterScaler] Root not set in the UIScreenController prefab");
        }
        else
        {
            // Must run first: Scale, Position and Rotate read the fields it overwrites, so values
            // set beforehand are lost for the listed anchor types.
            SetValues(_root.ManualHeight);
            Scale();
            Position();
        }

        Rotate();
    }

    protected override void Update()
    {
        // One-shot request: the flag is cleared after a single recompute, so set it again for
        // another.
        if (lookAtCamera)
        {
            Rotate();
            lookAtCamera = false;
        }
    }

    private float Height => _root != null ? _root.ManualHeight : 0f;

    private void SetValues(int h)
    {
        switch (_anchorType)
        {
            case ScaleAnchorType.CharacterAnchor:
                (_posX, _posY, _scaleDelta, _scaleMultiplierForRotation) = (0f, 30f, 900f, 56f);
                break;
            // Integer division: h = 1280 gives y = 640 - 230 = 410.
            case ScaleAnchorType.GameOverAnchor:
                (_posX, _posY, _scaleDelta, _scaleMultiplierForRotation) = (-70f, h / 2 - 230, 720f, 32f);
                break;
            case ScaleAnchorType.TutorialPupupAnchor:
                (_posX, _posY, _scaleDelta, _scaleMultiplierForRotation) = (0f, -50f, 600f, 0f);
                break;
            // A delta equal to the height makes the depth 0.
            case ScaleAnchorType.CelebrationPopupAnchor:
                (_posX, _posY, _scaleDelta, _scaleMultiplierForRotation) = (0f, 0f, h, 0f);
                break;
        }
    }

    // The model's size on screen comes from its depth in front of the camera.
    private void Scale() => transform.localPosition = transform.localPosition with { z = _scaleDelta == 0f ? 0f : Height - _scaleDelta };

    private void Position() => transform.localPosition = transform.localPosition with { x = _posX, y = _posY };

    private void Rotate()
    {
        if (_camera == null)
        {
            Log.Warning("[CharacterScaler] Camera not set in the CharacterModel prefab");
            return;
        }

        // Height 1280 with multiplier 56 gives 560 / 56 + 5 = 15, applied as -15 degrees about x;
        // a zero multiplier means no tilt and avoids dividing by zero.
        float angle = _scaleMultiplierForRotation == 0f ? 0f : (Height - 720f) / _scaleMultiplierForRotation + 5f;
        transform.localRotation = Quaternion.Euler(-angle, 0f, 0f);
    }
}
