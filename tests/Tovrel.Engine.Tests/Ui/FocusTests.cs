/*
 * Checks how the UI system moves the focus between controls, confirms a control and drops the
 * focus again. Each test builds a Panels screen, drives it with MoveFocus, Submit or the pointer,
 * and reads back the focused name, the clicked names or the toggle's state. Focused is often read
 * straight after a change with no frame in between, so it has to follow the scene as it stands.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class FocusTests
{
    /// <summary>
    /// A row "A" "B" "C" at y -200 and a toggle "T" under "B"; with a modal, a backdrop covers them all and
    /// holds "Ok" (the default) and "Cancel".
    /// </summary>
    private sealed class Panels
    {
        public readonly List<string> Clicks = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Filled by the scene callback, which has run by the time the constructor returns.
        /// </summary>
        public Toggle Toggle = null!;
        public SceneObject Modal = null!;
        public readonly Dictionary<string, Button> Buttons = new();

        public Panels(bool withModal = false, bool defaultInRow = false)
        {
            Host = UiFixture.Host((s, canvas) =>
            {
                foreach (var (name, x) in new[] { ("A", -150f), ("B", 0f), ("C", 150f) })
                    Buttons[name] = Button(s, canvas, name, new Vector2(x, -200f), new Vector2(100f, 80f), Clicks);
                // Ok is a default too, but it sits under the inactive backdrop in this case, so C
                // is the one that counts.
                if (defaultInRow) Buttons["C"].IsDefault = true;
                Toggle = Panel(s, canvas, "T", new Vector2(0f, 0f), new Vector2(100f, 80f)).SceneObject.AddComponent<Toggle>();
                // Made after the row and the toggle and as large as the canvas, so it lies over
                // all of them when active.
                Modal = Panel(s, canvas, "Backdrop", Vector2.Zero, new Vector2(540f, 960f)).SceneObject;
                Buttons["Ok"] = Button(s, Modal.Transform, "Ok", new Vector2(-100f, 200f), new Vector2(150f, 80f), Clicks);
                Buttons["Ok"].IsDefault = true;
                Buttons["Cancel"] = Button(s, Modal.Transform, "Cancel", new Vector2(100f, 200f), new Vector2(150f, 80f), Clicks);
                Modal.SetActive(withModal);
            });
            Host.Step();
        }

        public UiSystem Ui => Host.Runtime.Ui;
        public string? FocusedName => Ui.Focused?.SceneObject.Name;
    }

    /// <summary>
    /// The first move ignores its direction: Right lands on T in the middle, or Left on C when that
    /// is the default. Later moves do use it, and y grows downwards, so Up from T reaches B. With
    /// nothing further that way the focus stays, as for the second Right on C.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { FocusDirection.Right }, "T")]
    [InlineData(true, new[] { FocusDirection.Left }, "C")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Up }, "B")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Up, FocusDirection.Right }, "C")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Up, FocusDirection.Right, FocusDirection.Right }, "C")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Up, FocusDirection.Left, FocusDirection.Down }, "T")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Down }, "T")]
    [InlineData(false, new[] { FocusDirection.Down, FocusDirection.Left }, "A")]
    public void The_first_move_takes_the_default_or_the_middle_control_and_later_moves_go_to_the_nearest_one(
        bool defaultInRow, FocusDirection[] moves, string expected)
    {
        var p = new Panels(defaultInRow: defaultInRow);
        foreach (var move in moves) p.Ui.MoveFocus(move);
        Assert.Equal(expected, p.FocusedName);
    }

    [Fact]
    public void A_panel_that_covers_the_screen_keeps_the_focus_inside_it()
    {
        var p = new Panels();
        p.Ui.MoveFocus(FocusDirection.Right);
        Assert.Equal("T", p.FocusedName);

        p.Modal.SetActive(true);
        // T is now covered, so it loses the focus at once, without a move or a frame.
        Assert.Null(p.Ui.Focused);
        p.Ui.MoveFocus(FocusDirection.Up);
        Assert.Equal("Ok", p.FocusedName);
        // The row lies above the modal's buttons, so the Up moves would reach it if covered
        // controls still counted.
        foreach (var move in new[] { FocusDirection.Up, FocusDirection.Right, FocusDirection.Up, FocusDirection.Left, FocusDirection.Left })
        {
            p.Ui.MoveFocus(move);
            Assert.Contains(p.FocusedName, new[] { "Ok", "Cancel" });
        }
    }

    [Fact]
    public void Confirm_presses_the_focused_control_else_the_default_and_skips_what_cannot_be_clicked()
    {
        var p = new Panels(withModal: true);
        Assert.True(p.Ui.Submit());
        Assert.Equal(["Ok"], p.Clicks);

        p.Ui.MoveFocus(FocusDirection.Right);
        // Two moves end on Cancel whether or not confirming left the focus on Ok, since a move
        // past the last control stays put.
        p.Ui.MoveFocus(FocusDirection.Right);
        Assert.True(p.Ui.Submit());
        Assert.Equal(["Ok", "Cancel"], p.Clicks);

        // A focused control that stops being clickable loses the focus; with no default nothing is pressed.
        p.Buttons["Cancel"].Interactable = false;
        Assert.Null(p.Ui.Focused);
        p.Buttons["Ok"].Interactable = false;
        Assert.False(p.Ui.Submit());

        p.Modal.SetActive(false);
        // With the modal gone and no default in the row, the first move takes T. Confirming flips
        // the toggle and adds no click.
        p.Ui.MoveFocus(FocusDirection.Down);
        Assert.True(p.Ui.Submit());
        Assert.True(p.Toggle.IsOn);
        Assert.Equal(["Ok", "Cancel"], p.Clicks);
    }

    [Fact]
    public void The_pointer_takes_the_focus_away()
    {
        var p = new Panels();
        p.Ui.MoveFocus(FocusDirection.Right);
        // No control lies at this spot, so a press on empty space is enough to clear the focus.
        p.Host.PointerDown(At(150f, 300f));
        p.Host.Step();
        Assert.Null(p.Ui.Focused);
    }
}
