/*
 * Turns a tile's colliders into spans along each lane and searches them for a route a running cat
 * could take. The constructor sorts the colliders by tag and height into lane spans and into
 * blocks on the boundaries between lanes. WayThrough then explores lane and distance breadth
 * first, asking the Can methods whether a run, jump, flip or lane change is clear. Those rest on
 * Touches, which widens each move by the cat's radius. A survey keeps the boxes read at
 * construction, so later changes to the tile are not seen.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>
/// What a running cat meets on a tile template, read from the template's colliders (not from its layout),
/// and a search for a way through: run, jump, back-flip or change lane, with the cat's real sizes.
/// </summary>
internal sealed class TileSurvey
{
    /// <summary>
    /// Length of one search cell along the track, and the spacing of the samples taken during a
    /// jump.
    /// </summary>
    private const float Step = 0.5f;
    private const float Margin = 0.1f;
    private const float LaneChangeSeconds = 0.3f;

    private readonly List<Span>[] _lanes = [new(), new(), new()];
    /// <summary>
    /// Three lanes have two boundaries: index 0 lies between lanes 0 and 1, index 1 between lanes 1
    /// and 2.
    /// </summary>
    private readonly List<(float From, float To)>[] _boundaries = [new(), new()];

    private enum SpanKind
    {
        Low,
        High,
        Block,
        Raised,
    }

    /// <summary>
    /// From and To are world Z along the track; Bottom and Top are world Y.
    /// </summary>
    private readonly record struct Span(SpanKind Kind, float From, float To, float Bottom, float Top);

    public TileSurvey(SceneObject tile)
    {
        foreach (var (collider, min, max) in Colliders(tile))
        {
            if (collider.IsTrigger) continue;
            var tag = collider.SceneObject.Tag;
            // Coins and ground at road level do not hinder the cat. Ground above that, such as a
            // deck or ramp, goes on to become a Raised span.
            if (tag is Tags.Coin || (tag == Tags.Ground && max.Y <= TrackLayout.GroundY + 0.01f)) continue;
            for (var b = 0; b < 2; b++)
            {
                var x = TrackLayout.BoundaryX(b);
                var reach = TrackLayout.CatRadiusWorld + 0.4f;
                // Only ObjectHit colliders close to the boundary block a lane change. The reach is
                // the cat's radius plus 0.4 to either side.
                if (tag == Tags.ObjectHit && max.X > x - reach && min.X < x + reach) _boundaries[b].Add((min.Z, max.Z));
            }
            for (var lane = 0; lane < 3; lane++)
            {
                var x = TrackLayout.LaneX[lane];
                // A collider counts for each lane where it overlaps the cat's width, so a wide one
                // adds a span to several lanes.
                if (max.X <= x - TrackLayout.CatRadiusWorld || min.X >= x + TrackLayout.CatRadiusWorld) continue;
                // The order matters: an obstacle above a standing cat's head gives null and is
                // left out, and it has to be caught before the test for beams to flip under.
                // Whatever matches no case is treated as a Block.
                var kind = tag switch
                {
                    Tags.Ground => (SpanKind?)SpanKind.Raised,
                    Tags.Obstacle when max.Y <= TrackLayout.GroundY + TrackLayout.LowObstacleTop => SpanKind.Low,
                    Tags.Obstacle when min.Y >= TrackLayout.GroundY + TrackLayout.CatStandingTop => (SpanKind?)null,
                    Tags.Obstacle when min.Y >= TrackLayout.GroundY + TrackLayout.CatFlipTop + Margin => SpanKind.High,
                    _ => SpanKind.Block,
                };
                if (kind is { } k) _lanes[lane].Add(new Span(k, min.Z, max.Z, min.Y, max.Y));
            }
        }
    }

    /// <summary>Every collider of a template with its world box.</summary>
    public static IEnumerable<(Collider Collider, Vector3 Min, Vector3 Max)> Colliders(SceneObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            var (min, max) = WorldBox(c);
            yield return (c, min, max);
        }
    }

    /// <summary>
    /// All eight corners are moved to world space, so a turned or scaled collider still gets a box
    /// that encloses it. Spheres and capsules are measured as boxes, and a capsule is taken to
    /// stand along its local Y. Other collider types shrink to a single point at their origin.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Collider c)
    {
        var (centre, half) = c switch
        {
            BoxCollider b => (b.Center, b.Size / 2f),
            SphereCollider s => (s.Center, new Vector3(s.Radius)),
            CapsuleCollider k => (k.Center, new Vector3(k.Radius, k.Height / 2f, k.Radius)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of corner choose the sign on X, Y and Z: corner 5, binary 101, gives
            // +X, -Y, +Z.
            var local = centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            var world = c.Transform.TransformPoint(local);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    /// <summary>
    /// Whether a cat entering in <paramref name="entryLane"/> at <paramref name="speed"/> can reach the tile's
    /// end; <paramref name="furthest"/> is how far it got.
    /// </summary>
    public bool WayThrough(int entryLane, float speed, out float furthest)
    {
        // The extra cell holds the end point: a length of 100 would give 200 steps and 201 cells.
        var cells = (int)MathF.Ceiling(TrackLayout.TileLength / Step) + 1;
        var seen = new bool[3, cells];
        var queue = new Queue<(int Lane, int Cell)>();
        queue.Enqueue((entryLane, 0));
        // Each lane and cell is marked when queued, so it enters the queue once and the search
        // must end.
        seen[entryLane, 0] = true;
        furthest = 0f;
        while (queue.Count > 0)
        {
            var (lane, cell) = queue.Dequeue();
            var z = cell * Step;
            furthest = MathF.Max(furthest, z);
            // Within one step of the end counts as through.
            if (z >= TrackLayout.TileLength - Step) return true;
            if (CanRun(lane, z, z + Step)) Visit(lane, z + Step);
            // A jump lasts twice the jump speed divided by gravity, and the cat covers speed times
            // that. With jump speed 10, gravity 20 and speed 15, it would be 1 s and 15 units.
            var flight = speed * 2f * TrackLayout.JumpSpeed / TrackLayout.Gravity;
            if (CanJump(lane, z, speed, flight)) Visit(lane, z + flight);
            var flip = speed * TrackLayout.BackFlipSeconds;
            if (CanFlip(lane, z, z + flip)) Visit(lane, z + flip);
            var change = speed * LaneChangeSeconds;
            // A step of 2 visits only the neighbours, lane - 1 and lane + 1; the range check drops
            // those off the track.
            for (var next = lane - 1; next <= lane + 1; next += 2)
                if (next is >= 0 and <= 2 && CanChangeLane(lane, next, z, z + change)) Visit(next, z + change);
        }
        return false;

        void Visit(int lane, float z)
        {
            // Landing points are rounded up to a cell and capped at the last one: z = 10.2 becomes
            // cell 21, at 10.5.
            var cell = Math.Min(cells - 1, (int)MathF.Ceiling(z / Step));
            if (seen[lane, cell]) return;
            seen[lane, cell] = true;
            queue.Enqueue((lane, cell));
        }
    }

    /// <summary>
    /// Raised spans do not stop a run, since the cat can run up onto them.
    /// </summary>
    private bool CanRun(int lane, float from, float to) => !Touches(lane, from, to, s => s.Kind != SpanKind.Raised);

    private bool CanJump(int lane, float from, float speed, float flight)
    {
        // A jump that meets a ramp or deck anywhere along its flight is refused, so the height
        // samples below need only deal with obstacles.
        if (Touches(lane, from, from + flight, s => s.Kind == SpanKind.Raised)) return false;
        for (var z = from; z <= from + flight; z += Step)
        {
            // Distance since take-off divided by speed is the time in the air, which gives the
            // height of the capsule's bottom. Only a Low span at least Margin beneath it may be
            // passed.
            var bottom = TrackLayout.GroundY + TrackLayout.JumpHeightAt((z - from) / speed);
            if (Touches(lane, z, z, s => s.Kind != SpanKind.Low || s.Top > bottom - Margin)) return false;
        }
        return true;
    }

    /// <summary>
    /// High is the one kind a flip may pass, as the cat goes under it.
    /// </summary>
    private bool CanFlip(int lane, float from, float to) =>
        !Touches(lane, from, to, s => s.Kind is SpanKind.Low or SpanKind.Block or SpanKind.Raised);

    private bool CanChangeLane(int lane, int next, float from, float to)
    {
        // The lower lane number is the boundary's index: a change between lanes 1 and 2, in either
        // direction, crosses boundary 1.
        var boundary = Math.Min(lane, next);
        foreach (var (f, t) in _boundaries[boundary])
            if (f < to + TrackLayout.CatRadiusWorld && t > from - TrackLayout.CatRadiusWorld) return false;
        // The cat is partly in both lanes for a while, so the two checks overlap. For a change
        // over 6 units, the old lane must be clear from 0 to 2 and the new one from 1 to 6.
        return CanRun(lane, from, from + (to - from) / 3f) && CanRun(next, from + (to - from) / 6f, to);
    }

    /// <summary>Whether the capsule, centred anywhere in [from, to] along the lane, overlaps a span that <paramref name="hurts"/>.</summary>
    private bool Touches(int lane, float from, float to, Func<Span, bool> hurts)
    {
        var r = TrackLayout.CatRadiusWorld;
        // The strict comparisons let a span that only meets the capsule's edge pass. A single
        // point, with from equal to to, still covers the capsule's full length along the track.
        foreach (var s in _lanes[lane])
            if (s.From < to + r && s.To > from - r && hurts(s)) return true;
        return false;
    }
}
