using System.Diagnostics;
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Bench;

/// <summary>
/// One capsule body running forward on a ground by position moves, as the cat does, among static
/// colliders laid at a constant density along z (ground tiles, side obstacles of each shape, trigger
/// markers in its lane). Prints the median time of one physics step for each collider count on standard
/// output and the bytes allocated per step on standard error.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float StepSeconds = 0.02f;
    private const float RunSpeed = 45f;
    private const float SpacingZ = 1.5f;
    private const int WarmupSteps = 3000;
    private const double WarmupSeconds = 1.5;
    private const int MeasuredSteps = 20000;

    public static int Run()
    {
        foreach (var count in (int[])[100, 1_000, 10_000])
        {
            var (medianMicroseconds, bytesPerStep) = Measure(count);
            Console.WriteLine(FormattableString.Invariant($"physics_step_us_median[colliders={count}]: {medianMicroseconds:0.000}"));
            Console.Error.WriteLine(FormattableString.Invariant($"physics_step_alloc_bytes[colliders={count}]: {bytesPerStep:0.###}"));
        }
        return 0;
    }

    private static (double MedianMicroseconds, double BytesPerStep) Measure(int colliderCount)
    {
        Rigidbody body = null!;
        var trackLength = colliderCount * SpacingZ;
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = [new SceneDefinition("PhysicsBench", scene => body = BuildTrack(scene, colliderCount, trackLength))],
        });
        runtime.Start();
        var physics = runtime.Physics;
        long RunStep()
        {
            var next = body.Transform.Position + new Vector3(0f, 0f, RunSpeed * StepSeconds);
            if (next.Z > trackLength - 10f) next.Z = 2f;
            body.MovePosition(next);
            var start = Stopwatch.GetTimestamp();
            physics.Step(StepSeconds);
            return Stopwatch.GetTimestamp() - start;
        }

        // Long enough in wall time for the JIT to finish optimising the step.
        var warmupStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < WarmupSteps || Stopwatch.GetElapsedTime(warmupStart).TotalSeconds < WarmupSeconds; i++) RunStep();

        var samples = new long[MeasuredSteps];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++) samples[i] = RunStep();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var events = body.SceneObject.RequireComponent<EventCounter>().Events;
        if (body.Transform.Position.Y < -0.1f || events == 0)
            throw new InvalidOperationException($"The runner left the track (y = {body.Transform.Position.Y}, {events} events): the figures would mean nothing.");
        Array.Sort(samples);
        var median = (samples[MeasuredSteps / 2 - 1] + samples[MeasuredSteps / 2]) / 2.0;
        return (median * 1e6 / Stopwatch.Frequency, (double)allocated / MeasuredSteps);
    }

    /// <summary>Lays <paramref name="count"/> static colliders over the track and returns the runner's body.</summary>
    private static Rigidbody BuildTrack(Scene scene, int count, float length)
    {
        const int tileEvery = 10;
        var tileLength = length / (count / tileEvery);
        var tiles = 0;
        var others = 0;
        for (var i = 0; i < count; i++)
        {
            var o = scene.CreateObject($"Static{i}");
            if (i % tileEvery == 0)
            {
                o.Transform.Position = new Vector3(0f, -0.5f, (tiles + 0.5f) * tileLength);
                o.AddComponent<BoxCollider>().Size = new Vector3(24f, 1f, tileLength);
                tiles++;
                continue;
            }
            var z = (others + 0.5f) * length / (count - count / tileEvery);
            others++;
            if (others % 5 == 0)
            {
                // A marker in the runner's lane, as coins and spawn markers are.
                o.Transform.Position = new Vector3(0f, 1f, z);
                var marker = o.AddComponent<BoxCollider>();
                marker.Size = new Vector3(2f, 2f, 0.5f);
                marker.IsTrigger = true;
                continue;
            }
            o.Transform.Position = new Vector3(others % 2 == 0 ? -6f : 6f, 1f, z);
            switch (others % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 0.8f; break;
                default: o.AddComponent<CapsuleCollider>().Height = 2f; break;
            }
        }
        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0f, 0f, 2f);
        var body = runner.AddComponent<Rigidbody>();
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        runner.AddComponent<EventCounter>();
        return body;
    }

    /// <summary>Stands in for the game's contact handler so event delivery is part of the cost.</summary>
    private sealed class EventCounter : Component, IContactBeginHandler, ITriggerEnterHandler
    {
        public int Events;

        public void OnContactBegin(Contact contact) => Events++;

        public void OnTriggerEnter(Collider other) => Events++;
    }
}
