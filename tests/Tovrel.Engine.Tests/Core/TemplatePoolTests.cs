/*
 * Tests how TemplatePool hands out clones of a template and takes destroyed ones back for reuse.
 * Each test builds a template, starts a game with one parent object, and then asks the pool for
 * clones. Reuse is tried after Destroy followed by RunFrame, so the destruction has been carried
 * out before the next Instantiate. Two of the tests measure a reused clone against one from
 * game.Instantiate, by turning the state of both into text. The nested components at the end
 * supply the kinds of field that cloning has to treat differently.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Core;

public class TemplatePoolTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Builds a tile with an inactive Marker as child 0 and a Coin as child 1; the tests rely on
    /// that order when they call GetChild. The references in Holder are of two sorts: those into
    /// the tile must point into the clone after copying, while the one to the outside object must
    /// stay as it is.
    /// </summary>
    private static SceneObject Template(SceneObject outside)
    {
        var template = new SceneObject("Tile") { Tag = "Ground", Layer = 3 };
        template.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var marker = template.CreateChild("Marker");
        marker.SetActive(false);
        var coin = template.CreateChild("Coin");
        coin.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        coin.AddComponent<Probe>().Label = "coin";
        coin.AddComponent<BoxCollider>().IsTrigger = true;
        var holder = template.AddComponent<Holder>();
        holder.Count = 7;
        holder.Name = "seven";
        holder.Self = template;
        holder.Outside = outside;
        holder.Parts = [marker, coin];
        holder.Numbers = [1, 2];
        holder.Children = [marker.Transform];
        holder.Peer = coin.GetComponent<Probe>();
        return template;
    }

    /// <summary>Everything a player or a component could tell apart between two clones of one template.</summary>
    private static string Describe(SceneObject o)
    {
        var holder = o.GetComponent<Holder>();
        var text = $"{o.Name} {o.Tag} {o.Layer} {o.ActiveSelf} {o.IsAlive} {o.Transform.LocalPosition} [";
        for (var i = 0; i < o.ComponentCount; i++) text += o.GetComponentAt(i).GetType().Name + (o.GetComponentAt(i).Enabled ? "+" : "-") + " ";
        if (holder is not null)
            text += $"count {holder.Count} {holder.Name} self {holder.Self == o} outside {holder.Outside?.Name} parts " +
                    $"{string.Join(",", holder.Parts.Select(p => p.Transform.Parent == o.Transform ? p.Name : "elsewhere"))} numbers " +
                    $"{string.Join(",", holder.Numbers)} children {holder.Children.Count(c => c.Parent == o.Transform)} peer {holder.Peer?.SceneObject.Transform.Parent == o.Transform} ";
        if (o.GetComponent<Probe>() is { } probe) text += $"journal {string.Join(",", probe.Journal)} ";
        for (var i = 0; i < o.Transform.ChildCount; i++) text += Describe(o.Transform.GetChild(i).SceneObject);
        return text + "]";
    }

    [Fact]
    public void A_destroyed_clone_comes_back_as_exactly_what_a_fresh_clone_would_be_and_starts_over()
    {
        var outside = new SceneObject("Outside");
        var template = Template(outside);
        // Filled in by the scene builder while the game starts, so it can be used only after
        // TestGames.Start has returned.
        SceneObject parent = null!;
        var game = TestGames.Start(scene => parent = scene.CreateObject("Track"));
        var pool = new TemplatePool(game);

        var first = pool.Instantiate(template, parent.Transform);
        game.RunFrame(Frame);
        // Play with it the way a run does: markers and coins go, values and places change, things are added.
        var holder = first.GetComponent<Holder>()!;
        holder.Count = 99;
        holder.Name = "changed";
        holder.Self = null;
        // Changes an element inside the clone's own array, so restoring the field alone would not
        // be enough: the contents must be put back too.
        holder.Parts[0] = outside;
        holder.Numbers.Add(3);
        holder.Children.Clear();
        var coin = first.Transform.GetChild(1).SceneObject;
        coin.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        coin.SetActive(false);
        coin.SetActive(true);
        // The collider goes in an earlier frame than its coin, so the pool has to bring back a
        // component as well as a child object.
        game.Destroy(coin.GetComponent<BoxCollider>());
        first.Transform.GetChild(0).SceneObject.SetActive(true);
        first.Tag = "Changed";
        // This component and the Extra child are not in the template, so a reused clone must come
        // back without them.
        first.AddComponent<Probe>();
        game.ActiveScene.CreateObject("Extra", first.Transform);
        game.RunFrame(Frame);
        game.Destroy(coin);
        game.RunFrame(Frame);
        game.Destroy(first);
        game.RunFrame(Frame);
        Assert.False(first.IsAlive);

        var again = pool.Instantiate(template, parent.Transform);
        var fresh = game.Instantiate(template, parent.Transform);
        // Compared once before any frame and again after one, so both the copied state and the
        // callbacks run by the first frame must agree with a fresh clone.
        Assert.Equal(Describe(fresh), Describe(again));
        game.RunFrame(Frame);

        Assert.Same(first, again);
        Assert.Equal(1, pool.ClonesMade);
        Assert.Equal(Describe(fresh), Describe(again));
        // Distinct folds entries that are logged more than once. What remains is one ordered run
        // from created to after, with nothing left over from the deactivation in the clone's first
        // life.
        Assert.Equal(["coin:created", "coin:enabled", "coin:start", "coin:fixed", "coin:frame", "coin:after"],
            again.Transform.GetChild(1).SceneObject.GetComponent<Probe>()!.Journal.Distinct());
        // Both tiles have the same local position under the same parent, so their coins coincide.
        // Two hits mean that the reused coin's collider, destroyed earlier, is back in the physics
        // world beside the fresh one.
        var found = new List<Collider>();
        game.Physics.OverlapSphere(again.Transform.GetChild(1).Position, 0.1f, found, includeTriggers: true);
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void Making_a_clone_over_allocates_nothing_even_right_after_a_collection()
    {
        var template = new SceneObject("Tile");
        var part = template.CreateChild("Part");
        var holder = template.AddComponent<Holder>();
        holder.Parts = [part];
        holder.Numbers = [1, 2];
        holder.Children = [part.Transform];
        SceneObject parent = null!;
        var game = TestGames.Start(scene => parent = scene.CreateObject("Track"));
        var pool = new TemplatePool(game);
        // Makes the single clone and returns it to the pool before measuring, so the passes below
        // exercise reuse and not first creation.
        game.Destroy(pool.Instantiate(template, parent.Transform));
        game.RunFrame(Frame);

        // Overwritten in each pass, so the assertion judges the last one, when code that runs for
        // the first time has already done so.
        long allocated = 0;
        for (var pass = 0; pass < 3; pass++)
        {
            // A collection lets go of what the runtime had worked out about types by reflection.
            GC.Collect();
            // Read after the collection, and counted for this thread alone, so neither the
            // collection itself nor work on other threads is charged to the pool.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Destroy(pool.Instantiate(template, parent.Transform));
            game.RunFrame(Frame);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(1, pool.ClonesMade);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Prepared_clones_are_used_first_and_a_clone_with_a_part_living_on_elsewhere_is_not_reused()
    {
        var template = Template(new SceneObject("Outside"));
        SceneObject parent = null!;
        var game = TestGames.Start(scene => parent = scene.CreateObject("Track"));
        var pool = new TemplatePool(game);
        pool.Prepare(template, 2);

        var a = pool.Instantiate(template, parent.Transform);
        var b = pool.Instantiate(template, parent.Transform);
        // Two were prepared and two were taken, so a count above 2 would mean that Instantiate
        // passed over a prepared clone.
        Assert.Equal(2, pool.ClonesMade);
        Assert.NotSame(a, b);

        // The coin leaves the tile before the tile goes: it must stay where it went.
        var coin = a.Transform.GetChild(1);
        coin.SetParent(parent.Transform);
        game.Destroy(a);
        game.RunFrame(Frame);
        var c = pool.Instantiate(template, parent.Transform);

        // Reusing a would either leave it without its coin or pull the coin back from its new
        // parent. The pool makes a third clone instead.
        Assert.NotSame(a, c);
        Assert.Equal(3, pool.ClonesMade);
        Assert.Same(parent.Transform, coin.Parent);
        Assert.True(coin.SceneObject.IsAlive);
    }

    [Fact]
    public void Private_inherited_and_property_fields_are_copied_and_delegates_and_unmarked_state_start_empty()
    {
        var template = new SceneObject("Tile");
        var part = template.CreateChild("Part");
        var guard = template.AddComponent<Guard>();
        guard.Arm(part, [1.5f, 2.5f]);
        guard.Level = 3;
        guard.Weights = [0.5f];
        guard.Callback = () => { };
        guard.Alarmed += () => { };
        guard.Scratch = 9;
        SceneObject parent = null!;
        var game = TestGames.Start(scene => parent = scene.CreateObject("Track"));
        var pool = new TemplatePool(game);

        var first = pool.Instantiate(template, parent.Transform);
        var used = first.GetComponent<Guard>()!;
        // Kept to show that reuse writes the template's values into the array the clone already
        // owns: the same array must return with 0.5 where 4 was written.
        var ownWeights = used.Weights;
        used.Arm(null, [7f]);
        used.Level = 8;
        used.Weights[0] = 4f;
        used.Callback = () => { };
        used.Scratch = 5;
        game.Destroy(first);
        game.RunFrame(Frame);
        var again = pool.Instantiate(template, parent.Transform);
        var fresh = game.Instantiate(template, parent.Transform);

        Assert.Same(first, again);
        Assert.Same(ownWeights, again.GetComponent<Guard>()!.Weights);
        foreach (var clone in (SceneObject[])[again, fresh])
        {
            var copy = clone.GetComponent<Guard>()!;
            // The hash code stands for identity: the target must be the clone's own Part child,
            // not the template's. Callback, Alarmed and Scratch were set on the template, yet must
            // be empty or 0 in both clones.
            Assert.Equal($"{clone.Transform.GetChild(0).SceneObject.GetHashCode()} 1.5,2.5 level 3 weights 0.5 callback False alarm False scratch 0",
                copy.Describe());
        }
        // The template must keep its own values, delegates and Scratch included, which shows that
        // changing a clone did not reach back into it.
        Assert.Equal($"{part.GetHashCode()} 1.5,2.5 level 3 weights 0.5 callback True alarm True scratch 9", guard.Describe());
    }

    /// <summary>Fields of every kind the clone treats apart, private ones in a base class among them.</summary>
    private class Armed : Component
    {
        private SceneObject? _target;
        private readonly List<float> _readings = new();

        public void Arm(SceneObject? target, float[] readings)
        {
            // The list is cleared and refilled from the array, so the component does not hold on
            // to the caller's array.
            _target = target;
            _readings.Clear();
            _readings.AddRange(readings);
        }

        /// <summary>
        /// Gives the derived class a view of the private fields above, which it could not read
        /// itself. A null target adds no text before the space.
        /// </summary>
        protected string Armament => $"{_target?.GetHashCode()} {string.Join(",", _readings)}";
    }

    private sealed class Guard : Armed
    {
        public int Level { get; set; }
        public float[] Weights = [];
        public Action? Callback;
        /// <summary>
        /// The attribute excludes the field from copying, so a clone starts with 0 even though the
        /// template holds 9.
        /// </summary>
        [NotCloned] public int Scratch;

        public event Action? Alarmed;

        public string Describe() =>
            $"{Armament} level {Level} weights {string.Join(",", Weights)} callback {Callback is not null} alarm {Alarmed is not null} scratch {Scratch}";
    }

    /// <summary>
    /// Covers references to the owner, an outside object, child objects in an array, transforms in
    /// a list and a component on a child, beside plain values.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Count;
        public string Name = "";
        public SceneObject? Self;
        public SceneObject? Outside;
        public SceneObject[] Parts = [];
        public List<int> Numbers = new();
        public List<Transform> Children = new();
        public Probe? Peer;
    }
}
