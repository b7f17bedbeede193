/*
 * Checks how LogicFrameClock turns drawn time into whole logic frames and a blend for the
 * remainder.
 */
namespace Tovrel.Engine.Tests.Hosting;

public class LogicFrameClockTests
{
    /// <summary>
    /// At rate 30, a drawn frame of 0.05 s is worth 1.5 logic frames: 1 is due with blend 0.5, then
    /// 2 with blend 0. Two seconds would be 60 frames, but 8 are due and the rest is dropped. A
    /// rate of -1 gives one logic frame per drawn frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30, new[] { 0, 1, 0, 1, 0, 1 }, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f })]
    [InlineData(1f / 30f, 30, new[] { 1, 1, 1 }, new[] { 0f, 0f, 0f })]
    [InlineData(0.05f, 30, new[] { 1, 2, 1, 2 }, new[] { 0.5f, 0f, 0.5f, 0f })]
    [InlineData(2f, 30, new[] { 8, 8 }, new[] { 0f, 0f })]
    [InlineData(1f / 60f, -1, new[] { 1, 1 }, new[] { 1f, 1f })]
    public void Logic_frames_come_at_their_own_rate_whatever_the_drawing_rate(float drawn, int rate, int[] due, float[] blends)
    {
        var clock = new LogicFrameClock();
        for (var i = 0; i < due.Length; i++)
        {
            Assert.Equal(due[i], clock.Advance(drawn, rate));
            Assert.Equal(blends[i], clock.Blend, 3);
            Assert.Equal(rate > 0 ? 1f / rate : drawn, clock.LogicFrameSeconds, 6);
        }
    }
}
