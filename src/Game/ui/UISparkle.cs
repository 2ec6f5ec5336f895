using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// Sparkles for the 2D screens, where the world's particle systems do not draw (their pass lies under the
/// UI): a fixed set of sprites made with the template, thrown out from the node and faded over their start
/// lifetime, once per play or, looping, each on its own phase.
/// </summary>
public sealed class UISparkle : Behaviour
{
    private const float GoldenAngle = 137.5f * Mathf.Deg2Rad;

    /// <summary>Seconds a sparkle lives; a one-shot play lasts as long.</summary>
    public float startLifetimeMultiplier = 0.6f;

    public bool loop;

    /// <summary>How far a sparkle travels over its life, in UI units.</summary>
    public float spread = 120f;

    private UISprite[] _sparks = Array.Empty<UISprite>();
    private Vector3[] _directions = Array.Empty<Vector3>();
    private float _time;
    private bool _playing;

    public bool isPlaying => _playing;

    /// <summary>Makes a sparkle node of <paramref name="count"/> sprites under <paramref name="parent"/>; nothing shows until it plays.</summary>
    public static UISparkle Build(Transform parent, string name, string sprite, int count, int size, int depth, Color colour, float lifetime, bool loop, float spread, float x = 0f, float y = 0f)
    {
        var node = UIStyle.Node(parent, name, x, y);
        var sparkle = node.AddComponent<UISparkle>();
        sparkle.startLifetimeMultiplier = lifetime;
        sparkle.loop = loop;
        sparkle.spread = spread;
        sparkle._sparks = new UISprite[count];
        sparkle._directions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var spark = UIStyle.Sprite(node.transform, "Spark " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), sprite, size, size, depth);
            spark.Color = colour;
            spark.enabled = false;
            sparkle._sparks[i] = spark;
            var angle = i * GoldenAngle;
            var reach = 0.6f + (0.4f * ((i * 7) % 5) / 4f);
            sparkle._directions[i] = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
        }

        return sparkle;
    }

    public void Play()
    {
        _playing = true;
        _time = 0f;
        Place();
    }

    public void Stop()
    {
        _playing = false;
        foreach (var spark in _sparks)
        {
            spark.enabled = false;
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        _time += Time.deltaTime;
        if (!loop && _time >= startLifetimeMultiplier)
        {
            Stop();
            return;
        }

        Place();
    }

    private void Place()
    {
        var life = startLifetimeMultiplier > 0f ? startLifetimeMultiplier : 1f;
        for (var i = 0; i < _sparks.Length; i++)
        {
            var spark = _sparks[i];
            var t = loop ? ((_time / life) + (i / (float)_sparks.Length)) % 1f : Mathf.Clamp01(_time / life);
            var eased = 1f - ((1f - t) * (1f - t));
            spark.transform.localPosition = _directions[i] * (spread * eased);
            var scale = loop ? 0.5f + (0.5f * MathF.Sin(MathF.PI * t)) : 1f - (0.5f * t);
            spark.transform.localScale = new Vector3(scale, scale, 1f);
            var colour = spark.Color;
            colour.a = loop ? 0.7f * MathF.Sin(MathF.PI * t) : 1f - t;
            spark.Color = colour;
            spark.enabled = true;
        }
    }
}
