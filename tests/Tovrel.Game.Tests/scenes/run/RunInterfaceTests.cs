/*
 * Builds the run interface in a one-scene headless host and checks its lists, wiring, wheel,
 * button layout and settings. Fixture creates the mediator, lets RunInterface.Build fill it, and
 * hands out the data model and the UI system. Tests that need a screen call Show with panel
 * indexes before they measure or press anything. The settings test alone builds a live fixture,
 * since it needs the logic components to react to presses and write the store.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>
/// The run interface on its own: a mediator and the interface, with the interface's logic components
/// switched off so only the layout, the lists and the wheel's physics are under test.
/// </summary>
public class RunInterfaceTests
{
    /// <summary>
    /// The interface finds its buttons by index, as RunWidgets.SoundButton does in the list, so the
    /// order here matters as much as the names. A button inserted in the middle shifts the indexes
    /// of those after it.
    /// </summary>
    private static readonly string[] ButtonNames =
    [
        "PauseButton", "LuckyWheelButton", "ResumeButton", "WheelCrossButton", "RestartButton", "HomeButton",
        "CoinPlusButton", "GemPlusButton", "InAppCrossButton", "PauseCrossButton", "PausedHomeButton",
        "SoundButton", "MusicButton", "SpinButton", "YesButton", "NoButton", "MoreSettingsButton",
    ];

    /// <summary>
    /// Panels are indexed in the same way, and Show takes those indexes.
    /// </summary>
    private static readonly string[] PanelNames =
    [
        "RunPanel", "PausePanel", "FailurePanel", "WheelPanel", "LoadingPanel", "InAppPanel", "RewardedSpinPanel", "CongratsPanel",
    ];

    private sealed class Fixture
    {
        public Fixture(IPreferenceStore? store = null, bool live = false, int seed = 1)
        {
            // The host runs Build while it is being constructed, so Mediator and Model can be used
            // as soon as the fixture exists, before any frame has run.
            Host = new HeadlessHost([new SceneDefinition("Interface", Build)], seed: seed, store: store);
            void Build(Scene scene)
            {
                Mediator = scene.CreateObject("Mediator").AddComponent<SystemCommunication>();
                RunInterface.Build(scene, Mediator);
                // These fields are filled by RunInterface.Build, so they can be switched only
                // after it. Switching them here, before the first frame, keeps the logic from
                // changing panels or texts in tests that are not live.
                Mediator._gameplayController_UI!.Enabled = live;
                Mediator._gameplayDataModel_UI!.Enabled = live;
                Mediator._gameplayDataView_UI!.Enabled = live;
            }
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Assigned by Build during the host's construction, which is why the null placeholder is
        /// never seen by a test.
        /// </summary>
        public SystemCommunication Mediator { get; private set; } = null!;
        public GamePlayUI_DataModel Model => Mediator._gameplayDataModel_UI!;
        public UiSystem Ui => Host.Runtime.Ui;

        /// <summary>Shows exactly these panels (and the top bar when asked), as the run's screens do.</summary>
        public void Show(int[] panels, bool topBar)
        {
            // Panels missing from the list are switched off, so a call replaces the earlier screen
            // instead of adding to it.
            for (var i = 0; i < Model._panel.Count; i++) Model._panel[i].SetActive(panels.Contains(i));
            Model._topBar_Panel!.SetActive(topBar);
        }
    }

    /// <summary>
    /// Added to the pin to note the tag of each 2D collider that enters it, in order and with
    /// repeats, so a test can compare the exact sequence.
    /// </summary>
    private sealed class TriggerRecorder : Component, ITriggerEnter2DHandler
    {
        public readonly List<string> Tags = new();

        public void OnTriggerEnter2D(Collider2D other) => Tags.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void Lists_hold_what_the_run_interface_indexes()
    {
        var f = new Fixture();
        var m = f.Model;

        Assert.Equal(ButtonNames, m._button.Select(b => b.SceneObject.Name));
        Assert.Equal(PanelNames, m._panel.Select(p => p.Name));
        Assert.Equal([true, false, false, false, false, false, false, false], m._panel.Select(p => p.ActiveSelf));
        Assert.False(m._topBar_Panel!.ActiveSelf);

        Assert.Equal(5, m._abilitySprite.Count);
        Assert.Equal(5, m._abilityDuration.Count);
        // Five distinct sprites mean that no two of the five abilities look alike.
        Assert.Equal(5, m._abilitySprite_Collection.Distinct().Count());
        for (var i = 0; i < 5; i++)
        {
            // The slot is the sprite's parent. Hiding it must hide the duration bar as well, so
            // the bar has to sit somewhere below it.
            var slot = m._abilitySprite[i].Transform.Parent!.SceneObject;
            Assert.False(slot.ActiveSelf);
            Assert.True(m._abilityDuration[i].Transform.IsChildOf(slot.Transform), $"bar {i} must hide with its slot");
            Assert.Equal(FillMethod.Horizontal, m._abilityDuration[i].FillMethod);
        }

        Assert.Equal(["Low", "Medium", "High"], m._qualityToggle.Select(t => t.SceneObject.GetComponentInChildren<Label>(true)!.Text));
        // Comparing group and parent as pairs leaves one entry only if all three toggles share
        // both. Three missing groups would also be equal, so the next line rules out null.
        Assert.Single(m._qualityToggle.Select(t => (t.Group, t.Transform.Parent)).Distinct());
        Assert.NotNull(m._qualityToggle[0].Group);

        // The controller swaps the icon on each sound button's first child.
        Assert.NotNull(m._button[RunWidgets.SoundButton].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>());
        Assert.NotNull(m._button[RunWidgets.MusicButton].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>());
        Assert.Equal(2, m._soundSprite.Count);
        Assert.Equal(2, m._MusicSprite.Count);

        Assert.Equal(0f, m.loadingImage!.FillAmount);
        Assert.All(new object?[] { m._coinTxt, m._diamondTxt, m.MultiplierTxt, m._multiplier_IconTxt, m._multiplierCounter_Txt,
            m._multiplierValue_Txt, m._coinCounterTxt, m._topBar_CoinTxt, m._counterTxt, m._handIcon, m._winText,
            m._lotteryWheel, m._lotteryWheel_pin }, Assert.NotNull);
    }

    [Fact]
    public void Everything_is_wired_into_the_mediator()
    {
        var f = new Fixture();
        var c = f.Mediator._gameplayController_UI!;

        Assert.Same(f.Model, c._gameplayUI_DataModel);
        Assert.Same(f.Mediator._gameplayDataView_UI, c._gameplayUI_DataView);
        Assert.Same(f.Model._lotteryWheel_pin!.GetComponent<WheelRotation_Pin>(), f.Mediator._wheelRotation_Wheel);
        // Each part must point back to this very mediator; a reference to another instance would
        // send its calls to a different set of components.
        Assert.All(new[] { f.Model._systemCommunication, f.Mediator._gameplayDataView_UI!._systemCommunication,
            c._systemCommunication, f.Mediator._wheelRotation_Wheel!._systemCommunication }, s => Assert.Same(f.Mediator, s));
    }

    [Fact]
    public void Totals_in_the_top_bar_start_from_the_store()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TotalCoin", 1234);
        store.SetInt("TotalDiamond", 7);

        // The store is filled before the fixture is built. No frame runs and the view is switched
        // off, so the texts below must be set by the building itself.
        var f = new Fixture(store);

        Assert.Equal("1234", f.Model._topBar_CoinTxt!.Text);
        Assert.Equal("7", f.Model._diamondTxt!.Text);
    }

    [Fact]
    public void Wheel_slices_carry_the_prize_tags_and_labels()
    {
        var f = new Fixture();
        var wheel = f.Model._lotteryWheel!;
        string[] prizes = ["50 Coins", "1 Gem", "100 Coins", "2 Gems", "150 Coins", "3 Gems"];

        Assert.NotNull(wheel.GetComponent<Rigidbody2D>());
        for (var i = 0; i < prizes.Length; i++)
        {
            // Segment names count from 1 while tags and prizes count from 0: Segment1 carries
            // WheelSlices[0] and reads "50 Coins".
            var slice = wheel.Find($"Segment{i + 1}")!;
            Assert.Equal(Tags.WheelSlices[i], slice.Tag);
            Assert.True(slice.GetComponent<PolygonCollider2D>()!.IsTrigger);
            Assert.Equal(prizes[i], slice.GetComponentInChildren<Label>(true)!.Text);
        }
        var pin = f.Model._lotteryWheel_pin!;
        Assert.True(pin.GetComponent<CircleCollider2D>()!.IsTrigger);
        // The pin starts outside the physics simulation, so it reports no slices until it is
        // switched on.
        Assert.False(pin.GetComponent<Rigidbody2D>()!.Simulated);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(180f)]
    [InlineData(291f)]
    public void Every_prize_label_reads_from_outside_the_wheel_and_fits_its_slice(float wheelAngle)
    {
        var f = new Fixture();
        f.Show([RunWidgets.WheelPanel], topBar: false);
        var wheel = f.Model._lotteryWheel!;
        // The angle is set directly and the layout is read without a step in between, so the
        // labels are measured at exactly this angle.
        wheel.GetComponent<Rigidbody2D>()!.Rotation = wheelAngle;
        var centre = f.Ui.CanvasCentreOf(wheel);
        var radius = f.Ui.CanvasRectOf(wheel).Width / 2f;

        for (var i = 0; i < 6; i++)
        {
            var slice = wheel.Find($"Segment{i + 1}")!;
            var label = slice.GetComponentInChildren<Label>(true)!.SceneObject;
            var layout = f.Ui.GetLayout(label);
            var outward = Vector2.Normalize(layout.CanvasCentre - centre);
            // The label's up (local -y on a y-down canvas) points away from the hub.
            var up = Vector2.Normalize(Vector2.TransformNormal(-Vector2.UnitY, layout.CanvasMatrix));
            // Both vectors have length 1, so their dot product is the cosine of the angle between
            // them; 0.999 allows about 2.6°.
            Assert.True(Vector2.Dot(up, outward) > 0.999f, $"label {i + 1} at wheel angle {wheelAngle} does not face outwards");

            // Every corner lies inside the slice's wedge and the wheel.
            // A slice fills the wheel and points up before its turn.
            var sliceMiddle = Vector2.Normalize(Vector2.TransformNormal(-Vector2.UnitY, f.Ui.CanvasMatrixOf(slice)));
            foreach (var corner in new[] { layout.RectMin, layout.RectMax, new Vector2(layout.RectMin.X, layout.RectMax.Y), new Vector2(layout.RectMax.X, layout.RectMin.Y) })
            {
                var p = Vector2.Transform(corner, layout.CanvasMatrix) - centre;
                Assert.True(p.Length() < radius * 0.95f, $"label {i + 1} reaches past the rim");
                // Six slices share 360°, so each reaches 30° to either side of its middle. A
                // corner further than that from the label's outward direction would lie in a
                // neighbouring slice.
                Assert.True(Vector2.Dot(Vector2.Normalize(p), outward) > MathF.Cos(30f * MathF.PI / 180f), $"label {i + 1} crosses into the next slice");
            }
            // This ties the label to its own slice: 0.99 allows about 8° between the label's
            // direction and the slice's middle.
            Assert.True(Vector2.Dot(sliceMiddle, outward) > 0.99f, $"label {i + 1} is not on its slice");
        }

        // Whichever slice the wheel brings to the top (under the pin) has its label upright.
        for (var k = 0; k < 6; k++)
        {
            // Slice k sits k × 60° clockwise from the top, so turning the wheel 60° × k brings it
            // up: k = 2 needs 120°. The remainder adds nothing for whole-degree angles.
            wheel.GetComponent<Rigidbody2D>()!.Rotation = 60f * k + wheelAngle % 1f;
            var label = wheel.Find($"Segment{k + 1}")!.GetComponentInChildren<Label>(true)!.SceneObject;
            // The last argument is an integer, so it means one decimal place and not a tolerance
            // of one degree.
            Assert.Equal(0f, f.Ui.GetLayout(label).CanvasRotationDegrees, 1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_pin_meets_only_the_slice_the_wheel_stops_under_it(int slice)
    {
        var f = new Fixture();
        f.Show([RunWidgets.WheelPanel], topBar: true);
        var wheel = f.Model._lotteryWheel!.GetComponent<Rigidbody2D>()!;
        var pin = f.Model._lotteryWheel_pin!;
        // The recorder goes on the pin itself, because the pin is the side whose triggers are
        // under test.
        var heard = pin.AddComponent<TriggerRecorder>();

        // While the wheel turns the pin is off and pays nothing.
        wheel.AngularVelocity = -700f;
        f.Host.Step(30);
        Assert.Empty(heard.Tags);

        // Slices go clockwise from the top, so slice k is under the pin after a turn of k × 60° counter-clockwise.
        wheel.AngularVelocity = 0f;
        wheel.Rotation = 60f * slice;
        // The pin joins the simulation only after the wheel has stopped at its angle. Switched on
        // earlier, it would also record slices that merely pass by.
        pin.GetComponent<Rigidbody2D>()!.Simulated = true;
        f.Host.Step(2);

        // The whole list is compared, so a neighbouring slice or a second report of the same one
        // fails too.
        Assert.Equal([Tags.WheelSlices[slice]], heard.Tags);
    }

    [Fact]
    public void The_wheel_starts_at_an_angle_that_differs_between_runs()
    {
        // Spins turn the wheel by much the same angle, so a fixed start would make every first prize alike.
        var angles = Enumerable.Range(1, 4).Select(seed => new Fixture(seed: seed).Model._lotteryWheel!.GetComponent<Rigidbody2D>()!.Rotation);

        // Two different angles among the four seeds are enough, so a chance repeat does not fail
        // the test.
        Assert.True(angles.Distinct().Count() > 1);
    }

    /// <summary>
    /// Each row gives the panel indexes shown together and whether the top bar is on. The row with
    /// two panels also checks that the congratulations panel leaves the wheel panel's active
    /// buttons reachable.
    /// </summary>
    public static TheoryData<int[], bool> Screens => new()
    {
        { [RunWidgets.RunPanel], false },
        { [RunWidgets.PausePanel], false },
        { [RunWidgets.FailurePanel], true },
        { [RunWidgets.WheelPanel], true },
        { [RunWidgets.WheelPanel, RunWidgets.CongratsPanel], true },
        { [RunWidgets.LoadingPanel], false },
        { [RunWidgets.InAppPanel], true },
        { [RunWidgets.OfferPanel], true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_button_is_on_the_canvas_big_enough_and_uncovered(int[] panels, bool topBar)
    {
        var f = new Fixture();
        f.Show(panels, topBar);
        // The quality toggles are not in the button list, so they are added here.
        // ActiveInHierarchy leaves out controls whose panel is hidden, even if they are switched
        // on themselves.
        var shown = f.Model._button.Cast<Component>().Concat(f.Model._qualityToggle).Where(c => c.SceneObject.ActiveInHierarchy);

        foreach (var control in shown)
        {
            var name = control.SceneObject.Name;
            var r = f.Ui.CanvasRectOf(control.SceneObject);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= UiCanvas.ReferenceWidth && r.Y + r.Height <= UiCanvas.ReferenceHeight,
                $"{name} at {r} leaves the canvas");
            Assert.True(r.Height >= 80f && r.Width >= 80f, $"{name} is only {r.Width}×{r.Height}");
            // The centre and points near each corner must all reach this button, not another control or a blocker.
            const float inset = 10f;
            Vector2[] probes =
            [
                r.Centre, new(r.X + inset, r.Y + inset), new(r.X + r.Width - inset, r.Y + inset),
                new(r.X + inset, r.Y + r.Height - inset), new(r.X + r.Width - inset, r.Y + r.Height - inset),
            ];
            // The hit must lead to this same control. Landing on a neighbour, or on a blocker that
            // belongs to no control, fails.
            foreach (var probe in probes)
                Assert.True(ReferenceEquals(ControlAt(f.Ui, probe), control), $"{name} is covered at {probe}");
        }
    }

    [Fact]
    public void A_press_on_an_uncovered_button_clicks_it()
    {
        var f = new Fixture();
        f.Show([RunWidgets.FailurePanel], topBar: true);
        var clicked = new List<string>();
        // All buttons get a listener, not just the two pressed, so a press that lands on the wrong
        // one shows up in the list.
        foreach (var b in f.Model._button) b.AddListener(() => clicked.Add(b.SceneObject.Name));

        f.Host.Click("RestartButton");
        f.Host.Step();
        f.Host.Click("CoinPlusButton");
        f.Host.Step();

        Assert.Equal(["RestartButton", "CoinPlusButton"], clicked);
    }

    [Theory]
    [InlineData("LowToggle", 0)]
    [InlineData("MediumToggle", 1)]
    [InlineData("HighToggle", 2)]
    public void The_pause_panel_settings_reach_the_store(string toggleName, int quality)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        // The stored quality starts on another choice, 2 when testing 0 and otherwise 0, so the
        // test passes only if the tap changes it.
        store.SetInt("SetQuality_Toggle", quality == 0 ? 2 : 0);
        var f = new Fixture(store, live: true);
        // One frame lets the live components start before the first press reaches them.
        f.Host.Step();
        f.Host.Click("PauseButton");
        f.Host.Step();

        // The toggle is tapped at its place on the canvas, so it must be visible and uncovered for
        // the press to arrive.
        f.Host.Tap(f.Ui.CanvasCentreOf(f.Host.Require(toggleName)));
        f.Host.Step();
        f.Host.Click("SoundButton");
        f.Host.Step();

        Assert.Equal(quality, store.GetInt("SetQuality_Toggle"));
        // Keeps the index of each toggle whose state is right, so all three must appear. For
        // quality 1 the toggles must be off, on, off.
        Assert.Equal([0, 1, 2], f.Model._qualityToggle.Select((t, i) => (t, i)).Where(p => p.t.IsOn == (p.i == quality)).Select(p => p.i));
        // The default of 1 makes a missing key fail; only a 0 that was really stored passes.
        Assert.Equal(0, store.GetInt("Sound", 1));
        // Sprite 1 is the picture for sound switched off.
        Assert.Same(f.Model._soundSprite[1],
            f.Model._button[RunWidgets.SoundButton].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// A hit often lands on a child, such as a button's icon, so the search climbs the parents to
    /// the nearest button or toggle. The result is null when nothing is hit or when the hit object
    /// has no control above it.
    /// </summary>
    private static Component? ControlAt(UiSystem ui, Vector2 point)
    {
        for (var t = ui.HitTest(point)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } button) return button;
            if (t.SceneObject.GetComponent<Toggle>() is { } toggle) return toggle;
        }
        return null;
    }
}
