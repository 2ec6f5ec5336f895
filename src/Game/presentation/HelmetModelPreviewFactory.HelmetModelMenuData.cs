using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Presentation;

public sealed partial class HelmetModelPreviewFactory
{
    /// <summary>How the menus show one board: its preview turn and height, the rider's clips and the board put under the rider.</summary>
    [Serializable]
    public sealed class HelmetModelMenuData
    {
        /// <summary>The board's model name.</summary>
        public string name = "";

        /// <summary>The preview's turn in degrees.</summary>
        public Vector3 eulerAngles;

        /// <summary>Height of the preview in the scroll list.</summary>
        public float menuYPos;

        /// <summary>The rider's jump-on clip, played once.</summary>
        public AnimationClip? hangtimeClip;

        /// <summary>The rider's ride clip, queued after the jump-on.</summary>
        public AnimationClip? runClip;

        public GameObject? helmetPrefab;

        /// <summary>The scroll list's board; the ridden one when empty.</summary>
        public GameObject? helmetPrefabInScroll;
    }
}
