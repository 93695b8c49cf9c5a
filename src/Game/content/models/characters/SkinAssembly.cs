/*
 * Builds a humanoid body from simple shapes: a tree of bones spaced by proportions worked out in
 * the constructor, flat-shaded meshes hung on those bones, and named attachment points. Skeleton
 * has to run before Torso, Head, Arms, Legs, Hair and Sockets, because it fills the bone fields
 * and arrays they use as parents. Bones, sockets and renderers are registered with the
 * HumanoidModel as they are made. Meshes go through a dictionary handed in by the caller, so a
 * second build given the same dictionary reuses the geometry and creates only new objects and
 * renderers.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>
/// One body skin being put together for <see cref="HumanoidBuilder"/>: its proportions, then the skeleton, the body
/// parts by region, the hair and the sockets, in that order. Part meshes are shared through the skin's mesh cache.
/// </summary>
internal sealed class SkinAssembly
{
    readonly HumanoidModel model;
    readonly CharacterSkin skin;
    /// <summary>
    /// Keyed by part name alone, without skin name or proportions, so one dictionary must serve one
    /// skin only; otherwise a body would pick up meshes sized for another. It is also the lock
    /// object in Part.
    /// </summary>
    readonly Dictionary<string, Mesh> meshes;

    // Proportions: the skin's height (m), its build and limb factors, then the segment lengths and the head's size (m).
    readonly float h, b, l, thigh, shin, hipsY, upperArm, foreArm, hs;

    /// <summary>
    /// Null until Skeleton assigns them, despite the non-nullable type.
    /// </summary>
    Transform hips = null!, spine = null!, chest = null!, upperChest = null!, neck = null!, head = null!;
    /// <summary>
    /// First index is the side, 0 left and 1 right; the second runs outward from the body:
    /// shoulder, upper arm, lower arm, hand.
    /// </summary>
    readonly Transform[,] arms = new Transform[2, 4];
    /// <summary>
    /// Same side index as the arms; the second runs downward: upper leg, lower leg, foot, toes.
    /// </summary>
    readonly Transform[,] legBones = new Transform[2, 4];

    public SkinAssembly(HumanoidModel model, CharacterSkin skin, Dictionary<string, Mesh> meshes)
    {
        this.model = model;
        this.skin = skin;
        this.meshes = meshes;
        h = skin.Height; b = skin.Build; l = skin.Limbs;
        float legs = skin.Legs;
        // The leg factor stretches only thigh and shin. The ankle height depends on h alone, so
        // shoes keep their size on long-legged skins.
        thigh = 0.43f * h * legs; shin = 0.42f * h * legs;
        float ankle = 0.065f * h;
        // Sums the leg from the ground up; the last 0.04 h is the drop from the hips to the leg
        // joints in Skeleton, so the foot bones land exactly at ankle height. With a leg factor of
        // 1 this gives 0.955 h, and StandingHeight becomes 1.545 h + 0.265 hs, so h acts as a
        // scale rather than the full standing height.
        hipsY = ankle + thigh + shin + 0.04f * h;
        upperArm = 0.28f * h; foreArm = 0.26f * h;
        hs = skin.Head * h;
    }

    /// <summary>The height of the top of the head above the soles in the bind pose.</summary>
    public float StandingHeight => hipsY + 0.1f * h + 0.14f * h + 0.13f * h + 0.13f * h + 0.09f * h + 0.265f * hs;

    /// <summary>
    /// Sets only a local position and no rotation, so offsets read as plain X, Y, Z distances from
    /// the parent. The parent must already exist, which is why Skeleton works from the hips
    /// outward.
    /// </summary>
    Transform Bone(HumanBodyBones bone, Transform par, Vector3 local)
    {
        var go = new GameObject(HumanTrait.BoneName(bone), par);
        go.Transform.LocalPosition = local;
        model.SetBone(bone, go.Transform);
        return go.Transform;
    }

    /// <summary>
    /// Returns the transform so that the caller can still set a scale on it, as the gear sockets
    /// do.
    /// </summary>
    Transform Socket(string name, Transform par, Vector3 local, Quaternion rot)
    {
        var go = new GameObject(name, par);
        go.Transform.SetLocalPositionAndRotation(local, rot);
        model.AddSocket(go.Transform);
        return go.Transform;
    }

    /// <summary>
    /// The slot decides the material and the renderer group, while the name decides the mesh. A
    /// shape that differs between two calls therefore needs its own name, as with the L and R
    /// suffixes.
    /// </summary>
    void Part(string name, Transform bone, BodySlot slot, Func<LowPolyMesh, LowPolyMesh> shape)
    {
        Mesh? mesh;
        // The shape callback runs only when the name is missing, and inside the lock, so threads
        // sharing the dictionary build each mesh once. Build gets no inside point here, so
        // triangles are turned away from the average of all the part's vertices, even when the
        // part has several boxes.
        lock (meshes)
            if (!meshes.TryGetValue(name, out mesh))
                meshes[name] = mesh = shape(new LowPolyMesh()).Build(skin.Name + "_" + name);
        var go = new GameObject(name, bone);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = model.Material(slot);
        model.AddRenderer(slot, r);
    }

    /// <summary>The bones under the skin's root.</summary>
    public void Skeleton(Transform root)
    {
        hips = Bone(HumanBodyBones.Hips, root, new Vector3(0, hipsY, 0));
        // The upward steps from here to the head are repeated as numbers in StandingHeight, so a
        // change to one must be made in both.
        spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0, 0.1f * h, 0));
        chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0, 0.14f * h, 0));
        upperChest = Bone(HumanBodyBones.UpperChest, chest, new Vector3(0, 0.13f * h, 0));
        neck = Bone(HumanBodyBones.Neck, upperChest, new Vector3(0, 0.13f * h, 0));
        head = Bone(HumanBodyBones.Head, neck, new Vector3(0, 0.09f * h, 0));
        for (int s = 0; s < 2; s++)
        {
            // Left is -X and right is +X, with the face towards +Z. The arms run straight out
            // along X, so the bind pose is a T-pose.
            float side = s == 0 ? -1 : 1;
            var sh = Bone(s == 0 ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder, upperChest, new Vector3(side * 0.04f * b, 0.09f * h, 0));
            var ua = Bone(s == 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, sh, new Vector3(side * 0.14f * b, 0, 0));
            var la = Bone(s == 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, ua, new Vector3(side * upperArm, 0, 0));
            var hd = Bone(s == 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, la, new Vector3(side * foreArm, 0, 0));
            arms[s, 0] = sh; arms[s, 1] = ua; arms[s, 2] = la; arms[s, 3] = hd;
        }
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            var ul = Bone(s == 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(side * 0.095f * b, -0.04f * h, 0));
            var ll = Bone(s == 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, ul, new Vector3(0, -thigh, 0));
            var ft = Bone(s == 0 ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, ll, new Vector3(0, -shin, 0));
            // The toes sit 0.045 h below an ankle that is 0.065 h up, which leaves them 0.02 h
            // above the ground.
            var toe = Bone(s == 0 ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes, ft, new Vector3(0, -0.045f * h, 0.13f * h));
            legBones[s, 0] = ul; legBones[s, 1] = ll; legBones[s, 2] = ft; legBones[s, 3] = toe;
        }
    }

    /// <summary>Torso: pelvis in trousers, belly, chest and shoulders in the shirt.</summary>
    public void Torso()
    {
        // For these upright prisms the first radius is half the width along X and the second half
        // the depth along Z.
        Part("Pelvis", hips, BodySlot.Pants, m => m.Limb(new(0, -0.1f * h, 0), new(0, 0.1f * h, 0), new(0.17f * b, 0.11f * b), new(0.16f * b, 0.1f * b), 8));
        // Drawn with the shoe material and grouped with the shoe renderers. Its radii must stay
        // above the pelvis's to remain visible: at 0.06 h the pelvis has tapered to 0.162 b,
        // against 0.165 b here.
        Part("Belt", hips, BodySlot.Shoes, m => m.Limb(new(0, 0.06f * h, 0), new(0, 0.095f * h, 0), new(0.165f * b, 0.107f * b), new(0.163f * b, 0.105f * b), 8));
        // Runs from 0.01 h below its own bone to 0.01 h past the chest bone (0.15 h against 0.14
        // h), so the torso pieces overlap and bending opens no gap at once.
        Part("Belly", spine, BodySlot.Shirts, m => m.Limb(new(0, -0.01f * h, 0), new(0, 0.15f * h, 0), new(0.155f * b, 0.1f * b), new(0.165f * b, 0.11f * b), 8));
        Part("Chest", chest, BodySlot.Shirts, m => m.Limb(new(0, 0, 0), new(0, 0.14f * h, 0), new(0.168f * b, 0.112f * b), new(0.19f * b, 0.12f * b), 8));
        Part("Shoulders", upperChest, BodySlot.Shirts, m => m.Limb(new(0, -0.01f * h, 0), new(0, 0.11f * h, 0), new(0.195f * b, 0.12f * b), new(0.17f * b, 0.09f * b), 8));
        Part("Neck", neck, BodySlot.Skin, m => m.Limb(new(0, -0.02f * h, 0), new(0, 0.1f * h, 0), new(0.05f * l, 0.05f * l), new(0.045f * l, 0.045f * l), 6));
    }

    /// <summary>Head: skull, jaw, nose, ears, eyes (the face looks along +Z).</summary>
    public void Head()
    {
        // The second prism starts with the end radii of the first and narrows to form the crown.
        // Its top at 0.265 hs is the last term of StandingHeight.
        Part("Skull", head, BodySlot.Skin, m => m.Limb(new(0, 0.03f * hs, -0.005f * hs), new(0, 0.24f * hs, -0.01f * hs), new(0.085f * hs, 0.1f * hs), new(0.08f * hs, 0.092f * hs), 8)
            .Limb(new(0, 0.24f * hs, -0.01f * hs), new(0, 0.265f * hs, -0.01f * hs), new(0.08f * hs, 0.092f * hs), new(0.05f * hs, 0.06f * hs), 8));
        Part("Jaw", head, BodySlot.Skin, m => m.Limb(new(0, 0.0f, 0.02f * hs), new(0, 0.06f * hs, 0.015f * hs), new(0.05f * hs, 0.06f * hs), new(0.08f * hs, 0.085f * hs), 8));
        Part("Nose", head, BodySlot.Skin, m => m.Box(new(0, 0.115f * hs, 0.1f * hs), new(0.03f * hs, 0.05f * hs, 0.04f * hs)));
        Part("Ears", head, BodySlot.Skin, m => m.Box(new(-0.088f * hs, 0.13f * hs, -0.005f * hs), new(0.02f * hs, 0.05f * hs, 0.035f * hs))
            .Box(new(0.088f * hs, 0.13f * hs, -0.005f * hs), new(0.02f * hs, 0.05f * hs, 0.035f * hs)));
        // The third box is a bar above both eyes in the same material; its width of 0.1 hs matches
        // their outer edges at ±0.05 hs.
        Part("Eyes", head, BodySlot.Eyes, m => m.Box(new(-0.035f * hs, 0.15f * hs, 0.09f * hs), new(0.03f * hs, 0.018f * hs, 0.012f * hs))
            .Box(new(0.035f * hs, 0.15f * hs, 0.09f * hs), new(0.03f * hs, 0.018f * hs, 0.012f * hs))
            .Box(new(0, 0.178f * hs, 0.092f * hs), new(0.1f * hs, 0.012f * hs, 0.01f * hs)));
    }

    /// <summary>Arms: sleeves, forearms (sleeved or bare), hands.</summary>
    public void Arms()
    {
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            string sd = s == 0 ? "L" : "R";
            // Starts 0.03 on the body side of the joint, a fixed distance that does not scale with
            // h. Along an arm the first radius is the vertical one and the second the depth.
            Part("Deltoid" + sd, arms[s, 1], BodySlot.Shirts, m => m.Limb(new(-side * 0.03f, 0, 0), new(side * 0.1f * h, 0, 0), new(0.06f * l, 0.065f * l), new(0.058f * l, 0.06f * l), 6));
            Part("UpperArm" + sd, arms[s, 1], BodySlot.Shirts, m => m.Limb(new(side * 0.08f * h, 0, 0), new(side * upperArm, 0, 0), new(0.052f * l, 0.055f * l), new(0.045f * l, 0.046f * l), 6));
            // Sleeve length changes only the slot, so the mesh and its cache name are the same
            // either way.
            Part("ForeArm" + sd, arms[s, 2], skin.LongSleeves ? BodySlot.Shirts : BodySlot.Skin,
                m => m.Limb(new(0, 0, 0), new(side * foreArm, 0, 0), new(0.044f * l, 0.045f * l), new(0.034f * l, 0.03f * l), 6));
            Part("Hand" + sd, arms[s, 3], BodySlot.Skin, m => m.Box(new(side * 0.06f * h, -0.005f, 0.005f), new(0.11f * h, 0.035f * l, 0.085f * l))
                .Box(new(side * 0.035f * h, 0, 0.05f * l), new(0.045f * h, 0.03f * l, 0.035f * l)));
        }
    }

    /// <summary>Legs: trousers and shoes (the sole sits on the ground in the bind pose).</summary>
    public void Legs()
    {
        for (int s = 0; s < 2; s++)
        {
            string sd = s == 0 ? "L" : "R";
            // Begins 0.04 h above the leg joint, level with the hips bone, so it reaches up into
            // the pelvis. Build widens only the upper end, and only sideways.
            Part("Thigh" + sd, legBones[s, 0], BodySlot.Pants, m => m.Limb(new(0, 0.04f * h, 0), new(0, -thigh, 0), new(0.085f * l * b, 0.088f * l), new(0.06f * l, 0.062f * l), 7));
            // Stops 0.03 h above the foot bone, inside the shoe's shaft, which rises to 0.06 h.
            Part("Shin" + sd, legBones[s, 1], BodySlot.Pants, m => m.Limb(new(0, 0, 0), new(0, -shin + 0.03f * h, 0), new(0.058f * l, 0.06f * l), new(0.048f * l, 0.048f * l), 7));
            // The box reaches 0.0675 h below a foot bone that stands 0.065 h up, so changing its
            // height or the ankle moves the sole relative to the ground.
            Part("Shoe" + sd, legBones[s, 2], BodySlot.Shoes, m => m.Box(new(0, -0.03f * h, 0.035f * h), new(0.1f * l, 0.075f * h, 0.23f * h))
                .Limb(new(0, -0.01f * h, 0), new(0, 0.06f * h, 0), new(0.05f * l, 0.052f * l), new(0.05f * l, 0.052f * l), 7));
        }
    }

    /// <summary>Hair (a separate piece so caps, helmets and heads from the store can hide it).</summary>
    public void Hair()
    {
        // Made for bald skins too, so the socket exists on every body; only HairPiece is left
        // unassigned for them.
        var hairSocket = Socket(HumanoidSockets.Hair, head, Vector3.Zero, Quaternion.Identity);
        if (skin.Hair != HairStyle.Bald)
        {
            var hairGo = new GameObject("Hair", hairSocket);
            model.HairPiece = hairGo;
            // The style is part of the name, so each hair style gets its own cached mesh.
            Part("HairShape" + skin.Hair, hairGo.Transform, BodySlot.Hair, m => HumanoidBuilder.HairShape(m, skin.Hair, hs));
        }
    }

    /// <summary>Sockets for worn pieces and carried guns.</summary>
    public void Sockets()
    {
        var right = arms[1, 3];
        // The quarter turn about Y points the socket's +Z along +X, outward along the right arm in
        // the bind pose.
        Socket(HumanoidSockets.GunHolder, right, new Vector3(0.075f * h, -0.01f, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Socket(HumanoidSockets.RightHandPos, right, new Vector3(0.06f * h, 0, 0), Quaternion.Identity);
        Socket(HumanoidSockets.RightPole, upperChest, new Vector3(0.45f * b, -0.25f * h, -0.3f), Quaternion.Identity);
        // Hangs on the right thigh and so swings with the leg; the turn about X points +Z straight
        // down.
        Socket(HumanoidSockets.PistolHolder, legBones[1, 0], new Vector3(0.09f * b, -0.13f * h, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var slung = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // The right-hand rotation applies first: slung turns +Z upward, then the roll of 0.6
        // radians (about 34 degrees) tips it towards -X.
        Socket(HumanoidSockets.RifleHolder, upperChest, new Vector3(0.02f, 0.0f, -0.16f * b), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f) * slung);
        // Rolled the opposite way and set 0.02 b further back, so two slung guns cross without
        // sharing one plane.
        Socket(HumanoidSockets.RifleHolder2, upperChest, new Vector3(-0.02f, 0.0f, -0.18f * b), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f) * slung);
        Socket(HumanoidSockets.Parachute, upperChest, new Vector3(0, 0.02f, -0.14f * b), Quaternion.Identity);
        // Gear sockets are scaled with the body, so one helmet, mask or bag model fits every skin.
        Socket(HumanoidSockets.Bag, chest, new Vector3(0, 0.02f, -0.13f * b), Quaternion.Identity).LocalScale = new Vector3(b, h, b);
        Socket(HumanoidSockets.Helmet, head, new Vector3(0, 0.17f * hs, -0.01f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        Socket(HumanoidSockets.Cap, head, new Vector3(0, 0.17f * hs, -0.01f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        Socket(HumanoidSockets.Mask, head, new Vector3(0, 0.1f * hs, 0.1f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        // This socket and the three below sit exactly on their bones with no scale, so pieces
        // placed there work in the bone's own space and must bring their own fit.
        Socket(HumanoidSockets.Jacket, chest, Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.Trousers, hips, Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.LeftShoe, legBones[0, 2], Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.RightShoe, legBones[1, 2], Vector3.Zero, Quaternion.Identity);
    }
}
