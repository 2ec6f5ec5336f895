using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Powerups;

/// <summary>A raft: the runner boards it; the raft's model stays where it is and only stops being collectable.</summary>
public sealed class RaftPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var game = Run.Game.Instance;
        if (game != null && game.Raft != null)
        {
            game.Attachment.Add(game.Raft);
        }

        SetCollider(false);
        canPickup = false;
    }
}
