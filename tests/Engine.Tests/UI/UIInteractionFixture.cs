using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>
/// The UI fixture with scripted pointer gestures in UI units (the root's world space: origin at the screen
/// centre, 0.75 pixels per unit) and a recorder of the notifications an object receives.
/// </summary>
public abstract class UIInteractionFixture : UIFixture
{
    protected UIInteractionFixture()
    {
        UIEventSystem.DragThreshold = 10f;
        UIEventSystem.ClickThreshold = 10f;
    }

    protected Vector2 Screen(float x, float y) => Root.UIToScreen(new Vector3(x, y, 0));

    /// <summary>Presses at a UI point and runs the frame that sees it.</summary>
    protected void Down(float x, float y)
    {
        Backend.PointerDown(Screen(x, y));
        World.Tick();
    }

    /// <summary>Moves the pointer to a UI point and runs a frame.</summary>
    protected void MoveTo(float x, float y)
    {
        Backend.PointerMove(Screen(x, y));
        World.Tick();
    }

    protected void Up()
    {
        Backend.PointerUp();
        World.Tick();
    }

    protected void Tap(float x, float y)
    {
        Down(x, y);
        Up();
    }

    /// <summary>A sprite with a touch volume and a recorder, in a panel of a given depth.</summary>
    protected EventLog Target(Transform parent, string name, int width = 100, int height = 100, int depth = 0, Vector3 position = default)
    {
        var s = Sprite(parent, name, width, height, depth, position);
        s.gameObject.AddComponent<UITouchVolume>();
        return s.gameObject.AddComponent<EventLog>();
    }

    /// <summary>Writes down every notification as a short word.</summary>
    public sealed class EventLog : Behaviour, IUIEventHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Dragged;

        public void OnPress(bool isPressed) => Events.Add(isPressed ? "press" : "release");
        public void OnClick() => Events.Add("click");
        public void OnDoubleClick() => Events.Add("double");
        public void OnHover(bool isOver) => Events.Add(isOver ? "over" : "out");
        public void OnDragStart() => Events.Add("dragstart");
        public void OnDrag(Vector2 delta)
        {
            Events.Add("drag");
            Dragged += delta;
        }
        public void OnDragEnd() => Events.Add("dragend");

        /// <summary>The events without hover ones.</summary>
        public string[] Touches => Events.Where(e => e is not ("over" or "out")).ToArray();
    }
}
