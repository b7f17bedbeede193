using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

/// <summary>An empty running game stepped one fixed step (0.02 s) per frame, with helpers to lay out colliders.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Host = new HeadlessHost([new SceneDefinition("Physics", _ => { })], frameSeconds: Step);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Host.Runtime.Physics;
    public Scene Scene => Host.Runtime.ActiveScene;

    public void Steps(int count) => Host.Step(count);

    /// <summary>A static ground slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float length = 200f)
    {
        var ground = Box("Ground", new Vector3(0f, -0.5f, length / 2f - 10f), new Vector3(20f, 1f, length));
        ground.Tag = "Ground";
        return ground;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return o;
    }

    /// <summary>An upright capsule body whose bottom is at the object's origin.</summary>
    public (SceneObject Obj, Rigidbody Body, CapsuleCollider Capsule) CapsuleBody(string name, Vector3 position, float height = 2f, float radius = 0.5f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        return (o, body, capsule);
    }

    /// <summary>
    /// Far-away static boxes of every size class, so the broad phase works through its cells instead of
    /// scanning its few members.
    /// </summary>
    public void Filler(int count = 100)
    {
        float[] sizes = [1f, 6f, 30f, 100f, 400f];
        for (var i = 0; i < count; i++)
            Box($"Filler{i}", new Vector3(i * 1000f, -5000f, 0f), new Vector3(sizes[i % sizes.Length]));
    }

    public static EventLog Log(SceneObject o) => o.GetComponent<EventLog>() ?? o.AddComponent<EventLog>();
}
