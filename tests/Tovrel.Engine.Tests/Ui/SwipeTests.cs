/*
 * Checks when a drag becomes a swipe, which direction it gets, and which presses are ignored. Game
 * builds a scene with one detector and collects its reports in a list; the tests queue pointer
 * input on the host and call Step to have it handled. The detector sits on an object outside the
 * canvas, so its presses need no element beneath them.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class SwipeTests
{
    private static (HeadlessHost Host, List<string> Swipes, SwipeDetector Detector) Game(Action<Scene, Transform>? more = null)
    {
        var swipes = new List<string>();
        SwipeDetector? detector = null;
        var host = Host((s, canvas) =>
        {
            detector = s.CreateObject("Player").AddComponent<SwipeDetector>();
            detector.ThresholdPixels = 50;
            detector.AddListener(swipes.Add);
            // Extra elements are added after the detector has been set up, inside the same scene
            // build.
            more?.Invoke(s, canvas);
        });
        return (host, swipes, detector!);
    }

    /// <summary>
    /// A distance of exactly 50 counts and 49 does not. The drag (40, -40) is about 56.6 long, so
    /// it passes although neither axis reaches 50, and the tie between the axes goes to the
    /// horizontal one. Negative y is up.
    /// </summary>
    [Theory]
    [InlineData(49, 0, "")]
    [InlineData(0, -49, "")]
    [InlineData(50, 0, "Right")]
    [InlineData(-60, 20, "Left")]
    [InlineData(10, -80, "Up")]
    [InlineData(-30, 70, "Down")]
    [InlineData(40, -40, "Right")]
    public void A_drag_reports_its_dominant_direction_once_it_passes_the_threshold(float dx, float dy, string expected)
    {
        var (host, swipes, _) = Game();
        var start = new Vector2(270, 600);

        host.PointerDown(start);
        host.Step();
        host.PointerMove(start + new Vector2(dx, dy));
        host.Step();

        Assert.Equal(expected == "" ? [] : new[] { expected }, swipes);
    }

    [Fact]
    public void One_press_is_one_swipe_and_the_next_press_swipes_again()
    {
        var (host, swipes, _) = Game();

        host.PointerDown(new(270, 600));
        host.PointerMove(new(340, 600));
        host.Step();
        // Still the same press: these moves go far enough up and left to count, but the press has
        // already reported Right.
        host.PointerMove(new(340, 400));
        host.PointerMove(new(100, 400));
        host.Step();
        Assert.Equal(["Right"], swipes);

        host.PointerUp(new(100, 400));
        host.Swipe("Up");
        host.Step();
        Assert.Equal(["Right", "Up"], swipes);
    }

    [Fact]
    public void A_release_far_from_the_press_counts_but_a_tap_does_not()
    {
        var (host, swipes, _) = Game();

        host.Tap(new(270, 600));
        host.Step();
        host.PointerDown(new(270, 600));
        // No move comes between press and release, so the release position itself must be
        // measured.
        host.PointerUp(new(270, 800));
        host.Step();

        Assert.Equal(["Down"], swipes);
    }

    [Fact]
    public void A_press_on_a_button_starts_no_swipe()
    {
        var clicks = new List<string>();
        var (host, swipes, _) = Game((s, canvas) => Button(s, canvas, "Pause", Vector2.Zero, new(100, 100), clicks));

        host.Swipe("Left", At(0, 0));
        host.Step();

        Assert.Empty(swipes);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_switched_off_or_inactive_detector_hears_nothing()
    {
        var (host, swipes, detector) = Game();
        detector.Enabled = false;
        host.Swipe("Left");
        host.Step();

        // Switched on again so that the second swipe is stopped by the inactive object alone.
        detector.Enabled = true;
        detector.SceneObject.SetActive(false);
        host.Swipe("Left");
        host.Step();

        Assert.Empty(swipes);
    }
}
