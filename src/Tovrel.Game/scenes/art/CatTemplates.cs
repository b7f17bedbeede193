using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The three cats, in the order of the stored character index: Whiz, Julia and Max. Each root carries the
/// run's components, a body and a capsule; its children, in the order <see cref="SceneryChildren"/> gives
/// them, are the body that follows the lane (with the ground ray's origin and the posed art), the power-ups
/// and the magnet's volume, the point that caught coins fly to, and the coin flash.
/// </summary>
public static class CatTemplates
{
    /// <summary>What makes one cat look like itself.</summary>
    private sealed record Look(
        string Name,
        Rgba Fur,
        Rgba Belly,
        Rgba Accent,
        float Bulk,
        float HeadSize,
        float EarHeight,
        float TailThickness,
        float TailLength,
        bool Bow);

    private static readonly Look[] Looks =
    [
        new("Whiz", new Rgba(240, 140, 50), new Rgba(255, 225, 180), new Rgba(60, 170, 90), 0.9f, 1.55f, 0.95f, 0.28f, 2.2f, Bow: false),
        new("Julia", new Rgba(235, 235, 240), new Rgba(255, 205, 215), new Rgba(240, 90, 150), 1f, 1.8f, 0.7f, 0.6f, 1.8f, Bow: true),
        new("Max", new Rgba(55, 55, 65), new Rgba(150, 150, 160), new Rgba(210, 40, 40), 1.25f, 1.6f, 0.55f, 0.45f, 1.2f, Bow: false),
    ];

    public static int CatCount => Looks.Length;

    public static SceneObject[] BuildAll()
    {
        var cats = new SceneObject[Looks.Length];
        for (var i = 0; i < cats.Length; i++) cats[i] = Build(Looks[i]);
        return cats;
    }

    /// <summary>
    /// The same three cats as display models, in the same order: art and poses only, standing at the
    /// origin with their feet on y = 0, so they can be shown and turned anywhere.
    /// </summary>
    public static SceneObject[] BuildModels()
    {
        var models = new SceneObject[Looks.Length];
        for (var i = 0; i < models.Length; i++)
        {
            var look = Looks[i];
            var root = new SceneObject(look.Name);
            root.Transform.LocalScale = new Vector3(TrackLayout.CatScale);
            var body = Art.Part(root, "Body", new Vector3(0f, TrackLayout.CapsuleHeight / 2f, 0f));
            root.AddComponent<Animator>().States = AnimationStates.All;
            BuildArt(root, body, look);
            Art.Add(body, ShapeKind.Cylinder, new Vector3(0f, -TrackLayout.CapsuleHeight / 2f, 0f), new Vector3(2.6f * look.Bulk, 0.02f, 2.2f * look.Bulk),
                new Rgba(20, 20, 30, 110), unlit: true);
            models[i] = root;
        }
        return models;
    }

