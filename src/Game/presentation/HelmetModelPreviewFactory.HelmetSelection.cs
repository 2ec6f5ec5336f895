using Lanesprint.Engine;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Presentation;

public sealed partial class HelmetModelPreviewFactory
{
    /// <summary>The board template of one board kind.</summary>
    [Serializable]
    public sealed class HelmetSelection
    {
        public Helmets.HelmType helmType;
        public GameObject? helmetPrefab;
    }
}
