using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The loading screen's loader: adds "Merge" by the next frame, then the city scenes in the background, letting one
/// activate at a time in list order, and shows the progress on the bar. When every scene is in it raises
/// <see cref="finished"/>, and a frame later removes the loading screen and the assets nothing uses any more.
/// </summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Share of the bar "Merge" stands for with the debug setting (one city) and without.</summary>
    public const float DebugRatio = 0.7f, NormalRatio = 0.5f;

    /// <summary>False until every start-up scene has loaded and been activated, then true for the process.</summary>
    public static bool finished;

    public UILabel? loadingLbl;
    public UIProgressBar? slider;
    public UIWidget? background;

    /// <summary>The city scenes' loads, in order.</summary>
    public readonly List<AsyncOperation> aoList = new();

    /// <summary>The scenes this loader adds after "Merge", from the start-up object's settings.</summary>
    public static string[] CityScenes(GlobalInit? init)
    {
        if (init == null)
        {
            return Array.Empty<string>();
        }

        return init.debug ? [init.cityScenename] : init.citiesScenename;
    }

    protected override void Awake()
    {
        if (slider != null)
        {
            slider.Value = 0f;
        }
    }

    protected override void OnEnable()
    {
        if (loadingLbl != null)
        {
            loadingLbl.Text = Strings.Get(LanguageKey.START_APP_LOADING) ?? string.Empty;
        }
    }

    protected override void Start() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        var init = GlobalInit.Instance;
        var ratio = init != null && init.debug ? DebugRatio : NormalRatio;
        // "Merge" is complete by the next frame, as a plain additive load is: the screen is drawn once before it.
        SetBar(ratio * 0.5f);
        yield return null;
        SceneManager.LoadScene(MergeScene.SceneName, LoadSceneMode.Additive);

        foreach (var name in CityScenes(init))
        {
            var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            if (op != null)
            {
                op.allowSceneActivation = false;
                aoList.Add(op);
            }
        }

        var current = slider != null ? slider.Value : ratio * 0.5f;
        var remaining = 1f - current;
        var n = aoList.Count;
        for (var i = 0; i < n; i++)
        {
            var op = aoList[i];
            op.allowSceneActivation = true;
            while (!op.isDone)
            {
                SetBar(current + (remaining * (i + op.progress) / n));
                yield return null;
            }
        }

        MergeScene.EnsureGround();
        finished = true;
        yield return null;

        Destroy(gameObject);
        // A picture of its own goes with the screen; one drawn into the shared UI atlas stays for the screens.
        if (background is UITexture { Texture: { } picture })
        {
            Resources.UnloadAsset(picture);
        }

        Resources.UnloadUnusedAssets();
    }

    private void SetBar(float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }
}
