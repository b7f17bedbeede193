/*
 * Checks 2D rotation and trigger reporting on a prize wheel: six tagged wedges under one body,
 * read by a small pin whose body is simulated only while a reading is wanted. Wheel builds the
 * scene and exposes both bodies and the recorders, which collect the tags their triggers meet. The
 * motion tests park the pin 300 above the centre, clear of the wedges, and compare speed and angle
 * after whole steps. The reading tests place the pin over a wedge and call ReadOut or switch its
 * body by hand.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Physics2D;

public class WheelPhysicsTests
{
    private const float Step = 0.02f;

    /// <summary>A wheel of six triangular wedges (wedge i spans i×60° to (i+1)×60°, counter-clockwise from the right) and a pin.</summary>
    private sealed class Wheel
    {
        public Wheel(Vector2 pinOffset, float wheelDrag = 0f)
        {
            // Build runs while the host is being constructed and fills the properties below.
            // Property initialisers have run by then, so SegmentHeard exists and the null
            // placeholders do not overwrite what Build sets.
            Host = new HeadlessHost([new SceneDefinition("Wheel", Build)], frameSeconds: Step);
            void Build(Scene s)
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                var wheel = Rect(s, canvas.Transform, "Wheel", Vector2.Zero, new(300, 300));
                Body = wheel.AddComponent<Rigidbody2D>();
                Body.AngularDrag = wheelDrag;
                for (var i = 0; i < 6; i++)
                {
                    var segment = Rect(s, wheel.Transform, $"Segment{i}", Vector2.Zero, new(300, 300));
                    segment.Tag = $"Lottery{i + 1}";
                    // Points are relative to the segment's own rect, which is centred on the
                    // wheel, so the wedges share a tip at the hub. Tags count from one: wedge 1,
                    // from 60° to 120° at the top, is Lottery2.
                    segment.AddComponent<PolygonCollider2D>().Points = [Vector2.Zero, Rim(i * 60), Rim((i + 1) * 60)];
                    SegmentHeard.Add(segment.AddComponent<Recorder>());
                }
                var pin = Rect(s, canvas.Transform, "Pin", pinOffset, new(16, 16));
                pin.AddComponent<CircleCollider2D>().Radius = 8;
                PinBody = pin.AddComponent<Rigidbody2D>();
                // The pin starts switched off so that no overlap is reported before a test asks
                // for one.
                PinBody.Simulated = false;
                PinHeard = pin.AddComponent<Recorder>();
            }
        }

        public HeadlessHost Host { get; }
        public Rigidbody2D Body { get; private set; } = null!;
        public Rigidbody2D PinBody { get; private set; } = null!;
        public Recorder PinHeard { get; private set; } = null!;
        public List<Recorder> SegmentHeard { get; } = new();

        /// <summary>Switches the pin on for one step and returns the tags it met.</summary>
        public string[] ReadOut()
        {
            // Clearing first drops the tags of earlier readings. The second step, taken with the
            // pin off, lets the overlap end; without it the next reading might count as the same
            // overlap and report no enter.
            PinHeard.Tags.Clear();
            PinBody.Simulated = true;
            Host.Step();
            PinBody.Simulated = false;
            Host.Step();
            return PinHeard.Tags.ToArray();
        }

        /// <summary>
        /// Canvas y grows downwards, so the sine is negated to make angles run counter-clockwise:
        /// 60° gives about (70, -121.2), up and to the right.
        /// </summary>
        private static Vector2 Rim(float degrees) =>
            new(140 * MathF.Cos(degrees * MathUtil.DegToRad), -140 * MathF.Sin(degrees * MathUtil.DegToRad));
    }

    private sealed class Recorder : Component, ITriggerEnter2DHandler
    {
        public readonly List<string> Tags = new();

        public void OnTriggerEnter2D(Collider2D other) => Tags.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void Force_torque_acts_over_the_next_step_only_and_the_wheel_turns_counter_clockwise()
    {
        var wheel = new Wheel(new(0, -300));
        wheel.Body.Inertia = 2f;

        wheel.Body.AddTorque(10f);
        wheel.Host.Step();

        // Δω = 10 / 2 × 0.02 rad/s = 0.1 rad/s.
        Assert.Equal(0.1f * MathUtil.RadToDeg, wheel.Body.AngularVelocity, 3);
        // The angle advances with the speed already updated in this step: 5.73°/s × 0.02 s =
        // 0.115°. Speeds and angles are in degrees, while torque over inertia gives radians.
        Assert.Equal(0.1f * MathUtil.RadToDeg * Step, wheel.Body.Rotation, 4);
        wheel.Host.Step();
        // No torque was added for this step and the drag is zero, so the speed stays as it was.
        Assert.Equal(0.1f * MathUtil.RadToDeg, wheel.Body.AngularVelocity, 3);

        // Torque every frame accelerates the wheel for as long as it lasts.
        for (var i = 0; i < 9; i++)
        {
            wheel.Body.AddTorque(10f);
            wheel.Host.Step();
        }
        // Nine more pushes of 0.1 rad/s each on top of the first make 1.0 rad/s.
        Assert.Equal(1.0f * MathUtil.RadToDeg, wheel.Body.AngularVelocity, 2);
        // Follows the point that began at the right end of wedge 0; the hub lies at canvas y =
        // 480, so a smaller y means it rose.
        var rim = wheel.Host.Runtime.Ui.GetLayout(wheel.Host.Require("Segment0")).ToCanvas(new Vector2(140, 0));
        Assert.True(rim.Y < 480, "a counter-clockwise turn lifts the right side");
    }

    /// <summary>
    /// Drag divides the speed by 1 + drag × step: 100 / (1 + 5 × 0.02) = 90.909. With drag 50 the
    /// divisor is 2, so -100 becomes -50; a factor of 1 - drag × step would have stopped the wheel
    /// dead.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f, 90.909f)]
    [InlineData(0f, 100f, 100f)]
    [InlineData(50f, -100f, -50f)]
    public void Angular_drag_damps_each_step(float drag, float start, float after)
    {
        var wheel = new Wheel(new(0, -300), drag);
        wheel.Body.AngularVelocity = start;

        wheel.Host.Step();

        Assert.Equal(after, wheel.Body.AngularVelocity, 2);
        Assert.Equal(after * Step, wheel.Body.Rotation, 3);
    }

    [Fact]
    public void Impulse_torque_changes_the_speed_at_once()
    {
        var wheel = new Wheel(new(0, -300));
        wheel.Body.Inertia = 0.5f;

        wheel.Body.AddTorque(1f, ForceMode2D.Impulse);

        // An impulse is not scaled by the step: 1 / 0.5 = 2 rad/s, read before the host has
        // stepped.
        Assert.Equal(2f * MathUtil.RadToDeg, wheel.Body.AngularVelocity, 3);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_turns_nor_keeps_torque()
    {
        var wheel = new Wheel(new(0, -300));
        wheel.Body.Simulated = false;
        wheel.Body.AngularVelocity = 100f;
        wheel.Body.AddTorque(50f);

        wheel.Host.Step(3);
        Assert.Equal(0f, wheel.Body.Rotation, 5);

        wheel.Body.Simulated = true;
        // With the speed back at zero, any movement after this step could come only from the
        // torque added while the body was off.
        wheel.Body.AngularVelocity = 0f;
        wheel.Host.Step();
        Assert.Equal(0f, wheel.Body.AngularVelocity);
    }

    /// <summary>
    /// Angles from the hub decide the result: (-60, 60) lies at 225°, inside wedge 3, while (-50,
    /// -86.6) lies on the 120° edge, so the pin with its radius of 8 touches wedges 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f, new string[0])]
    [InlineData(0f, -100f, new[] { "Lottery2" })]
    [InlineData(-60f, 60f, new[] { "Lottery4" })]
    [InlineData(-50f, -86.6f, new[] { "Lottery2", "Lottery3" })]
    public void The_pin_reports_the_segments_it_overlaps_when_its_simulation_is_switched_on(float x, float y, string[] expected)
    {
        var wheel = new Wheel(new(x, y));
        wheel.Host.Step(3);
        Assert.Empty(wheel.PinHeard.Tags);

        Assert.Equal(expected, wheel.ReadOut());

        // Each side hears the other; the wedges of one wheel never meet each other.
        var segmentsHeard = wheel.SegmentHeard.SelectMany(r => r.Tags).ToArray();
        Assert.Equal(expected.Length, segmentsHeard.Length);
        Assert.All(segmentsHeard, tag => Assert.Equal("Untagged", tag));
    }

    [Fact]
    public void An_overlap_enters_once_while_it_lasts_and_again_after_the_pin_was_switched_off()
    {
        var wheel = new Wheel(new(0, -100));

        wheel.PinBody.Simulated = true;
        wheel.Host.Step(5);
        Assert.Equal(["Lottery2"], wheel.PinHeard.Tags);

        wheel.PinBody.Simulated = false;
        wheel.Host.Step();
        Assert.Equal(["Lottery2"], wheel.ReadOut());
    }

    [Fact]
    public void Segments_are_read_where_the_wheel_stopped()
    {
        var wheel = new Wheel(new(0, -100));
        // 60 / 0.02 = 3000°/s turns the wheel by exactly one wedge in one step. The speed must be
        // cleared before reading, as ReadOut steps the host too and would turn it further.
        wheel.Body.AngularVelocity = 60f / Step;
        wheel.Host.Step();
        wheel.Body.AngularVelocity = 0f;

        // Turned 60° counter-clockwise, wedge 0 now lies under the pin at the top.
        Assert.Equal(["Lottery1"], wheel.ReadOut());
    }
}
