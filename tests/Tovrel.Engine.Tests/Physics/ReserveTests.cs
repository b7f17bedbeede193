using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

public class ReserveTests
{
    /// <summary>
    /// A track of static boxes leapfrogging forward into cells never used before, as tiles taken from a pool
    /// do, with a body running along it: once room is reserved for them, no frame allocates.
    /// </summary>
    [Fact]
    public void Colliders_moving_on_into_new_cells_allocate_nothing_once_room_is_reserved()
    {
        var s = new PhysicsScene();
        const int boxes = 60;
        var track = new SceneObject[boxes];
        for (var i = 0; i < boxes; i++) track[i] = s.Box($"Box{i}", new Vector3(i % 3 * 2f, 0f, i * 3f), new Vector3(1.5f, 1f, 2.5f));
        var (runner, body, _) = s.CapsuleBody("Runner", new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        s.Physics.Reserve(boxes + 1);
        s.Steps(2);

        long allocated = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The rearmost box goes to the front, further on than any box has been.
            track[frame % boxes].Transform.Position += new Vector3(0f, 0f, boxes * 3f);
            runner.Transform.Position += new Vector3(0f, 0f, 0.45f);
            s.Steps(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}