    private static SceneObject Build(Look look)
    {
        var root = new SceneObject(look.Name) { Tag = Tags.Player, Layer = PhysicsLayers.Player };
        root.Transform.LocalScale = new Vector3(TrackLayout.CatScale);
        var centre = new Vector3(0f, TrackLayout.CapsuleCentreY, TrackLayout.CapsuleCentreZ);

        // The root's children in the order SceneryChildren gives them: body, abilities, coin target, coin flash.
        var body = Art.Part(root, "Body", centre);
        var rayOrigin = Art.Part(body, "RayOrigin", new Vector3(0f, -1.5f, 0f));
        var abilities = Art.Part(root, "Abilities", Vector3.Zero);
        Art.Part(root, "CoinTarget", centre);
        var flash = Art.Part(root, "CoinFlash", centre + new Vector3(0f, 3.3f, 0f));
        BuildFlash(flash);
        flash.SetActive(false);

        root.AddComponent<Rigidbody>().UseGravity = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = TrackLayout.CapsuleRadius;
        capsule.Height = TrackLayout.CapsuleHeight;
        capsule.Center = centre;
        root.AddComponent<Animator>().States = AnimationStates.All;
        root.AddComponent<SwipeDetector>().ThresholdPixels = 40f;

        var controller = root.AddComponent<Tovrel_Controller>();
        controller._isPlayerMoving = false;
        controller._isMoving_Horizontal = false;
        controller._lerpSpeed = TrackLayout.LaneLerpSpeed;
        controller._lerp_ExtraSpeed = TrackLayout.LaneLerpExtraSpeed;
        controller._playerMovesSpeed = TrackLayout.EasySpeed;
        controller._xAxis_ControllerMovement = centre;
        controller._rayOrigin = rayOrigin;
        controller._rayRange = 2f;
        controller.jumpSpeed = TrackLayout.JumpSpeed;
        controller._gravity = TrackLayout.Gravity;
        controller._collider_OriginalCenterY = TrackLayout.CapsuleCentreY;
        controller._collider_ChangedCenterY = TrackLayout.BackFlipCentreY;
        controller._backFlip_ColliderDelay = TrackLayout.BackFlipSeconds;

        var collision = root.AddComponent<Tovrel_Collision>();
        collision._starting_ColliderIndex = 1;
        collision._ending_ColliderIndex = 4;

        abilities.AddComponent<Magnet>();
        abilities.AddComponent<DoubleCoin>();
        abilities.AddComponent<Multiplier>();
        abilities.AddComponent<TimeSlowDown>()._slowDownFactor = 0.5f;
        abilities.AddComponent<Destroyer>();
        var magnetVolume = abilities.AddComponent<BoxCollider>();
        magnetVolume.IsTrigger = true;
        // Three lanes wide, from just behind the cat to about forty units ahead of it.
        magnetVolume.Size = new Vector3(36f, 9f, 50f);
        magnetVolume.Center = new Vector3(0f, 0.5f, 22f);

        BuildArt(root, body, look);
        var shadow = Art.Part(body, "Shadow", new Vector3(0f, -TrackLayout.CapsuleHeight / 2f, 0f));
        Art.Add(shadow, ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.6f * look.Bulk, 0.02f, 2.2f * look.Bulk), new Rgba(20, 20, 30, 110),
            unlit: true);
        shadow.AddComponent<GroundShadow>();
        return root;
    }

    private static void BuildArt(SceneObject root, SceneObject body, Look look)
    {
        var pose = Art.Part(body, "Pose", Vector3.Zero);
        const float hipY = -0.9f;
        const float legLength = TrackLayout.CapsuleHeight / 2f + hipY;
        var bulk = look.Bulk;

        var torso = Art.Part(pose, "Torso", new Vector3(0f, hipY, 0f));
        Art.Add(torso, ShapeKind.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(1.3f * bulk, 0.95f, 1.05f * bulk), look.Fur);
        Art.Add(torso, ShapeKind.Capsule, new Vector3(0f, 0.85f, 0.28f * bulk), new Vector3(0.9f * bulk, 0.7f, 0.6f * bulk), look.Belly, minimumQuality: 1);
        // Collar or scarf.
        Art.Add(torso, ShapeKind.Cylinder, new Vector3(0f, 1.75f, 0f), new Vector3(1.05f * bulk, 0.22f, 1.0f * bulk), look.Accent);

        var head = Art.Part(torso, "Head", new Vector3(0f, 1.9f + look.HeadSize * 0.4f, 0f));
        var size = look.HeadSize;
        Art.Add(head, ShapeKind.Sphere, Vector3.Zero, new Vector3(size, size * 0.92f, size * 0.95f), look.Fur);
        for (var side = -1; side <= 1; side += 2)
        {
            var ear = new Vector3(side * size * 0.3f, size * 0.4f + look.EarHeight * 0.35f, -0.05f);
            Art.Add(head, ShapeKind.Cone, ear, new Vector3(size * 0.36f, look.EarHeight, size * 0.3f), look.Fur);
            Art.Add(head, ShapeKind.Cone, ear + new Vector3(0f, -0.05f, 0.06f), new Vector3(size * 0.2f, look.EarHeight * 0.7f, size * 0.15f),
                look.Belly, minimumQuality: 1);
            // Eyes and whiskers face forward, for whoever sees the cat from the front.
            Art.Box(head, new Vector3(side * size * 0.2f, size * 0.08f, size * 0.45f), new Vector3(size * 0.16f, size * 0.2f, 0.06f), new Rgba(30, 30, 30));
            Art.Box(head, new Vector3(side * size * 0.42f, -size * 0.08f, size * 0.38f), new Vector3(size * 0.35f, 0.04f, 0.04f),
                new Rgba(250, 250, 250), minimumQuality: 2);
        }
        Art.Box(head, new Vector3(0f, -size * 0.1f, size * 0.48f), new Vector3(size * 0.14f, size * 0.1f, 0.08f), new Rgba(240, 120, 140));
        if (look.Bow)
        {
            Art.Add(head, ShapeKind.Cone, new Vector3(-0.3f, size * 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.3f), look.Accent);
            Art.Add(head, ShapeKind.Cone, new Vector3(0.3f, size * 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.3f), look.Accent);
        }

        var armLeft = Limb(torso, "ArmLeft", new Vector3(-0.78f * bulk, 1.55f, 0f), 1.3f, 0.36f * bulk, look.Fur, look.Belly);
        var armRight = Limb(torso, "ArmRight", new Vector3(0.78f * bulk, 1.55f, 0f), 1.3f, 0.36f * bulk, look.Fur, look.Belly);
        var legLeft = Limb(pose, "LegLeft", new Vector3(-0.42f * bulk, hipY, 0f), legLength, 0.46f * bulk, look.Fur, look.Belly);
        var legRight = Limb(pose, "LegRight", new Vector3(0.42f * bulk, hipY, 0f), legLength, 0.46f * bulk, look.Fur, look.Belly);

        var tail = Art.Part(pose, "Tail", new Vector3(0f, hipY + 0.3f, -0.5f * bulk));
        Art.Add(tail, ShapeKind.Capsule, new Vector3(0f, look.TailLength / 2f, 0f),
            new Vector3(look.TailThickness, look.TailLength / 2f, look.TailThickness), look.Fur);
        Art.Add(tail, ShapeKind.Capsule, new Vector3(0f, look.TailLength, 0f),
            new Vector3(look.TailThickness * 1.1f, look.TailThickness * 0.8f, look.TailThickness * 1.1f), look.Belly, minimumQuality: 1);

        var posing = root.AddComponent<CatPose>();
        posing._pose = pose.Transform;
        posing._torso = torso.Transform;
        posing._head = head.Transform;
        posing._armLeft = armLeft.Transform;
        posing._armRight = armRight.Transform;
        posing._legLeft = legLeft.Transform;
        posing._legRight = legRight.Transform;
        posing._tail = tail.Transform;
        // On its side the cat's half-width is about one unit, so its centre drops to one unit above the road.
        posing._lyingDrop = TrackLayout.CapsuleHeight / 2f - 1f * bulk;
    }

    /// <summary>A limb that hangs from its joint, with a paw at its end.</summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 joint, float length, float thickness, Rgba fur, Rgba paw)
    {
        var limb = Art.Part(parent, name, joint);
        Art.Add(limb, ShapeKind.Capsule, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness), fur);
        Art.Box(limb, new Vector3(0f, -length + 0.1f, 0.12f), new Vector3(thickness * 1.1f, 0.25f, thickness * 1.4f), paw);
        return limb;
    }

    private static void BuildFlash(SceneObject flash)
    {
        var glow = new Rgba(255, 235, 120, 220);
        Art.Add(flash, ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.6f, 0.1f, 2.6f), glow, unlit: true);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f + MathF.PI / 4f;
            Art.Add(flash, ShapeKind.Box, new Vector3(MathF.Cos(angle) * 1.8f, 0.4f, MathF.Sin(angle) * 1.8f), new Vector3(0.4f, 0.4f, 0.4f),
                new Rgba(255, 255, 200), unlit: true);
        }
    }
}
