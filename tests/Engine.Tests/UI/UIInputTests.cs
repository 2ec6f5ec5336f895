/*
 * Checks a text field from focus to submit: typing, limits, caret and selection, validation and
 * losing focus. The constructor builds the same field for every test, with a label, a caret and
 * handlers that log to _events. Type and Press then queue keyboard input and run one frame, so
 * assertions can follow directly. Typing takes effect only while the field is selected, by a tap
 * or through IsSelected.
 */
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIInputTests : UIInteractionFixture
{
    private readonly UIInput _field;
    private readonly UILabel _label;
    private readonly List<string> _events = new();

    public UIInputTests()
    {
        var box = Sprite(Root.transform, "field", 400, 60);
        _label = Label(box.transform, "text", "");
        _label.Pivot = UIPivot.Left;
        _label.Overflow = UILabelOverflow.ResizeFreely;
        // The box is 400 wide and centred, so its left edge is at -200 and the text starts 10
        // units inside.
        _label.transform.localPosition = new Vector3(-190, 0, 0);
        _field = box.gameObject.AddComponent<UIInput>();
        _field.DefaultText = "Your name";
        _field.Caret = Sprite(box.transform, "caret", 2, 0, 5);
        _field.onChange.Add(() => _events.Add("change:" + UIInput.current!.Value));
        _field.onSubmit.Add(() => _events.Add("submit:" + UIInput.current!.Value));
        // Needs its own touch volume so that a press there lands on another object.
        Sprite(Root.transform, "elsewhere", 100, 100, position: new Vector3(0, -300, 0)).gameObject.AddComponent<UITouchVolume>();
        World.Tick();
    }

    private void Type(string text)
    {
        Backend.Type(text);
        World.Tick();
    }

    private void Press(Key key, bool shift = false)
    {
        // Shift has to be down before the frame that handles the key, and is let go after it so
        // that later presses do not extend the selection.
        if (shift) Backend.HoldKey(Key.LeftShift);
        Backend.PressKey(key);
        World.Tick();
        if (shift) Backend.ReleaseKey(Key.LeftShift);
    }

    [Fact]
    public void A_clicked_field_takes_typing_and_submits_on_enter()
    {
        Assert.Equal("Your name", _label.Text);
        Type("ignored");
        Assert.Equal("", _field.Value);

        Tap(0, 0);
        Assert.Same(_field, UIInput.Selection);
        Assert.Equal("", _label.Text);
        Type("Li");
        Type(" Wei [b]");
        Press(Key.Enter);

        Assert.Equal("Li Wei [b]", _field.Value);
        Assert.Equal("Li Wei [b]", _label.Text);
        Assert.False(_label.SupportEncoding);
        // A batch typed in one frame raises one change, not one per character.
        Assert.Equal(new[] { "change:Li", "change:Li Wei [b]", "submit:Li Wei [b]" }, _events);
        Assert.Null(UIInput.Selection);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        _field.CharacterLimit = 5;
        _field.IsSelected = true;
        Type("abc");
        Type("defgh");
        // The second batch is cut to the room left, "de", and not refused as a whole.
        Assert.Equal("abcde", _field.Value);
        _field.Value = "0123456789";
        Assert.Equal("01234", _field.Value);
    }

    [Fact]
    public void The_caret_edits_in_place_and_shift_selects_text_that_typing_replaces()
    {
        _field.IsSelected = true;
        Type("hello");
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Backspace);
        // From 5 the caret moves to 3; Backspace removes the second "l" and leaves it at 2. Delete
        // then takes the remaining "l" without moving it.
        Assert.Equal(("helo", 2), (_field.Value, _field.CaretPosition));
        Press(Key.Delete);
        Assert.Equal("heo", _field.Value);
        Press(Key.Left, shift: true);
        Press(Key.Left, shift: true);
        // The selection grew leftwards from 2, yet start is the lower end. "J" replaces "he".
        Assert.Equal((0, 2), (_field.SelectionStart, _field.SelectionEnd));
        Type("J");
        Assert.Equal("Jo", _field.Value);

        // The caret sits just after the typed text.
        var caret = _field.Caret!;
        var glyphs = _label.Layout.Glyphs;
        Assert.Equal(-190f + glyphs[1].X, caret.transform.localPosition.x, 2);
    }

    [Theory]
    [InlineData(UIInputValidation.None, "a-1 .中", "a-1 .中")]
    [InlineData(UIInputValidation.Integer, "-12-3a4", "-1234")]
    [InlineData(UIInputValidation.Float, "-1.5.2x", "-1.52")]
    [InlineData(UIInputValidation.Alphanumeric, "ab_1 中", "ab1")]
    [InlineData(UIInputValidation.Username, "Ann_B-7!", "ann_b-7")]
    [InlineData(UIInputValidation.Name, " Mary  Jo--李'", "Mary Jo-李'")]
    public void Validation_drops_characters_the_field_does_not_take(UIInputValidation validation, string typed, string kept)
    {
        _field.Validation = validation;
        _field.IsSelected = true;
        // The trailing tab must be dropped under every validation, None included.
        Type(typed + "\t");
        Assert.Equal(kept, _field.Value);
    }

    [Fact]
    public void A_press_elsewhere_or_escape_deselects()
    {
        Tap(0, 0);
        Down(0, -300);
        // Checked before Up: the press alone takes the selection away.
        Assert.False(_field.IsSelected);
        Up();
        Tap(0, 0);
        Press(Key.Escape);
        Assert.False(_field.IsSelected);
        Type("x");
        Assert.Equal("", _field.Value);
    }
}
