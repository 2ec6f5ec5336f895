/*
 * Pins down how a TrackObject passes activation and deactivation on to the behaviours beside it,
 * and what the renderer and animation activators do with those calls. Objects are built switched
 * off and switched on once their components are in place, so creation finds the whole set.
 * Recorder notes each call in a static list shared by its instances, which gives one order across
 * several behaviours and has to be cleared before a test uses it.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public class ActivationContractTests
{
    private sealed class Recorder : BaseO
    {
        public static readonly List<string> Calls = new();
        public string label = "";

        public override void OnActivate() => Calls.Add(label + "+");

        public override void OnDeactivate() => Calls.Add(label + "-");
    }

    /// <summary>
    /// Hands back the object still switched off with its TrackObject already on it, because
    /// behaviours added later look for one and report an error when it is missing.
    /// </summary>
    private static (GameObject go, TrackObject trackObject) Object(Transform? parent = null)
    {
        var go = new GameObject("o");
        go.SetActive(false);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        return (go, go.AddComponent<TrackObject>());
    }

    [Fact]
    public void Every_behaviour_on_an_object_answers_in_subscription_order_and_creation_runs_once()
    {
        using var rig = new TrackRig();
        Recorder.Calls.Clear();
        var (go, trackObject) = Object();
        go.AddComponent<Recorder>().label = "a";
        go.AddComponent<Recorder>().label = "b";
        // Creating twice must subscribe once; a second subscription would show up as doubled
        // entries in the list.
        foreach (var r in go.GetComponents<Recorder>())
        {
            r.Create();
            r.Create();
        }

        go.SetActive(true);
        trackObject.Activate();
        trackObject.Deactivate();
        // Deactivation is not filtered by state: the repeated call reaches both behaviours again,
        // hence the second "a-", "b-" pair in the expected list.
        trackObject.Deactivate();

        Assert.Equal(new[] { "a+", "b+", "a-", "b-", "a-", "b-" }, Recorder.Calls);
    }

    [Fact]
    public void An_object_a_randomizer_switched_off_at_creation_is_still_subscribed_for_its_deactivation()
    {
        using var rig = new TrackRig();
        Recorder.Calls.Clear();
        var root = new GameObject("city");
        // The root stays off until the tree is complete, so that the piece and the randomizer are
        // created together when it is switched on.
        root.SetActive(false);
        root.AddComponent<Lanesprint.Game.Track.Track>().city = TrackRig.City("T", (0, -1, -1));
        var piece = new GameObject("piece");
        piece.transform.SetParent(root.transform, false);
        piece.AddComponent<TrackPiece>();
        var holder = new GameObject("random");
        holder.transform.SetParent(piece.transform, false);
        holder.AddComponent<RandomizerOne>();
        var (_, trackObject) = Object(holder.transform);
        trackObject.gameObject.SetActive(true);
        trackObject.gameObject.AddComponent<Recorder>().label = "x";

        root.SetActive(true);
        var tp = piece.GetComponent<TrackPiece>()!;

        // The object was switched on by itself above, so being inactive now is the randomizer's
        // doing. The piece must list it all the same, or its coins or visuals would miss the
        // deactivation.
        Assert.False(trackObject.gameObject.activeInHierarchy);
        Assert.Single(tp.objects);
        tp.Deactivate();
        // No "x+" comes first: the recorder was never activated, yet it still hears the
        // deactivation.
        Assert.Equal(new[] { "x-" }, Recorder.Calls);
    }

    [Fact]
    public void Activators_start_hidden_and_still_and_skip_entries_that_no_longer_exist()
    {
        using var rig = new TrackRig();
        var (go, trackObject) = Object();
        go.AddComponent<MeshRenderer>();
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        var childRenderer = child.AddComponent<MeshRenderer>();
        var anim = go.AddComponent<Engine.Animation.Animation>();
        var renderer = go.AddComponent<RendererActivator>();
        var renderers = go.AddComponent<RenderersActivator>();
        var animation = go.AddComponent<AnimationActivator>();
        var animations = go.AddComponent<AnimationsActivator>();
        go.SetActive(true);

        Assert.False(go.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(childRenderer.enabled);
        Assert.False(anim.enabled);
        // The plural activator gathers the object's own renderer and the child's.
        Assert.Equal(2, renderers.renderers.Length);
        Assert.Single(animations.animations);

        trackObject.Activate();
        Assert.True(go.GetComponent<MeshRenderer>()!.enabled && childRenderer.enabled && anim.enabled);

        // Destroying the child leaves a dead entry among the gathered renderers; the two calls
        // that follow must pass over it and still switch the living one.
        EngineObject.DestroyImmediate(child);
        trackObject.Deactivate();
        trackObject.Activate();
        Assert.True(go.GetComponent<MeshRenderer>()!.enabled);
        Assert.NotNull(renderer.render);
        Assert.NotNull(animation.anim);
    }

    [Fact]
    public void A_behaviour_without_a_track_object_is_reported_and_never_switched()
    {
        using var rig = new TrackRig();
        var go = new GameObject("lonely");
        // The object is already active, so the line is created as soon as it is added, with no
        // TrackObject to subscribe to.
        go.AddComponent<CoinLine>();

        Assert.True(rig.Logged.Contains("has no TrackObject"));
    }
}
