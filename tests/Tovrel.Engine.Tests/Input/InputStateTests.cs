/*
 * Checks how pointer, key, pad and stick input queued between frames appears to the game. Each
 * test feeds a headless host with an empty scene, calls Step, and reads the runtime's Input,
 * because input becomes visible when a frame begins. One-off presses must last exactly one frame,
 * while a held pointer lasts until it is released.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Input;

public class InputStateTests
{
    private static HeadlessHost Host() => new([new SceneDefinition("Empty", _ => { })]);

    [Fact]
    public void A_tap_between_frames_is_one_touch_for_the_next_frame_only()
    {
        var host = Host();
        var input = host.Runtime.Input;

        // Puts both the press and the release before the next frame, so the frame must count a
        // touch although the pointer is no longer held.
        host.Tap();
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.False(input.PointerHeld);

        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_held_pointer_is_a_touch_every_frame_until_it_is_released()
    {
        var host = Host();
        var input = host.Runtime.Input;

        host.PointerDown(new Vector2(10, 20));
        host.Step(3);
        Assert.Equal(1, input.TouchCount);
        host.PointerMove(new Vector2(30, 40));
        host.Step();
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        host.PointerUp(new Vector2(30, 40));
        // A release on its own adds no touch to its frame, unlike a tap, whose press falls in that
        // same frame.
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Pointer_events_taken_from_the_queue_are_the_takers_and_the_next_frame_sees_none()
    {
        var host = Host();
        var input = host.Runtime.Input;
        host.PointerDown(new Vector2(10, 20));
        host.PointerUp(new Vector2(12, 20));

        var taken = new List<PointerEvent>();
        // Empties the queue into the caller's list in order, so the following Step has nothing
        // left to deliver.
        input.TakeQueuedPointer(taken);
        host.Step();

        Assert.Equal([new PointerEvent(PointerPhase.Down, new Vector2(10, 20)), new PointerEvent(PointerPhase.Up, new Vector2(12, 20))], taken);
        Assert.Empty(input.PointerEvents);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_key_pressed_between_frames_is_down_in_the_next_frame_only()
    {
        var host = Host();
        var input = host.Runtime.Input;

        host.PressKey(Key.Left);
        // The press is still queued here; it becomes readable with the next Step.
        Assert.False(input.GetKeyDown(Key.Left));
        host.Step();
        Assert.True(input.GetKeyDown(Key.Left));
        Assert.False(input.GetKeyDown(Key.Right));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Left));
    }

    [Fact]
    public void A_platform_with_real_touches_reports_its_own_count()
    {
        var host = Host();
        host.Runtime.Input.SetHostTouchCount(2);
        host.Step();
        Assert.Equal(2, host.Runtime.Input.TouchCount);
    }

    /// <summary>
    /// Positions are x and y pairs, one pair per frame, with positive y meaning down. After a press
    /// at 0.9, easing back to 0.5 does not release the stick, so 0.95 is no second press; falling
    /// to 0.1 does, so the next 0.9 counts again. From rest, 0.5 is too little to press.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9f, 0f }, new[] { "StickRight" })]
    [InlineData(new[] { 0.9f, 0f, 0.5f, 0f, 0.95f, 0f }, new[] { "StickRight" })]
    [InlineData(new[] { 0.9f, 0f, 0.1f, 0f, 0.9f, 0f }, new[] { "StickRight", "StickRight" })]
    [InlineData(new[] { -0.7f, 0.2f, 0.2f, -0.8f }, new[] { "StickLeft", "StickUp" })]
    [InlineData(new[] { 0.3f, 0.9f }, new[] { "StickDown" })]
    [InlineData(new[] { 0.5f, 0.1f }, new string[0])]
    public void Pushing_the_stick_far_is_one_press_until_it_comes_back(float[] positions, string[] presses)
    {
        var host = Host();
        var input = host.Runtime.Input;
        var seen = new List<string>();
        for (var i = 0; i < positions.Length; i += 2)
        {
            input.SetStick(new Vector2(positions[i], positions[i + 1]));
            host.Step();
            // Asks about each button in every frame, so a press that repeated or appeared in the
            // wrong direction would also end up in the list.
            foreach (var b in Enum.GetValues<PadButton>())
                if (input.GetPadButtonDown(b)) seen.Add(b.ToString());
        }
        Assert.Equal(presses, seen);
    }

    [Fact]
    public void Presses_made_between_two_frames_are_all_seen_in_the_next_one()
    {
        var host = Host();
        var input = host.Runtime.Input;
        host.PressKey(Key.Space);
        input.QueuePadButton(PadButton.Start);
        input.QueuePadButton(PadButton.FaceDown);
        host.Tap(new Vector2(10, 10));
        host.Tap(new Vector2(20, 20));
        host.Step();

        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetPadButtonDown(PadButton.Start) && input.GetPadButtonDown(PadButton.FaceDown));
        // Both taps keep their events in order, yet the touch count below is 1, since it does not
        // add up taps made within one frame.
        Assert.Equal([PointerPhase.Down, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up], input.PointerEvents.Select(e => e.Phase));
        Assert.Equal(1, input.TouchCount);
        host.Step();
        Assert.False(input.GetPadButtonDown(PadButton.Start));
    }
}
