/*
 * Holds one queued notice, unchanged once made, for the controller to compare with the last
 * waiting one and to pass to the widget of its kind.
 */
namespace Lanesprint.Game.Ui;

public sealed partial class UISliderInController
{
    /// <summary>One waiting notice: its kind and its text or number.</summary>
    public sealed class SlideIn
    {
        private readonly string _payload;
        private readonly int _payloadInt;
        private readonly SlideInType _type;

        public SlideIn(SlideInType type, string? payload)
        {
            _type = type;
            // Null becomes empty text, so readers of the payload never get null.
            _payload = payload ?? string.Empty;
        }

        public SlideIn(SlideInType type)
            : this(type, string.Empty)
        {
        }

        public SlideIn(SlideInType type, int payloadInt)
            : this(type, string.Empty)
        {
            // Keeps set notices distinct in the queue: sets numbered 4 and 5 both stay, though
            // their texts are equally empty.
            _payloadInt = payloadInt;
        }

        public SlideInType type => _type;

        public string payload => _payload;

        public int payloadInt => _payloadInt;
    }
}
