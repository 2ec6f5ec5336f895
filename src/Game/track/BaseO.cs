using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// Base of the behaviours that answer a <see cref="TrackObject"/> on the same object. Creation subscribes the
/// virtual operations, so the most derived override answers.
/// </summary>
public abstract class BaseO : Behaviour
{
    private TrackObject? subscribed;

    /// <summary>The creation hook has run.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>
    /// Runs the creation hook once. The piece calls it for every object below it, inactive ones included, so
    /// that objects a randomizer switches off at creation are subscribed too; Awake covers objects made later.
    /// </summary>
    public void Create()
    {
        if (IsCreated)
        {
            return;
        }

        IsCreated = true;
        OnCreated();
    }

    /// <summary>Creation: subscribes to the track object on the same object. Subclasses call it.</summary>
    public virtual void OnCreated()
    {
        var trackObject = GetComponent<TrackObject>();
        if (trackObject == null)
        {
            Log.Error($"[BaseO] {GetType().Name} on '{name}' has no TrackObject on its object; it will never be switched");
            return;
        }

        if (subscribed != null)
        {
            subscribed.OnActivate -= OnActivate;
            subscribed.OnDeactivate -= OnDeactivate;
        }

        trackObject.OnActivate += OnActivate;
        trackObject.OnDeactivate += OnDeactivate;
        subscribed = trackObject;
    }

    /// <summary>
    /// The most coins this object borrows from the pool when it is switched on now; a piece reserves its
    /// objects' sum when it is laid, so that the coins are made then and not one by one as the objects switch on.
    /// </summary>
    public virtual int MaxCoins => 0;

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    protected override void Awake() => Create();
}
