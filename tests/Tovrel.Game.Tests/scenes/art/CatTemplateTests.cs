/*
 * Checks the three cats, first as templates and then as they move. The template tests read names,
 * components, colliders and child order from one shared set of cats. The animation tests each
 * build a fresh host, play a state on the Animator, step some frames and read the rotations of the
 * pose's parts. Because poses blend in over several frames, the number of steps between playing a
 * state and reading it is part of each check.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class CatTemplateTests
{
    /// <summary>
    /// Built once for the class, because xUnit makes a new instance for each test case. The tests
    /// using it only read it; one that moves or animates a cat builds its own.
    /// </summary>
    private static readonly SceneObject[] Cats = CatTemplates.BuildAll();

    [Fact]
    public void The_three_cats_come_in_stored_character_order_and_look_different()
    {
        Assert.Equal(["Whiz", "Julia", "Max"], Cats.Select(c => c.Name));
        var furs = Cats.Select(c => c.Find("Body/Pose/Torso/Trunk")!.RequireComponent<ShapeRenderer>().Color).ToList();
        // Three distinct values out of three cats means no two match; a single shared colour would
        // give two.
        Assert.Equal(3, furs.Distinct().Count());
        var torsoWidths = Cats.Select(c => c.Find("Body/Pose/Torso/Trunk")!.RequireComponent<ShapeRenderer>().Size.X).ToList();
        Assert.Equal(3, torsoWidths.Distinct().Count());
        var idles = Cats.Select(c => c.RequireComponent<CatPose>()._idleStyle).ToList();
        Assert.Equal(3, idles.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_cat_has_the_four_children_and_keeps_its_art_off_the_physics(int index)
    {
        var cat = Cats[index];
        Assert.Equal(Tags.Player, cat.Tag);
        Assert.Equal(AnimationStates.All, cat.RequireComponent<Animator>().States);
        Assert.NotNull(cat.GetComponent<SwipeDetector>());

        var abilities = cat.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;
        Assert.NotNull(abilities.GetComponent<Magnet>());
        Assert.NotNull(abilities.GetComponent<DoubleCoin>());
        Assert.NotNull(abilities.GetComponent<Multiplier>());
        Assert.InRange(abilities.RequireComponent<TimeSlowDown>()._slowDownFactor, 0.1f, 0.9f);
        Assert.NotNull(abilities.GetComponent<Destroyer>());
        Assert.Equal(PhysicsLayers.Default, abilities.Layer);
        Assert.False(cat.Transform.GetChild(SceneryChildren.CatCoinFlash).SceneObject.ActiveSelf, "the coin flash rests inactive");
        Assert.Same(cat.Transform.GetChild(SceneryChildren.CatBody), cat.RequireComponent<Tovrel_Controller>()._rayOrigin!.Transform.Parent);

        // Only the body's capsule and the magnet's volume are physical.
        var colliders = new List<Collider>();
        // Inactive children count as well, since the coin flash rests inactive and a collider on
        // it would otherwise go unnoticed.
        cat.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Equal(2, colliders.Count);
        Assert.Contains(colliders, c => c is CapsuleCollider && c.SceneObject == cat);
        var volume = Assert.Single(colliders, c => c.SceneObject == abilities);
        Assert.True(volume.IsTrigger);
        // The magnet's volume covers all three lanes ahead of the cat.
        var (min, max) = TileSurvey.WorldBox(volume);
        Assert.True(min.X < TrackLayout.LaneX[0] && max.X > TrackLayout.LaneX[2]);
        Assert.True(max.Z > 30f);
    }

    [Fact]
    public void Each_animation_state_gives_its_own_pose()
    {
        var run = new RunSceneHost();
        var animator = run.Cat.SceneObject.RequireComponent<Animator>();
        var pose = run.Cat.SceneObject.Find("Body/Pose")!;
        var fingerprints = new List<string>();
        foreach (var state in AnimationStates.All)
        {
            // Each state is entered from the run pose, so the states are compared from a like
            // starting point and not from whatever the one before left behind.
            animator.Play(AnimationStates.Run);
            run.Host.Step(10);
            animator.Play(state);
            run.Host.Step(5);
            var parts = new[] { pose }.Concat(new[] { "Torso", "Torso/Head", "Torso/FrontLeft", "Torso/HindRight", "Torso/Tail" }.Select(p => pose.Find(p)!));
            // Two decimals decide what counts as different: 0.123 and 0.124 both become 0.12, so a
            // pose must differ visibly in at least one part's X or Z to pass.
            fingerprints.Add(string.Join(";", parts.Select(p => $"{p.Transform.LocalRotation.X:0.00},{p.Transform.LocalRotation.Z:0.00}")));
        }
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    [Fact]
    public void The_back_flip_turns_the_cat_over_and_a_dead_cat_lies_on_its_side()
    {
        var run = new RunSceneHost();
        var animator = run.Cat.SceneObject.RequireComponent<Animator>();
        var pose = run.Cat.SceneObject.Find("Body/Pose")!.Transform;

        animator.Play(AnimationStates.BackFlip);
        run.Host.Step(10);
        // Turning the up vector by the pose's rotation leaves the cosine of its tilt in Y: 1 is
        // upright, 0 is on its side, -1 is upside down.
        Assert.True(Vector3.Transform(Vector3.UnitY, pose.Rotation).Y < 0f, "half way through the flip the cat is upside down");
        run.Host.Step(20);
        // A cosine above 0.95 allows about 18 degrees of tilt, 30 frames after the flip began.
        Assert.True(Vector3.Transform(Vector3.UnitY, pose.Rotation).Y > 0.95f, "the flip ends upright");

        animator.Play(AnimationStates.Die);
        run.Host.Step(30);
        // Below 0.1 either way puts the cat's up axis within about 6 degrees of level, whichever
        // side it falls to.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, pose.Rotation).Y) < 0.1f, "the dead cat lies on its side");
        Assert.True(pose.Position.Y < run.Cat.Transform.GetChild(SceneryChildren.CatBody).Position.Y - 1f, "and low on the road");
    }

    [Fact]
    public void The_shadow_stays_under_the_cats_body_as_it_runs_and_as_it_falls_over_at_an_obstacle()
    {
        var run = new RunSceneHost().StartRunning();
        var body = run.Cat.Transform.GetChild(SceneryChildren.CatBody);
        var torso = run.Cat.SceneObject.Find("Body/Pose/Torso")!.Transform;
        var shadow = body.SceneObject.Find(CatTemplates.ShadowName)!.Transform;
        run.Host.Step(10);
        Assert.Equal(body.Position.X, shadow.Position.X, 0.05f);

        // The test never steers, so the cat runs on until an obstacle kills it; the extra time
        // after that lets the fall finish before positions are read.
        Assert.True(run.Host.RunUntil(() => run.Cat._isPlayerDead, 600), "the cat never died");
        run.Host.StepSeconds(1.5f);
        // Lying on its side, the cat's body is well off the centre it stood on; the shadow went with it, on the road.
        Assert.True(MathF.Abs(torso.Position.X - body.Position.X) > 0.5f, "the dead cat did not fall to its side");
        Assert.Equal(torso.Position.X, shadow.Position.X, 0.05f);
        Assert.Equal(torso.Position.Z, shadow.Position.Z, 0.05f);
        Assert.InRange(shadow.Position.Y - TrackLayout.GroundY, 0f, 0.1f);
        var ovals = new List<ShapeRenderer>();
        shadow.SceneObject.GetComponentsInChildren(ovals);
        Assert.All(ovals, oval => Assert.True(oval.Size.X > 1f, "the shadow is shown"));
    }

    [Fact]
    public void A_state_change_blends_into_the_new_pose_over_a_few_frames()
    {
        var run = new RunSceneHost();
        var animator = run.Cat.SceneObject.RequireComponent<Animator>();
        var torso = run.Cat.SceneObject.Find("Body/Pose/Torso")!.Transform;
        animator.Play(AnimationStates.Run);
        run.Host.Step(20);

        animator.Play(AnimationStates.Die);
        // Quaternion is a value type, so this stays the rotation from before the first blended
        // frame while the torso turns on.
        var before = torso.Rotation;
        var turned = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            run.Host.Step();
            turned.Add(Angle(before, torso.Rotation));
        }

        // A pose that snapped would have nearly its whole turn in the first frame. If the turn
        // ends at 80 degrees, the first frame may show from 0.5 to 40.
        Assert.InRange(turned[0], 0.5f, turned[^1] * 0.5f);
        // Twelve readings make eleven neighbouring pairs, and eight must rise, which leaves room
        // for the turn to level off at the end.
        Assert.True(turned.Zip(turned.Skip(1)).Count(p => p.Second > p.First) >= 8, string.Join(", ", turned));
    }

    [Fact]
    public void Each_cat_idles_in_its_own_way_on_the_menus_stage()
    {
        var models = CatTemplates.BuildModels();
        var host = new HeadlessHost([new SceneDefinition("Stage", scene =>
        {
            foreach (var model in models) scene.Runtime.Instantiate(model);
        })]);
        host.Step();
        var cats = new List<CatPose>();
        host.Runtime.FindComponents(cats);
        Assert.Equal(3, cats.Count);

        // One list per cat, matched to cats by position.
        var tracks = cats.Select(_ => new List<string>()).ToList();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            // Samples fall on frames 0, 10 and so on to 80, nine per cat, of which at least four
            // must differ for the idle to count as moving.
            if (frame % 10 != 0) continue;
            for (var i = 0; i < cats.Count; i++)
            {
                var cat = cats[i].SceneObject;
                var joints = new[] { "Body/Pose/Torso", "Body/Pose/Torso/Head", "Body/Pose/Torso/FrontRight", "Body/Pose/Torso/Tail" }
                    .Select(p => cat.Find(p)!.Transform.LocalRotation);
                tracks[i].Add(string.Join(";", joints.Select(q => $"{q.X:0.0},{q.Y:0.0},{q.Z:0.0}")));
            }
        }

        Assert.All(tracks, t => Assert.True(t.Distinct().Count() > 3, "an idle moves"));
        // Whole sequences are compared, so two cats may share some poses as long as their tracks
        // differ somewhere.
        Assert.Equal(3, tracks.Select(t => string.Join("|", t)).Distinct().Count());
    }

    /// <summary>
    /// Angle in degrees between two rotations. The dot product is the cosine of half the angle,
    /// hence the doubling: 0.7071 gives 45, then 90. The absolute value is taken because q and -q
    /// are the same rotation, and the clamp keeps a rounding excess over 1 from making Acos return
    /// NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
