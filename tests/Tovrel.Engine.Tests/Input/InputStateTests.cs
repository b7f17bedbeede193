using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Engine.Tests.Input;

public class InputStateTests
{
    private static HeadlessHost Host() => new([new SceneDefinition("Empty", _ => { })]);

    [Fact]
    public void A_tap_between_frames_is_one_touch_for_the_next_frame_only()
    {
        var host = Host();
        var input = host.Runtime.Input;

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
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_key_pressed_between_frames_is_down_in_the_next_frame_only()
    {
        var host = Host();
        var input = host.Runtime.Input;

        host.PressKey(Key.Left);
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
}
