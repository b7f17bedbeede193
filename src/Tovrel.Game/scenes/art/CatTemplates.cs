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
    /// <summary>What makes one cat look like itself, and which idle it plays.</summary>
    private sealed record Look(
        string Name,
        Rgba Fur,
        Rgba Belly,
        Rgba Accent,
        Rgba Eyes,
        float Bulk,
        float HeadSize,
        float EarHeight,
        float TailThickness,
        float TailLength,
        bool Bow,
        bool Stripes,
        int IdleStyle,
        Rgba? Rim = null);

    private static readonly Look[] Looks =
    [
        new("Whiz", new Rgba(240, 140, 50), new Rgba(255, 225, 180), new Rgba(60, 170, 90), new Rgba(110, 200, 60), 0.9f, 1.35f, 0.95f, 0.26f, 2.6f,
            Bow: false, Stripes: true, IdleStyle: 0),
        new("Julia", new Rgba(235, 235, 240), new Rgba(255, 205, 215), new Rgba(240, 90, 150), new Rgba(70, 150, 235), 1f, 1.55f, 0.7f, 0.5f, 2.1f,
            Bow: true, Stripes: false, IdleStyle: 1),
        new("Max", new Rgba(55, 55, 65), new Rgba(205, 205, 210), new Rgba(210, 40, 40), new Rgba(245, 200, 40), 1.25f, 1.4f, 0.55f, 0.42f, 1.5f,
            Bow: false, Stripes: false, IdleStyle: 2, Rim: new Rgba(150, 162, 196)),
    ];

    public static int CatCount => Looks.Length;

    /// <summary>The cat's name as a player sees it.</summary>
    public static string NameOf(int cat) => Looks[cat].Name;

    /// <summary>The part under a cat's body that holds its shadow.</summary>
    public const string ShadowName = "Shadow";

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
        for (var i = 0; i < models.Length; i++) models[i] = BuildModel(i);
        return models;
    }

    /// <summary>One display model (see <see cref="BuildModels"/>): cat <paramref name="index"/>, its body <see cref="ModelBodyHeight"/> above its root.</summary>
    public static SceneObject BuildModel(int index)
    {
        var look = Looks[index];
        var root = new SceneObject(look.Name);
        root.Transform.LocalScale = new Vector3(TrackLayout.CatScale);
        var body = Art.Part(root, "Body", new Vector3(0f, TrackLayout.CapsuleHeight / 2f, 0f));
        root.AddComponent<Animator>().States = AnimationStates.All;
        // The rim is for the run's cat seen from behind on a dark road; a display model turns round, where plates would show.
        BuildArt(root, body, look with { Rim = null });
        AddShadow(Art.Part(body, ShadowName, new Vector3(0f, -TrackLayout.CapsuleHeight / 2f + 0.02f, 0.3f)), look);
        return root;
    }

    /// <summary>How far above a display model's root its body sits, in world units.</summary>
    public const float ModelBodyHeight = TrackLayout.CapsuleHeight / 2f * TrackLayout.CatScale;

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
        var shadow = Art.Part(body, ShadowName, new Vector3(0f, -TrackLayout.CapsuleHeight / 2f, 0.3f));
        AddShadow(shadow, look);
        shadow.AddComponent<GroundShadow>()._follow = root.RequireComponent<CatPose>()._torso;
        return root;
    }

    /// <summary>A dark oval under the cat, with a fainter, wider one round it at the finer qualities for a soft edge.</summary>
    private static void AddShadow(SceneObject shadow, Look look)
    {
        Art.Add(shadow, ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.1f * look.Bulk, 0.02f, 4.4f), new Rgba(20, 20, 30, 105), unlit: true);
        Art.Add(shadow, ShapeKind.Cylinder, new Vector3(0f, -0.01f, 0f), new Vector3(2.9f * look.Bulk, 0.02f, 5.6f), new Rgba(20, 20, 30, 45),
            minimumQuality: 1, unlit: true);
    }

    /// <summary>
    /// A cat on four legs, facing +z: a long body, a head up in front with ears and a face, a tail in two
    /// parts that curls, its feet on the capsule's bottom.
    /// </summary>
    private static void BuildArt(SceneObject root, SceneObject body, Look look)
    {
        var pose = Art.Part(body, "Pose", Vector3.Zero);
        const float torsoY = -0.95f;
        const float legTop = -0.15f;
        const float legLength = TrackLayout.CapsuleHeight / 2f + torsoY + legTop;
        var bulk = look.Bulk;

        var torso = Art.Part(pose, "Torso", new Vector3(0f, torsoY, 0f));
        // The body lies along z: a capsule turned on its side.
        var trunk = Art.Part(torso, "Trunk", new Vector3(0f, 0.1f, 0f), new Vector3(90f, 0f, 0f));
        Art.Add(trunk, ShapeKind.Capsule, Vector3.Zero, new Vector3(1.4f * bulk, 1.25f, 1.2f * bulk), look.Fur);
        Art.Add(trunk, ShapeKind.Capsule, new Vector3(0f, 0.1f, 0.28f), new Vector3(1.05f * bulk, 0.95f, 0.8f * bulk), look.Belly, minimumQuality: 1);
        if (look.Stripes)
            for (var i = -1; i <= 1; i++)
                Art.Box(torso, new Vector3(0f, 0.1f + 0.56f * bulk, i * 0.65f), new Vector3(1.05f * bulk, 0.12f, 0.22f), look.Fur.Shade(0.7f),
                    minimumQuality: 1);
        // Collar or scarf, round the neck.
        Art.Add(torso, ShapeKind.Cylinder, new Vector3(0f, 0.7f, 1.35f), new Vector3(0.95f * bulk, 0.22f, 0.9f * bulk), look.Accent);

        var size = look.HeadSize;
        var head = Art.Part(torso, "Head", new Vector3(0f, 0.85f + size * 0.35f, 1.6f));
        Art.Add(head, ShapeKind.Sphere, Vector3.Zero, new Vector3(size, size * 0.9f, size * 0.9f), look.Fur);
        Art.Box(head, new Vector3(0f, -size * 0.2f, size * 0.36f), new Vector3(size * 0.5f, size * 0.3f, size * 0.24f), look.Belly);
        Art.Box(head, new Vector3(0f, -size * 0.08f, size * 0.48f), new Vector3(size * 0.15f, size * 0.1f, 0.08f), new Rgba(240, 120, 140));
        for (var side = -1; side <= 1; side += 2)
        {
            var ear = new Vector3(side * size * 0.28f, size * 0.36f + look.EarHeight * 0.35f, -0.05f);
            Art.Add(head, ShapeKind.Cone, ear, new Vector3(size * 0.34f, look.EarHeight, size * 0.26f), look.Fur);
            Art.Add(head, ShapeKind.Cone, ear + new Vector3(0f, -0.05f, 0.06f), new Vector3(size * 0.2f, look.EarHeight * 0.7f, size * 0.13f),
                look.Belly, minimumQuality: 1);
            // Eyes with slit pupils and whiskers face forward, for whoever sees the cat from the front.
            var eye = new Vector3(side * size * 0.2f, size * 0.1f, size * 0.41f);
            Art.Box(head, eye, new Vector3(size * 0.18f, size * 0.2f, 0.06f), look.Eyes);
            Art.Box(head, eye + new Vector3(0f, 0f, 0.04f), new Vector3(size * 0.06f, size * 0.17f, 0.04f), new Rgba(20, 20, 25), minimumQuality: 1);
            Art.Box(head, new Vector3(side * size * 0.4f, -size * 0.18f, size * 0.36f), new Vector3(size * 0.4f, 0.04f, 0.04f),
                new Rgba(250, 250, 250), minimumQuality: 2);
        }
        if (look.Bow)
        {
            Art.Add(head, ShapeKind.Cone, new Vector3(-0.28f, size * 0.5f, -0.1f), new Vector3(0.45f, 0.45f, 0.28f), look.Accent);
            Art.Add(head, ShapeKind.Cone, new Vector3(0.28f, size * 0.5f, -0.1f), new Vector3(0.45f, 0.45f, 0.28f), look.Accent);
        }

        var frontLeft = Limb(torso, "FrontLeft", new Vector3(-0.42f * bulk, legTop, 1.0f), legLength, 0.36f * bulk, look.Fur, look.Belly, look.Rim);
        var frontRight = Limb(torso, "FrontRight", new Vector3(0.42f * bulk, legTop, 1.0f), legLength, 0.36f * bulk, look.Fur, look.Belly, look.Rim);
        var hindLeft = Limb(torso, "HindLeft", new Vector3(-0.46f * bulk, legTop, -1.0f), legLength, 0.46f * bulk, look.Fur, look.Belly, look.Rim);
        var hindRight = Limb(torso, "HindRight", new Vector3(0.46f * bulk, legTop, -1.0f), legLength, 0.46f * bulk, look.Fur, look.Belly, look.Rim);

        var baseLength = look.TailLength * 0.55f;
        var tail = Art.Part(torso, "Tail", new Vector3(0f, 0.35f, -1.35f));
        Art.Add(tail, ShapeKind.Capsule, new Vector3(0f, baseLength / 2f, 0f), new Vector3(look.TailThickness, baseLength / 2f, look.TailThickness), look.Fur);
        var tailTip = Art.Part(tail, "TailTip", new Vector3(0f, baseLength, 0f));
        var tipLength = look.TailLength * 0.5f;
        Art.Add(tailTip, ShapeKind.Capsule, new Vector3(0f, tipLength / 2f, 0f),
            new Vector3(look.TailThickness * 0.9f, tipLength / 2f, look.TailThickness * 0.9f), look.Fur);

        if (look.Rim is { } rim) AddRim(torso, head, tail, look, rim, baseLength);

        var posing = root.AddComponent<CatPose>();
        posing._pose = pose.Transform;
        posing._torso = torso.Transform;
        posing._head = head.Transform;
        posing._frontLeft = frontLeft.Transform;
        posing._frontRight = frontRight.Transform;
        posing._hindLeft = hindLeft.Transform;
        posing._hindRight = hindRight.Transform;
        posing._tail = tail.Transform;
        posing._tailTip = tailTip.Transform;
        posing._idleStyle = look.IdleStyle;
        // Rolled on its side about the body's centre, the cat lies on its flank: that centre drops to a flank's width above the road.
        posing._lyingDrop = TrackLayout.CapsuleHeight / 2f - 0.75f * bulk;
    }

    private const float RimGlow = 0.7f;
    private const float RimPlate = 0.02f;

    /// <summary>
    /// A lighter edge round the outline the run's camera sees from behind, so a dark cat stands out of a dark
    /// road while his fur keeps its colour: thin plates a little larger than the cross-sections of the body, the
    /// head, the ears, the tail and the legs, through their middles, so only a rim shows past each outline,
    /// lifted towards full light.
    /// </summary>
    private static void AddRim(SceneObject torso, SceneObject head, SceneObject tail, Look look, Rgba rim, float tailBaseLength)
    {
        var bulk = look.Bulk;
        // The body's and the head's plates are discs facing along the body: a cylinder turned onto its side.
        var hips = Art.Part(torso, "RimHips", new Vector3(0f, 0.1f, -0.55f), new Vector3(90f, 0f, 0f));
        RimShape(hips, ShapeKind.Cylinder, new Vector3(1.58f * bulk, RimPlate, 1.38f * bulk), rim);
        var size = look.HeadSize;
        var crown = Art.Part(head, "RimHead", Vector3.Zero, new Vector3(90f, 0f, 0f));
        RimShape(crown, ShapeKind.Cylinder, new Vector3(size * 1.12f, RimPlate, size * 1.02f), rim);
        for (var side = -1; side <= 1; side += 2)
            RimShape(head, ShapeKind.Cone, new Vector3(size * 0.44f, look.EarHeight * 1.15f, RimPlate), rim,
                new Vector3(side * size * 0.28f, size * 0.36f + look.EarHeight * 0.4f, -0.05f));
        var thickness = look.TailThickness;
        // Boxes along the limbs (cheaper than capsules), short of the tail's joint so no corner shows there.
        RimShape(tail, ShapeKind.Box, new Vector3(thickness * 1.25f, tailBaseLength * 0.8f, RimPlate), rim, new Vector3(0f, tailBaseLength * 0.45f, 0f));
    }

    private static void RimShape(SceneObject owner, ShapeKind kind, Vector3 size, Rgba rim, Vector3 offset = default) =>
        Art.Add(owner, kind, offset, size, rim).Glow = RimGlow;

    /// <summary>A leg that hangs from its joint, with a paw at its end (and a rim's plate through it, as the body's).</summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 joint, float length, float thickness, Rgba fur, Rgba paw, Rgba? rim)
    {
        var limb = Art.Part(parent, name, joint);
        Art.Add(limb, ShapeKind.Capsule, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness), fur);
        if (rim is { } edge)
            RimShape(limb, ShapeKind.Box, new Vector3(thickness * 1.3f, length, RimPlate), edge, new Vector3(0f, -length / 2f, 0f));
        Art.Box(limb, new Vector3(0f, -length + 0.1f, 0.1f), new Vector3(thickness * 1.15f, 0.22f, thickness * 1.5f), paw);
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
