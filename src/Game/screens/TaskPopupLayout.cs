/*
 * Builds the mission popup's object tree in code and hands the widgets to the TaskPopup and
 * TaskList fields that use them later. Build makes the frame first and hangs the header, mission
 * rows, progress bar, reward row and close cross under its transform. List makes the rows through
 * Row and needs only a parent, so it works without the popup. Labels start empty and state sprites
 * start hidden, because TaskPopup and TaskList set them when the popup wakes and shows.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The mission popup ("Task_popup"): the title and set number, the three mission rows with their check boxes,
/// the set's progress bar, and the reward row with the next multiplier or the super mystery box.
/// </summary>
public static class TaskPopupLayout
{
    public const int Height = 800;
    public const int RowWidth = 540, RowHeight = 92;

    private static readonly Color DoneRow = Color.FromBytes(0xC8, 0xF0, 0xB0);
    private static readonly Color BoxColor = Color.FromBytes(0xD8, 0xDE, 0xE8);
    private static readonly Color Tick = Color.FromBytes(0x3F, 0xAE, 0x2A);
    private static readonly Color Gold = Color.FromBytes(0xF5, 0xA6, 0x1B);

    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<TaskPopup>(ScreenNames.TaskPopup, null);
        var t = popup.transform;
        // The child is found by name and the "!" marks check nothing at run time, so a renamed
        // "Frame" or one without a UISprite fails here with a null reference.
        t.Find("Frame")!.GetComponent<UISprite>()!.Height = Height;
        var title = PopupLayout.TextTitle(t);
        // Measured from the frame's middle: the top edge is at 800 / 2 = 400, so the title sits at
        // 330. Title, set number and cross follow Height; the rows, bar and reward have fixed
        // positions and do not.
        title.transform.localPosition = new Vector3(0f, (Height / 2f) - 70f, 0f);
        popup.popupMainTitleLabel = title;
        popup.setLabel = UIStyle.TextLabel(t, "Set Number", "", UIStyle.TextSize, 3, 0f, (Height / 2f) - 140f);

        popup.taskList = List(t);

        var bar = UIStyle.Sprite(t, "Progress", "panel", 480, 40, 3, 0f, -150f, sliced: true);
        bar.Color = BoxColor;
        // With a left pivot, x -240 (half the bar's 480) puts the fill's left edge on the bar's
        // left edge, so a partial fill starts there.
        var fill = UIStyle.Sprite(bar.transform, "Fill", "panel", 480, 40, 4, -240f, 0f, sliced: true);
        fill.Pivot = UIPivot.Left;
        fill.Color = Tick;
        var progress = bar.gameObject.AddComponent<UIProgressBar>();
        progress.Background = bar;
        progress.Foreground = fill;
        popup.progressSlider = progress;
        popup.progressLabel = UIStyle.Outlined(UIStyle.TextLabel(bar.transform, "Progress Label", "", UIStyle.TextSize - 6, 5));

        Reward(t, popup);
        PopupLayout.CloseButton(t).transform.localPosition = new Vector3((PopupLayout.FrameWidth / 2f) - 30f, (Height / 2f) - 30f, 0f);
        return popup.gameObject;
    }

    /// <summary>The three mission rows; the pause screen can place the same list.</summary>
    public static TaskList List(Transform parent)
    {
        var node = UIStyle.Node(parent, "Task List", 0f, 40f);
        var list = node.AddComponent<TaskList>();
        // Row returns two labels of one type, so swapping them in these tuples would still compile
        // but put the row number where the text belongs. Rows are 110 apart and 92 high, which
        // leaves a gap of 18.
        var n = node.transform;
        (list.CheckBox1, list.Label1, list.Number1, list.background1) = Row(n, 1, 130f);
        (list.CheckBox2, list.Label2, list.Number2, list.background2) = Row(n, 2, 20f);
        (list.CheckBox3, list.Label3, list.Number3, list.background3) = Row(n, 3, -90f);
        return list;
    }

    private static (UIToggle, UILabel, UILabel, UISprite) Row(Transform parent, int number, float y)
    {
        var row = UIStyle.Node(parent, "Mission " + number, 0f, y).transform;
        var back = UIStyle.Sprite(row, "Done Background", "panel", RowWidth, RowHeight, 2, sliced: true);
        back.Color = DoneRow;
        back.enabled = false;

        var box = UIStyle.Sprite(row, "Check Box", "panel", 60, 60, 3, (-RowWidth / 2f) + 50f, 0f, sliced: true);
        box.Color = BoxColor;
        // Number and tick share the box's middle; TaskList empties the number of a done mission,
        // so the two do not overlap.
        var numberLabel = UIStyle.TextLabel(box.transform, "Number", "", UIStyle.TextSize, 4);
        var tick = UIStyle.Sprite(box.transform, "Tick", "check", 48, 48, 5);
        tick.Color = Tick;
        var toggle = box.gameObject.AddComponent<UIToggle>();
        toggle.ActiveWidget = tick;
        // The boxes show the missions' state; a tap must not tick one.
        toggle.enabled = false;

        // The box spans -250 to -190, so the text starts 20 to its right at -170 and, 420 wide,
        // ends 20 before the row's edge.
        var label = UIStyle.TextLabel(row, "Text", "", UIStyle.TextSize - 6, 4, (-RowWidth / 2f) + 100f, 0f);
        label.Pivot = UIPivot.Left;
        label.Overflow = UILabelOverflow.ShrinkContent;
        label.Width = RowWidth - 120;
        label.Height = RowHeight - 12;
        return (toggle, label, numberLabel, back);
    }

    private static void Reward(Transform t, TaskPopup popup)
    {
        const float y = -270f;
        popup.rewardLabel = UIStyle.TextLabel(t, "Reward", "", UIStyle.TextSize, 3, -170f, y);
        popup.RewardExplanationLine1 = UIStyle.TextLabel(t, "Reward Line 1", "", UIStyle.TextSize - 6, 3, 20f, y + 22f);
        popup.RewardExplanationLine2 = UIStyle.TextLabel(t, "Reward Line 2", "", UIStyle.TextSize - 6, 3, 20f, y - 22f);
        var goal = UIStyle.Outlined(UIStyle.TextLabel(t, "Goal", "", UIStyle.TitleSize, 4, 190f, y + 14f));
        goal.Color = Gold;
        popup.goalLabel = goal;
        popup.goalLabelLine2 = UIStyle.TextLabel(t, "Goal Line 2", "", UIStyle.TextSize - 10, 4, 190f, y - 34f);
        // Shares its place with the goal text: TaskPopup.RefreshContents shows this sprite and
        // empties both goal labels at the top multiplier, and does the reverse below it.
        var box = UIStyle.Sprite(t, "Super Mystery Box", "mystery_box", 100, 100, 4, 190f, y);
        box.enabled = false;
        popup.goalSprite = box;
    }
}
