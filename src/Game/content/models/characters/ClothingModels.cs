/*
 * Builds the clothing, helmets and bags of a character as objects made of painted low-poly shapes,
 * and leaves it to the caller to show them. Shirts, trousers and shoes read the skin's proportions
 * through Body and collect their parts on several bones in a Piece, which Done closes and hides.
 * Faces, caps, masks, helmets and bags are one holder with shape children, so switching the holder
 * is enough. All meshes pass through MeshOf, which runs a shape only on the first request for its
 * key. A key must therefore name everything its shape reads, or one piece would get the mesh of
 * another.
 */
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>Looks of the clothing pieces; each is a procedural low-poly model fitted to a body skin.</summary>
public enum ShirtStyle
{
    /** <summary>Standard.</summary> */ Standard, /** <summary>Tee shirt.</summary> */ TeeShirt,
    /** <summary>Hoodie.</summary> */ Hoodie, /** <summary>Tactical vest.</summary> */ TacticalVest,
    /** <summary>Camo jacket.</summary> */ CamoJacket, /** <summary>Tracksuit.</summary> */ Tracksuit,
}
/// <summary>Trouser looks.</summary>
public enum PantsStyle
{
    /** <summary>Standard.</summary> */ Standard, /** <summary>Jeans.</summary> */ Jeans, /** <summary>Cargo.</summary> */ Cargo,
    /** <summary>Camo pants.</summary> */ CamoPants, /** <summary>Track pants.</summary> */ TrackPants,
}
/// <summary>Shoe looks.</summary>
public enum ShoesStyle
{
    /** <summary>Standard.</summary> */ Standard, /** <summary>Sneakers.</summary> */ Sneakers,
    /** <summary>Boots.</summary> */ Boots, /** <summary>Combat boots.</summary> */ CombatBoots,
}
/// <summary>Face pieces.</summary>
public enum FaceStyle
{
    /** <summary>Standard.</summary> */ Standard, /** <summary>Beard.</summary> */ Beard,
    /** <summary>Sunglasses.</summary> */ Sunglasses, /** <summary>Moustache.</summary> */ Moustache,
}
/// <summary>Hats; <see cref="Hair"/> is the skin's own hair.</summary>
public enum CapStyle
{
    /** <summary>Hair.</summary> */ Hair, /** <summary>Baseball cap.</summary> */ BaseballCap,
    /** <summary>Beanie.</summary> */ Beanie, /** <summary>Bandana.</summary> */ Bandana, /** <summary>Beret.</summary> */ Beret,
    /** <summary>Boonie hat.</summary> */ BoonieHat,
}
/// <summary>Face masks.</summary>
public enum MaskStyle
{
    /** <summary>Cloth mask.</summary> */ ClothMask, /** <summary>Respirator.</summary> */ Respirator,
    /** <summary>Skull mask.</summary> */ SkullMask, /** <summary>Goggles.</summary> */ Goggles,
}

/// <summary>Where a head piece is parented: the head bone itself, or one of the head's gear sockets (which carry the
/// head's scale, so the piece is modelled for a standard head).</summary>
public enum HeadAnchor
{
    /** <summary>Head bone.</summary> */ HeadBone, /** <summary>Helmet socket.</summary> */ HelmetSocket,
    /** <summary>Mask socket.</summary> */ MaskSocket,
}

/// <summary>
/// The clothing of the game as low-poly models: shirts and jackets, trousers, shoes, faces, caps and masks made to
/// fit one body skin (they lie a little outside the body's own parts on the same bones), and the helmets (levels
/// 1–3) and bags (levels 1–3) that everyone wears on the gear sockets. Each piece is one object to show or hide;
/// pieces over several bones carry a <see cref="ClothPiece"/> whose parts follow it. Pieces are built hidden.
/// </summary>
public static class ClothingModels
{
    /// <summary>Helmet and bag levels.</summary>
    public const int Levels = 3;
    /// <summary>Name marker of a helmet that leaves no room for a mask.</summary>
    public const string NoSupportMask = "NoSupportMask";
    /// <summary>Name marker of a mask that cannot go under a helmet.</summary>
    public const string NoSupportCap = "NoSupportCap";

    // Vertex colours carry the look; one white material serves every piece.
    static readonly Material Cloth = new(Color.White, "Clothing");
    /// <summary>
    /// Finished meshes by key, shared by all characters and guarded by a lock on the dictionary
    /// itself. Nothing here removes an entry, and two objects with the same key show the same mesh,
    /// so changing a mesh after it was handed out would change every wearer.
    /// </summary>
    static readonly Dictionary<string, Mesh> Meshes = new();

    // Helmet socket and mask socket positions on a standard head (head-bone space, see HumanoidBuilder).
    static readonly Vector3 HelmetOrigin = new(0, 0.17f, -0.01f), MaskOrigin = new(0, 0.1f, 0.1f);

    // ---------------------------------------------------------------- body measures

    /// <summary>The proportions of a skin that the pieces follow (the same rules the body is built by).</summary>
    readonly record struct Body(CharacterSkin Skin)
    {
        /// <summary>
        /// The measures are worked out from the skin at each read. They have to agree with those of
        /// the body itself: if the two drift apart, cloth sinks into the limbs or floats off them.
        /// </summary>
        public float H => Skin.Height;
        public float B => Skin.Build;
        public float L => Skin.Limbs;
        /// <summary>
        /// Head scale is the product of both factors, because the head also grows with the whole
        /// body. Scout gives 1.02 * 0.95 = 0.969, Heavy 1.04 * 1.06 = 1.1024.
        /// </summary>
        public float Hs => Skin.Head * Skin.Height;
        /// <summary>
        /// Leg lengths take the Legs factor on top of the height, while the arm lengths below
        /// follow the height alone. Scout's thigh is 0.43 * 0.95 * 1.04, about 0.425; Recruit's is
        /// 0.43.
        /// </summary>
        public float Thigh => 0.43f * H * Skin.Legs;
        public float Shin => 0.42f * H * Skin.Legs;
        public float UpperArm => 0.28f * H;
        public float ForeArm => 0.26f * H;
    }

    static Color C(float r, float g, float b) => new(r, g, b);
    /// <summary>
    /// Factors below 1 darken and factors above 1 lighten; the clamp keeps a bright channel from
    /// passing 1. Only the three colour channels go into the result, so the alpha of the given
    /// colour is not carried over. A red of 0.62 shaded by 0.8 becomes 0.496.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));

    /// <summary>
    /// Gets the mesh of a key, building it from an empty LowPolyMesh when the key is new. On a hit
    /// the shape function is not called at all, so it must have no side effects that a caller
    /// counts on, and editing a shape's inputs without changing the key shows no difference.
    /// </summary>
    static Mesh MeshOf(string key, Func<LowPolyMesh, LowPolyMesh> shape)
    {
        // The lock spans both the look-up and the build. A second thread asking for the same key
        // waits and then finds the mesh, instead of building it again or writing to the dictionary
        // at the same time.
        lock (Meshes)
        {
            // The entry is stored only after Build has returned, so a shape that throws leaves no
            // half-made mesh behind and the next request tries again. A typical key is
            // "Recruit/ShirtHoodie/main".
            if (!Meshes.TryGetValue(key, out var mesh))
                Meshes[key] = mesh = shape(new LowPolyMesh()).Build("Cloth_" + key, perPart: true);
            return mesh;
        }
    }

    /// <summary>
    /// Makes one visible object with a cached mesh under a bone. Hiding it is left to Piece.On,
    /// which also registers it with the piece.
    /// </summary>
    static GameObject Part(string name, Transform parent, string key, Func<LowPolyMesh, LowPolyMesh> shape)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(key, shape);
        r.Material = Cloth;
        return go;
    }

    // A piece over several bones: the root object holds the main part, the others follow it.
    sealed class Piece
    {
        /// <summary>
        /// The parts that hang on other bones, in the order they were added. They are not children
        /// of Root, so hiding Root does not hide them through the hierarchy; Done passes them to
        /// the ClothPiece for that.
        /// </summary>
        readonly List<GameObject?> _parts = new();
        /// <summary>
        /// Prefix of every mesh key of this piece. It holds the skin's name and the style, since
        /// the shapes have that skin's measures built into their vertices.
        /// </summary>
        readonly string _key;
        public GameObject Root { get; }
        public Piece(string name, Transform parent, string key)
        {
            Root = new GameObject(name, parent);
            _key = key;
        }
        /// <summary>
        /// Puts the main shape on the root object itself, so it needs no entry in the part list.
        /// Call it once at most for a piece, because each call adds another renderer to Root.
        /// </summary>
        public Piece Main(Func<LowPolyMesh, LowPolyMesh> shape)
        {
            var r = Root.AddComponent<MeshRenderer>();
            r.Mesh = MeshOf(_key + "/main", shape);
            r.Material = Cloth;
            return this;
        }
        /// <summary>
        /// Adds a part that moves with another bone. The part name goes into both the object name
        /// and the mesh key, so it must be unique within the piece: left and right need different
        /// names, or the second side would be given the mirrored details of the first.
        /// </summary>
        public Piece On(Transform bone, string part, Func<LowPolyMesh, LowPolyMesh> shape)
        {
            var go = Part(Root.Name + "_" + part, bone, _key + "/" + part, shape);
            // Parts start hidden like the root. Without this a sleeve would be seen on its bone
            // before its shirt is put on.
            go.SetActive(false);
            _parts.Add(go);
            return this;
        }
        /// <summary>
        /// Ends the piece and must be the last call: parts added later would be missing from the
        /// array that ClothPiece receives here.
        /// </summary>
        public GameObject Done()
        {
            // The list is copied to an array while the root is still active, and only a piece with
            // parts gets the component. An empty Standard piece ends up as a bare hidden object
            // that can be switched like any other.
            if (_parts.Count > 0) Root.AddComponent<ClothPiece>().Parts = _parts.ToArray();
            Root.SetActive(false);
            return Root;
        }
    }

    static Transform Bone(HumanoidModel m, HumanBodyBones b) => m.Bone(b);

    // ---------------------------------------------------------------- shirts

    /// <summary>Builds a shirt or jacket for a body (hidden). <see cref="ShirtStyle.Standard"/> is an empty piece: the
    /// skin's own shirt shows.</summary>
    public static GameObject Shirt(ShirtStyle style, HumanoidModel model)
    {
        var body = new Body(model.Skin);
        // The main part hangs on the jacket socket, or on the chest bone when the model has no
        // such socket. The chest coordinates below are relative to whichever of the two is found.
        var socket = model.Socket(HumanoidSockets.Jacket) ?? Bone(model, HumanBodyBones.Chest);
        var key = $"{model.Skin.Name}/Shirt{style}";
        var p = new Piece("Shirt_" + style, socket, key);
        // Leaves before any shape is added, so the result has neither a mesh nor parts. Callers
        // still get an object, never null, and can show or hide it without a special case.
        if (style == ShirtStyle.Standard) return p.Done();
        float h = body.H, b = body.B, l = body.L;
        // Gap between the body's surface and the cloth. With no gap the two surfaces would
        // coincide and flicker through each other.
        const float pad = 0.012f;
        (Color main, Color trim, bool longSleeves) = style switch
        {
            ShirtStyle.TeeShirt => (C(0.92f, 0.9f, 0.84f), C(0.85f, 0.2f, 0.18f), false),
            ShirtStyle.Hoodie => (C(0.62f, 0.16f, 0.17f), C(0.2f, 0.2f, 0.22f), true),
            ShirtStyle.TacticalVest => (C(0.15f, 0.17f, 0.16f), C(0.3f, 0.32f, 0.25f), false),
            ShirtStyle.CamoJacket => (C(0.33f, 0.4f, 0.24f), C(0.2f, 0.24f, 0.14f), true),
            _ => (C(0.16f, 0.3f, 0.62f), C(0.95f, 0.95f, 0.95f), true),
        };
        bool vest = style == ShirtStyle.TacticalVest;
        // A vest stands further out than cloth, 0.03 instead of 0.012. The torso bands and the
        // pouches all use this value, so the pouches stay on the vest's surface when it changes.
        float vp = vest ? 0.03f : pad;

        // Torso in three bands, as the body is.
        p.On(Bone(model, HumanBodyBones.Spine), "Belly", m =>
        {
            // The band starts below the joint and the next one starts below its own, so they
            // overlap and no gap opens when the spine bends. Sizes at the joins nearly match:
            // 0.165 here at the top, 0.168 at the foot of the chest band. On Heavy the first width
            // is 0.155 * 1.28 + 0.012 = 0.2104.
            m.Paint(main).Limb(new(0, -0.035f * h, 0), new(0, 0.15f * h, 0), new(0.155f * b + vp, 0.1f * b + vp), new(0.165f * b + vp, 0.11f * b + vp), 8);
            if (style == ShirtStyle.Hoodie) m.Paint(Shade(main, 0.8f)).Box(new(0, 0.05f * h, 0.11f * b + vp), new(0.2f * b, 0.08f * h, 0.02f));
            if (style == ShirtStyle.Tracksuit) m.Paint(trim).Box(new(0, 0.06f * h, 0.11f * b + pad), new(0.012f, 0.2f * h, 0.012f));
            if (style == ShirtStyle.TeeShirt) m.Paint(Shade(main, 0.9f)).Limb(new(0, -0.035f * h, 0), new(0, -0.02f * h, 0), new(0.16f * b + pad, 0.105f * b + pad), new(0.16f * b + pad, 0.105f * b + pad), 8);
            // Three pouches side by side at -0.085, 0 and 0.085 times the build, each 0.07 wide,
            // which leaves 0.015 between neighbours. Positions and widths both scale with the
            // build, so they never run into each other on a narrow body.
            if (vest)
                for (int i = -1; i <= 1; i++)
                    m.Paint(trim).Box(new(i * 0.085f * b, 0.07f * h, 0.115f * b + vp), new(0.07f * b, 0.09f * h, 0.04f));
            if (style == ShirtStyle.CamoJacket) Camo(m, trim, new(0, 0.06f * h, 0), 0.16f * b + pad, 0.105f * b + pad, 0.16f * h, 3);
            return m;
        });
        p.Main(m =>
        {
            m.Paint(main).Limb(new(0, -0.01f * h, 0), new(0, 0.145f * h, 0), new(0.168f * b + vp, 0.112f * b + vp), new(0.19f * b + vp, 0.12f * b + vp), 8);
            if (style == ShirtStyle.TeeShirt) m.Paint(trim).Box(new(0, 0.07f * h, 0.118f * b + pad), new(0.2f * b, 0.06f * h, 0.01f));
            // One stripe down the front and one on each flank. The flank stripes sit at the widest
            // point of the chest band, 0.19 * b + pad, so they follow both the build and the gap.
            if (style == ShirtStyle.Tracksuit) m.Paint(trim).Box(new(0, 0.07f * h, 0.123f * b + pad), new(0.012f, 0.16f * h, 0.012f))
                .Box(new(-0.19f * b - pad, 0.07f * h, 0), new(0.012f, 0.16f * h, 0.03f)).Box(new(0.19f * b + pad, 0.07f * h, 0), new(0.012f, 0.16f * h, 0.03f));
            if (vest)
            {
                m.Paint(trim).Box(new(-0.07f * b, 0.06f * h, 0.13f * b + vp), new(0.08f * b, 0.07f * h, 0.035f))
                    .Box(new(0.07f * b, 0.06f * h, 0.13f * b + vp), new(0.08f * b, 0.07f * h, 0.035f));
                // The back plate is at negative z, since forward is positive z in these shapes.
                // The factor 1.4 lightens the vest's dark colour so that the plate stands out from
                // it.
                m.Paint(Shade(main, 1.4f)).Box(new(0, 0.02f * h, -0.125f * b - vp), new(0.26f * b, 0.16f * h, 0.02f));
            }
            if (style == ShirtStyle.CamoJacket) Camo(m, trim, new(0, 0.07f * h, 0), 0.18f * b + pad, 0.117f * b + pad, 0.13f * h, 5);
            return m;
        });
        p.On(Bone(model, HumanBodyBones.UpperChest), "Shoulders", m =>
        {
            m.Paint(main).Limb(new(0, -0.01f * h, 0), new(0, 0.115f * h, 0), new(0.195f * b + vp, 0.12f * b + vp), new(0.17f * b + vp, 0.09f * b + vp), 8);
            if (style == ShirtStyle.Hoodie)
                m.Paint(Shade(main, 0.85f)).Limb(new(0, 0.08f * h, -0.07f * b), new(0, 0.16f * h, -0.1f * b), new(0.09f, 0.05f), new(0.07f, 0.035f), 7);
            // The collar is sized by the limb thickness rather than the build, unlike the rest of
            // the torso. The camo jacket gets it in the trim colour, the tracksuit in its main
            // colour.
            if (style == ShirtStyle.CamoJacket || style == ShirtStyle.Tracksuit)
                m.Paint(style == ShirtStyle.Tracksuit ? main : trim).Limb(new(0, 0.1f * h, 0), new(0, 0.14f * h, 0), new(0.07f * l + 0.012f, 0.065f * l + 0.012f), new(0.065f * l + 0.012f, 0.06f * l + 0.012f), 7);
            if (vest) m.Paint(main).Box(new(-0.09f * b, 0.1f * h, 0), new(0.05f * b, 0.025f, 0.24f * b)).Box(new(0.09f * b, 0.1f * h, 0), new(0.05f * b, 0.025f, 0.24f * b));
            return m;
        });
        // A vest has no sleeves, so its piece ends with the three torso parts and the arms keep
        // the look of the skin below.
        if (!vest) ShirtSleeves(p, model, body, style, main, trim, longSleeves, pad);
        return p.Done();
    }

    // Short or long sleeves on both arms, with cuffs on long ones.
    static void ShirtSleeves(Piece p, HumanoidModel model, Body body, ShirtStyle style, Color main, Color trim, bool longSleeves, float pad)
    {
        float h = body.H, l = body.L;
        for (int s = 0; s < 2; s++)
        {
            // Arms stretch along the x axis of their bones, the left one towards negative x.
            // Multiplying each x by side mirrors the whole sleeve with one set of numbers.
            float side = s == 0 ? -1 : 1;
            string sd = s == 0 ? "L" : "R";
            // A long sleeve runs the full upper arm, 0.28 * h, and is continued by a forearm part;
            // a short one stops at 0.16 * h. For Recruit that is 0.28 against 0.16.
            float sleeveEnd = longSleeves ? body.UpperArm : 0.16f * h;
            p.On(Bone(model, s == 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm), "Sleeve" + sd, m =>
            {
                // The sleeve begins 0.035 on the body side of the joint, so it reaches into the
                // shoulder band and stays closed there when the arm is raised.
                m.Paint(main).Limb(new(-side * 0.035f, 0, 0), new(side * sleeveEnd, 0, 0), new(0.063f * l + pad, 0.068f * l + pad), new(0.05f * l + pad, 0.052f * l + pad), 7);
                if (style == ShirtStyle.Tracksuit) m.Paint(trim).Box(new(side * sleeveEnd * 0.5f, 0.055f * l + pad, 0), new(sleeveEnd, 0.012f, 0.02f));
                // The hem ring covers the last 0.015 of the sleeve and is a little wider than it.
                // With standard limbs it is 0.052 + 0.012 + 0.003 = 0.067 against 0.062 for the
                // sleeve end, so the two surfaces do not coincide.
                if (style == ShirtStyle.TeeShirt) m.Paint(trim).Limb(new(side * (sleeveEnd - 0.015f), 0, 0), new(side * sleeveEnd, 0, 0), new(0.052f * l + pad + 0.003f, 0.054f * l + pad + 0.003f), new(0.052f * l + pad + 0.003f, 0.054f * l + pad + 0.003f), 7);
                return m;
            });
            // Only long sleeves need a part on the lower arm. It is a separate part because the
            // elbow bends between the two bones.
            if (longSleeves)
                p.On(Bone(model, s == 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm), "Cuff" + sd, m =>
                {
                    m.Paint(main).Limb(new(-side * 0.01f, 0, 0), new(side * body.ForeArm * 0.92f, 0, 0), new(0.046f * l + pad, 0.047f * l + pad), new(0.038f * l + pad, 0.035f * l + pad), 7);
                    // The cuff spans 0.82 to 0.95 of the forearm and the sleeve ends at 0.92, so
                    // the cuff hides the sleeve's open end. For Recruit, with a forearm of 0.26,
                    // the cuff runs from 0.213 to 0.247.
                    m.Paint(style == ShirtStyle.Hoodie ? trim : Shade(main, 0.75f)).Limb(new(side * body.ForeArm * 0.82f, 0, 0), new(side * body.ForeArm * 0.95f, 0, 0), new(0.042f * l + pad + 0.003f, 0.04f * l + pad + 0.003f), new(0.04f * l + pad + 0.003f, 0.038f * l + pad + 0.003f), 7);
                    if (style == ShirtStyle.Tracksuit) m.Paint(trim).Box(new(side * body.ForeArm * 0.45f, 0.045f * l + pad, 0), new(body.ForeArm * 0.85f, 0.012f, 0.02f));
                    return m;
                });
        }
    }

    // Patches standing a little proud of a band, round its front and sides.
    static void Camo(LowPolyMesh m, Color c, Vector3 centre, float rx, float rz, float height, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the patches evenly from -1.2 to 1.2 radians, where 0 is straight ahead.
            // Three patches land at -1.2, 0 and 1.2; five at steps of 0.6. Max keeps a count of 1
            // from dividing by zero and puts that patch at -1.2.
            float a = -1.2f + 2.4f * i / Math.Max(1, count - 1);
            // A fixed scatter in place of random numbers, so the pattern is the same on every
            // build. For i = 0 to 4 the remainder is 0, 2, 4, 1, 3, which gives heights of -0.4,
            // 0, 0.4, -0.2 and 0.2 times the band height around the centre.
            float y = centre.Y + height * (((i * 37) % 5) / 5f - 0.4f);
            // A point on the band's ellipse: the sine gives the sideways place and the cosine the
            // forward one. As cos(1.2) is about 0.36, every patch stays on the front half. Only X
            // and Y of the centre are used, and both callers centre the band at Z 0.
            var at = new Vector3(centre.X + MathF.Sin(a) * rx, y, MathF.Cos(a) * rz);
            m.Paint(i % 2 == 0 ? c : Shade(c, 1.5f)).Box(at, new(0.05f + 0.01f * (i % 3), 0.035f, 0.05f));
        }
    }

    // ---------------------------------------------------------------- trousers

    /// <summary>Builds trousers for a body (hidden); <see cref="PantsStyle.Standard"/> is empty.</summary>
    public static GameObject Trousers(PantsStyle style, HumanoidModel model)
    {
        var body = new Body(model.Skin);
        var socket = model.Socket(HumanoidSockets.Trousers) ?? Bone(model, HumanBodyBones.Hips);
        var p = new Piece("Pants_" + style, socket, $"{model.Skin.Name}/Pants{style}");
        if (style == PantsStyle.Standard) return p.Done();
        float h = body.H, b = body.B, l = body.L;
        const float pad = 0.012f;
        (Color main, Color trim) = style switch
        {
            PantsStyle.Jeans => (C(0.2f, 0.32f, 0.55f), C(0.42f, 0.27f, 0.14f)),
            PantsStyle.Cargo => (C(0.6f, 0.54f, 0.38f), C(0.48f, 0.43f, 0.3f)),
            PantsStyle.CamoPants => (C(0.36f, 0.42f, 0.27f), C(0.22f, 0.26f, 0.15f)),
            _ => (C(0.1f, 0.1f, 0.12f), C(0.92f, 0.92f, 0.92f)),
        };
        p.Main(m =>
        {
            m.Paint(main).Limb(new(0, -0.105f * h, 0), new(0, 0.1f * h, 0), new(0.17f * b + pad, 0.11f * b + pad), new(0.165f * b + pad, 0.105f * b + pad), 8);
            // The waistband is 0.004 wider than the trousers so that it shows over them. Track
            // pants paint it in the main colour, so there it reads as plain cloth rather than a
            // belt.
            m.Paint(style == PantsStyle.TrackPants ? main : trim).Limb(new(0, 0.075f * h, 0), new(0, 0.102f * h, 0), new(0.168f * b + pad + 0.004f, 0.108f * b + pad + 0.004f), new(0.168f * b + pad + 0.004f, 0.108f * b + pad + 0.004f), 8);
            if (style == PantsStyle.Jeans) m.Paint(C(0.8f, 0.7f, 0.3f)).Box(new(0, 0.088f * h, 0.112f * b + pad), new(0.04f, 0.025f, 0.01f));
            return m;
        });
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            string sd = s == 0 ? "L" : "R";
            p.On(Bone(model, s == 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg), "Thigh" + sd, m =>
            {
                // The top width takes both limb thickness and build, because thighs meet the hips
                // there; the other sizes take the limbs alone. On Heavy it is 0.085 * 1.22 * 1.28
                // + 0.012, about 0.145. The pocket and stripe below use the same two factors to
                // stay on that surface.
                m.Paint(main).Limb(new(0, 0.03f * h, 0), new(0, -body.Thigh, 0), new(0.085f * l * b + pad, 0.088f * l + pad), new(0.062f * l + pad, 0.064f * l + pad), 7);
                if (style == PantsStyle.Cargo)
                    m.Paint(trim).Box(new(side * (0.08f * l * b + pad), -body.Thigh * 0.45f, 0.01f), new(0.03f, 0.11f * h, 0.085f * l));
                // The stripe is 1.05 thighs long and centred 0.45 down, so it runs from slightly
                // above the hip joint to 0.975 of the thigh. The shin's stripe carries it on below
                // the knee.
                if (style == PantsStyle.TrackPants)
                    m.Paint(trim).Box(new(side * (0.075f * l * b + pad), -body.Thigh * 0.45f, 0), new(0.012f, body.Thigh * 1.05f, 0.02f));
                // Three patches down the front of the thigh at 0.2, 0.47 and 0.74 of its length,
                // moving from one side to the other in steps of 0.03. The side factor mirrors the
                // slant on the other leg.
                if (style == PantsStyle.CamoPants)
                    for (int i = 0; i < 3; i++)
                        m.Paint(i % 2 == 0 ? trim : Shade(trim, 1.5f)).Box(new(side * 0.03f * (i - 1), -body.Thigh * (0.2f + 0.27f * i), 0.075f * l + pad), new(0.05f, 0.04f, 0.03f));
                if (style == PantsStyle.Jeans)
                    m.Paint(Shade(main, 1.25f)).Box(new(0, -body.Thigh * 0.55f, 0.07f * l + pad), new(0.06f * l, body.Thigh * 0.5f, 0.012f));
                return m;
            });
            p.On(Bone(model, s == 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg), "Shin" + sd, m =>
            {
                // Starts 0.02 above the knee to overlap the thigh, and ends 0.045 * h short of the
                // ankle. For Recruit, with a shin of 0.42, the hem is at -0.375.
                m.Paint(main).Limb(new(0, 0.02f, 0), new(0, -body.Shin + 0.045f * h, 0), new(0.06f * l + pad, 0.062f * l + pad), new(0.052f * l + pad, 0.052f * l + pad), 7);
                if (style == PantsStyle.CamoPants)
                    m.Paint(C(0.15f, 0.15f, 0.14f)).Box(new(0, -0.02f * h, 0.062f * l + pad), new(0.075f * l, 0.08f * h, 0.03f));
                if (style == PantsStyle.TrackPants)
                    m.Paint(trim).Box(new(side * (0.055f * l + pad), -body.Shin * 0.45f, 0), new(0.012f, body.Shin * 0.95f, 0.02f));
                // The turned-up hem ends exactly where the trouser leg ends, 0.045 * h above the
                // ankle, and is wider than it. If the leg's length changes, this ring has to move
                // with it.
                if (style == PantsStyle.Jeans)
                    m.Paint(Shade(main, 0.8f)).Limb(new(0, -body.Shin + 0.08f * h, 0), new(0, -body.Shin + 0.045f * h, 0), new(0.058f * l + pad, 0.058f * l + pad), new(0.058f * l + pad, 0.058f * l + pad), 7);
                return m;
            });
        }
        return p.Done();
    }

    // ---------------------------------------------------------------- shoes

    /// <summary>Builds a pair of shoes for a body (hidden); <see cref="ShoesStyle.Standard"/> is empty.</summary>
    public static GameObject Shoes(ShoesStyle style, HumanoidModel model)
    {
        var body = new Body(model.Skin);
        var left = model.Socket(HumanoidSockets.LeftShoe) ?? Bone(model, HumanBodyBones.LeftFoot);
        var right = model.Socket(HumanoidSockets.RightShoe) ?? Bone(model, HumanBodyBones.RightFoot);
        // The left shoe is the root of the pair and the right one a part that follows it.
        // Switching the left object therefore switches both.
        var p = new Piece("Shoes_" + style, left, $"{model.Skin.Name}/Shoes{style}");
        if (style == ShoesStyle.Standard) return p.Done();
        float h = body.H, l = body.L;
        const float pad = 0.01f;
        (Color upper, Color sole, float top) = style switch
        {
            ShoesStyle.Sneakers => (C(0.93f, 0.93f, 0.9f), C(0.85f, 0.22f, 0.2f), 0.06f),
            ShoesStyle.Boots => (C(0.45f, 0.3f, 0.16f), C(0.18f, 0.12f, 0.08f), 0.16f),
            _ => (C(0.1f, 0.1f, 0.1f), C(0.05f, 0.05f, 0.05f), 0.2f),
        };
        // One shape serves both feet, which works because everything in it is symmetrical about x
        // = 0. A detail on one side only would need a mirrored version for the right foot.
        LowPolyMesh Shoe(LowPolyMesh m)
        {
            // Box takes whole sizes, so the gap is added twice, once for each side, where Limb
            // takes it once. With standard proportions the shoe is 0.1 + 0.02 = 0.12 wide.
            m.Paint(upper).Box(new(0, -0.025f * h, 0.04f * h), new(0.1f * l + pad * 2, 0.07f * h, 0.235f * h + pad * 2));
            m.Paint(sole).Box(new(0, -0.062f * h, 0.04f * h), new(0.104f * l + pad * 2, 0.022f * h, 0.24f * h + pad * 2));
            // The shaft reaches top * h above the foot bone: 0.06 for sneakers, 0.16 for boots and
            // 0.2 for combat boots.
            m.Paint(upper).Limb(new(0, -0.01f * h, 0), new(0, top * h, 0), new(0.053f * l + pad, 0.055f * l + pad), new(0.055f * l + pad, 0.056f * l + pad), 7);
            if (style == ShoesStyle.Sneakers) m.Paint(sole).Box(new(0, 0.0f, 0.09f * h), new(0.05f * l, 0.012f, 0.08f * h));
            // Lace bars at 0.02, 0.07 and 0.12 times the height, all below the combat boot's top
            // of 0.2. A lower shaft would leave the upper bars hanging in the air.
            if (style == ShoesStyle.CombatBoots)
                for (int i = 0; i < 3; i++) m.Paint(C(0.35f, 0.35f, 0.32f)).Box(new(0, (0.02f + 0.05f * i) * h, 0.056f * l + pad), new(0.05f * l, 0.008f, 0.01f));
            if (style == ShoesStyle.Boots) m.Paint(Shade(upper, 0.75f)).Limb(new(0, (top - 0.02f) * h, 0), new(0, top * h + 0.005f, 0), new(0.06f * l + pad, 0.06f * l + pad), new(0.06f * l + pad, 0.06f * l + pad), 7);
            return m;
        }
        p.Main(Shoe);
        p.On(right, "Right", Shoe);
        return p.Done();
    }

    // ---------------------------------------------------------------- head pieces

    static GameObject HeadObject(string name, HumanoidModel model, HeadAnchor anchor, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Bone(model, HumanBodyBones.Head));
        // Head pieces are modelled for a standard head, so under the bare bone the holder is
        // scaled to this skin's head. Under a gear socket the socket already carries that scale,
        // and setting it here as well would apply it twice.
        if (anchor == HeadAnchor.HeadBone) go.Transform.LocalScale = new Vector3(new Body(model.Skin).Hs);
        return go;
    }

    /// <summary>
    /// The offset that cancels a socket's own position, so that shapes can be written in head-bone
    /// space for every anchor. Goggles at (0, 0.155, 0.1) become (0, 0.055, 0) under the mask
    /// socket, and the socket's (0, 0.1, 0.1) brings them back to the same place.
    /// </summary>
    static Vector3 OriginFor(HeadAnchor anchor) => anchor switch
    {
        HeadAnchor.HelmetSocket => -HelmetOrigin,
        HeadAnchor.MaskSocket => -MaskOrigin,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Like Part, for pieces that stay on one bone. The object is a child of the piece's holder and
    /// is left active, because hiding the holder hides it too.
    /// </summary>
    static GameObject HeadPart(string name, Transform parent, string key, Func<LowPolyMesh, LowPolyMesh> shape)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(key, shape);
        r.Material = Cloth;
        return r.GameObject;
    }

    /// <summary>Builds a face piece for a body (hidden); <see cref="FaceStyle.Standard"/> is empty.</summary>
    public static GameObject Face(FaceStyle style, HumanoidModel model)
    {
        var go = HeadObject("Face_" + style, model, HeadAnchor.HeadBone);
        var hair = model.Skin.HairColor;
        if (style != FaceStyle.Standard)
        {
            // The key holds the hair colour's text and no skin name: the mesh fits every head
            // through the holder's scale, and only the colour can differ between skins. Two skins
            // with the same hair colour share one mesh.
            var part = HeadPart("Shape", go.Transform, $"Face{style}/{hair}", m => style switch
            {
                FaceStyle.Beard => m.Paint(hair).Limb(new(0, -0.005f, 0.025f), new(0, 0.075f, 0.02f), new(0.055f, 0.065f), new(0.086f, 0.09f), 8)
                    .Box(new(0, 0.088f, 0.093f), new(0.06f, 0.014f, 0.012f)),
                FaceStyle.Moustache => m.Paint(hair).Box(new(0, 0.088f, 0.1f), new(0.07f, 0.016f, 0.014f))
                    .Box(new(-0.032f, 0.072f, 0.095f), new(0.012f, 0.03f, 0.012f)).Box(new(0.032f, 0.072f, 0.095f), new(0.012f, 0.03f, 0.012f)),
                _ => m.Paint(C(0.05f, 0.05f, 0.06f)).Box(new(-0.036f, 0.15f, 0.1f), new(0.05f, 0.032f, 0.012f)).Box(new(0.036f, 0.15f, 0.1f), new(0.05f, 0.032f, 0.012f))
                    .Paint(C(0.7f, 0.7f, 0.72f)).Box(new(0, 0.162f, 0.1f), new(0.13f, 0.01f, 0.012f))
                    .Box(new(-0.09f, 0.158f, 0.04f), new(0.008f, 0.008f, 0.11f)).Box(new(0.09f, 0.158f, 0.04f), new(0.008f, 0.008f, 0.11f)),
            });
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>Builds a cap for a body (hidden). <see cref="CapStyle.Hair"/> is the skin's own hair piece (an empty
    /// object for a bald skin), shown by default.</summary>
    public static GameObject Cap(CapStyle style, HumanoidModel model)
    {
        // The one style that is not built here: it returns the model's existing hair object, so
        // repeated calls give the same object and it is not hidden. Only when the model has no
        // hair piece is an empty, active object created, so that the caller has something to
        // switch.
        if (style == CapStyle.Hair)
            return model.HairPiece ?? new GameObject("Hair", model.Socket(HumanoidSockets.Hair) ?? Bone(model, HumanBodyBones.Head));
        var go = HeadObject("Cap_" + style, model, HeadAnchor.HeadBone);
        var hair = model.Skin.Hair == HairStyle.Bald ? model.Skin.SkinColor : model.Skin.HairColor;
        // A bald skin puts its skin colour in the key and skips the hair band, so the colour is
        // then never painted. It serves to keep the mesh without hair apart from those with hair,
        // which is why the bald test belongs with this key.
        HeadPart("Shape", go.Transform, $"Cap{style}/{hair}", m =>
        {
            // Short hair at the back and sides shows under every hat.
            if (model.Skin.Hair != HairStyle.Bald)
                m.Paint(hair).Limb(new(0, 0.09f, -0.02f), new(0, 0.19f, -0.015f), new(0.093f, 0.1f), new(0.094f, 0.104f), 8);
            switch (style)
            {
                case CapStyle.BaseballCap:
                    m.Paint(C(0.78f, 0.16f, 0.14f)).Limb(new(0, 0.19f, -0.012f), new(0, 0.245f, -0.012f), new(0.097f, 0.108f), new(0.09f, 0.1f), 8)
                        .Limb(new(0, 0.245f, -0.012f), new(0, 0.29f, -0.012f), new(0.09f, 0.1f), new(0.045f, 0.05f), 8);
                    m.Paint(C(0.95f, 0.95f, 0.92f)).Box(new(0, 0.235f, 0.095f), new(0.03f, 0.03f, 0.01f));
                    // The peak runs from 0.085 to 0.175 along z, and the front of the crown is at
                    // about 0.096. Its rear edge is thus tucked inside the crown and no slit shows
                    // between them.
                    m.Paint(C(0.6f, 0.12f, 0.1f)).Box(new(0, 0.197f, 0.13f), new(0.15f, 0.012f, 0.09f));
                    break;
                case CapStyle.Beanie:
                    m.Paint(C(0.14f, 0.2f, 0.35f)).Limb(new(0, 0.16f, -0.012f), new(0, 0.25f, -0.012f), new(0.1f, 0.11f), new(0.092f, 0.102f), 8)
                        .Limb(new(0, 0.25f, -0.012f), new(0, 0.305f, -0.02f), new(0.092f, 0.102f), new(0.04f, 0.045f), 8);
                    // The folded edge starts just below the cap and is 0.004 wider, so it covers
                    // the cap's lower end.
                    m.Paint(C(0.1f, 0.15f, 0.28f)).Limb(new(0, 0.155f, -0.012f), new(0, 0.19f, -0.012f), new(0.104f, 0.114f), new(0.104f, 0.114f), 8);
                    break;
                case CapStyle.Bandana:
                    m.Paint(C(0.75f, 0.12f, 0.12f)).Limb(new(0, 0.185f, -0.012f), new(0, 0.245f, -0.012f), new(0.096f, 0.107f), new(0.09f, 0.1f), 8)
                        .Limb(new(0, 0.245f, -0.012f), new(0, 0.282f, -0.012f), new(0.09f, 0.1f), new(0.05f, 0.06f), 8)
                        .Box(new(0, 0.2f, -0.125f), new(0.03f, 0.03f, 0.03f))
                        .Limb(new(0.005f, 0.195f, -0.13f), new(0.03f, 0.1f, -0.15f), new(0.012f, 0.025f), new(0.006f, 0.02f), 4);
                    m.Paint(C(0.95f, 0.9f, 0.85f)).Box(new(0.04f, 0.225f, 0.1f), new(0.015f, 0.015f, 0.012f)).Box(new(-0.05f, 0.255f, 0.085f), new(0.015f, 0.015f, 0.012f));
                    break;
                case CapStyle.Beret:
                    // The upper half drifts from x 0.015 to 0.03, which makes the beret lean to
                    // one side, while the badge sits on the other at -0.05.
                    m.Paint(C(0.45f, 0.08f, 0.12f)).Limb(new(0, 0.2f, -0.012f), new(0, 0.235f, -0.012f), new(0.095f, 0.105f), new(0.11f, 0.115f), 8)
                        .Limb(new(0.015f, 0.235f, -0.012f), new(0.03f, 0.275f, -0.005f), new(0.11f, 0.115f), new(0.06f, 0.07f), 8);
                    m.Paint(C(0.85f, 0.75f, 0.3f)).Box(new(-0.05f, 0.225f, 0.085f), new(0.025f, 0.03f, 0.012f));
                    break;
                default:
                    m.Paint(C(0.42f, 0.45f, 0.3f)).Limb(new(0, 0.19f, -0.012f), new(0, 0.28f, -0.012f), new(0.097f, 0.108f), new(0.085f, 0.095f), 8)
                        .Limb(new(0, 0.28f, -0.012f), new(0, 0.295f, -0.012f), new(0.085f, 0.095f), new(0.06f, 0.065f), 8);
                    // A flat ring, 0.17 wide against 0.097 for the crown, makes the brim. The dark
                    // band starts where the brim's top ends, at 0.2.
                    m.Paint(C(0.36f, 0.39f, 0.25f)).Limb(new(0, 0.19f, -0.012f), new(0, 0.2f, -0.012f), new(0.17f, 0.18f), new(0.15f, 0.16f), 10);
                    m.Paint(C(0.25f, 0.2f, 0.15f)).Limb(new(0, 0.2f, -0.012f), new(0, 0.215f, -0.012f), new(0.1f, 0.111f), new(0.1f, 0.111f), 8);
                    break;
            }
            return m;
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>Number of mask looks.</summary>
    public static int MaskCount => Enum.GetValues<MaskStyle>().Length;

    /// <summary>The object name of a mask (masks that take the whole head carry <see cref="NoSupportCap"/>).</summary>
    public static string MaskName(MaskStyle style) => style == MaskStyle.SkullMask ? "Mask_SkullMask_" + NoSupportCap : "Mask_" + style;

    /// <summary>Builds a face mask under <paramref name="parent"/> (hidden), modelled for a standard head and placed
    /// for <paramref name="anchor"/>; under the head bone of <paramref name="model"/> it is scaled to that head.</summary>
    public static GameObject Mask(MaskStyle style, Transform parent, HeadAnchor anchor, HumanoidModel? model = null)
    {
        var go = new GameObject(MaskName(style), parent);
        // The model is used for the scale alone and never for the shape. Without a model, or under
        // a socket, the holder keeps scale 1 and the mask has standard size.
        if (anchor == HeadAnchor.HeadBone && model != null) go.Transform.LocalScale = new Vector3(new Body(model.Skin).Hs);
        // Added to every position below but not to the sizes. As it is baked into the vertices,
        // the anchor has to be part of the mesh key: the same mask has different vertices under
        // each anchor.
        var o = OriginFor(anchor);
        HeadPart("Shape", go.Transform, $"Mask{style}/{anchor}", m =>
        {
            switch (style)
            {
                case MaskStyle.ClothMask:
                    m.Paint(C(0.12f, 0.12f, 0.14f)).Limb(o + new Vector3(0, 0.0f, 0.02f), o + new Vector3(0, 0.13f, 0.0f), new(0.062f, 0.072f), new(0.09f, 0.1f), 8);
                    m.Paint(C(0.85f, 0.85f, 0.85f)).Box(o + new Vector3(0.03f, 0.09f, 0.1f), new(0.02f, 0.02f, 0.01f)).Box(o + new Vector3(-0.035f, 0.05f, 0.095f), new(0.02f, 0.02f, 0.01f));
                    break;
                case MaskStyle.Respirator:
                    m.Paint(C(0.3f, 0.32f, 0.33f)).Limb(o + new Vector3(0, 0.03f, 0.07f), o + new Vector3(0, 0.12f, 0.08f), new(0.05f, 0.04f), new(0.06f, 0.045f), 7);
                    m.Paint(C(0.1f, 0.1f, 0.1f)).Limb(o + new Vector3(-0.05f, 0.06f, 0.1f), o + new Vector3(-0.075f, 0.05f, 0.14f), new(0.025f, 0.025f), new(0.025f, 0.025f), 7)
                        .Limb(o + new Vector3(0.05f, 0.06f, 0.1f), o + new Vector3(0.075f, 0.05f, 0.14f), new(0.025f, 0.025f), new(0.025f, 0.025f), 7)
                        .Limb(o + new Vector3(0, 0.09f, -0.02f), o + new Vector3(0, 0.1f, -0.02f), new(0.094f, 0.104f), new(0.094f, 0.104f), 8);
                    break;
                case MaskStyle.SkullMask:
                    // The skull closes round the whole head, from below the chin to 0.285, above
                    // where the caps begin. That is why its name carries the marker that rules out
                    // headgear over it.
                    m.Paint(C(0.9f, 0.88f, 0.82f)).Limb(o + new Vector3(0, -0.01f, 0.0f), o + new Vector3(0, 0.245f, -0.01f), new(0.092f, 0.107f), new(0.088f, 0.1f), 8)
                        .Limb(o + new Vector3(0, 0.245f, -0.01f), o + new Vector3(0, 0.285f, -0.01f), new(0.088f, 0.1f), new(0.05f, 0.06f), 8);
                    m.Paint(C(0.05f, 0.05f, 0.05f)).Box(o + new Vector3(-0.035f, 0.15f, 0.1f), new(0.035f, 0.03f, 0.012f)).Box(o + new Vector3(0.035f, 0.15f, 0.1f), new(0.035f, 0.03f, 0.012f))
                        .Box(o + new Vector3(0, 0.105f, 0.108f), new(0.02f, 0.025f, 0.012f)).Box(o + new Vector3(0, 0.055f, 0.1f), new(0.07f, 0.01f, 0.012f));
                    break;
                default:
                    m.Paint(C(0.12f, 0.12f, 0.12f)).Limb(o + new Vector3(0, 0.135f, -0.01f), o + new Vector3(0, 0.175f, -0.01f), new(0.096f, 0.108f), new(0.096f, 0.108f), 8);
                    m.Paint(C(0.95f, 0.55f, 0.1f)).Box(o + new Vector3(0, 0.155f, 0.1f), new(0.14f, 0.045f, 0.02f));
                    break;
            }
            return m;
        });
        go.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- helmets and bags (everyone wears these)

    /// <summary>The object name of a helmet level (1–3): level 3 covers the face and carries <see cref="NoSupportMask"/>.</summary>
    public static string HelmetName(int level) => level >= 3 ? $"Helmet{level}_{NoSupportMask}" : $"Helmet{level}";

    /// <summary>Builds helmet <paramref name="level"/> (1–3) under a helmet socket or holder (hidden).</summary>
    public static GameObject Helmet(int level, Transform socket)
    {
        // Out-of-range levels are pulled in rather than refused: 0 builds level 1 and 7 builds
        // level 3. It comes first, so the name, the mesh key and the shape all use the corrected
        // level.
        level = Math.Clamp(level, 1, Levels);
        var go = new GameObject(HelmetName(level), socket);
        // Helmets are always placed as if under the helmet socket, also when the parent is some
        // other holder. The shape then appears shifted by that socket's offset, centred near the
        // holder's origin rather than at head height.
        var o = -HelmetOrigin;
        // The level alone is enough for the key, since the shape reads nothing from a skin. One
        // mesh per level serves everyone, and the fit to a head comes from the parent's scale.
        HeadPart("Shape", go.Transform, $"Helmet{level}", m =>
        {
            switch (level)
            {
                case 1:
                    // A padded soft helmet with ear flaps.
                    m.Paint(C(0.55f, 0.55f, 0.4f)).Limb(o + new Vector3(0, 0.17f, -0.012f), o + new Vector3(0, 0.25f, -0.012f), new(0.103f, 0.114f), new(0.095f, 0.106f), 8)
                        .Limb(o + new Vector3(0, 0.25f, -0.012f), o + new Vector3(0, 0.3f, -0.012f), new(0.095f, 0.106f), new(0.045f, 0.05f), 8);
                    m.Paint(C(0.4f, 0.4f, 0.28f)).Box(o + new Vector3(-0.098f, 0.13f, -0.01f), new(0.02f, 0.09f, 0.06f)).Box(o + new Vector3(0.098f, 0.13f, -0.01f), new(0.02f, 0.09f, 0.06f))
                        .Box(o + new Vector3(0, 0.27f, 0), new(0.02f, 0.05f, 0.2f));
                    break;
                case 2:
                    // A military helmet with a rim and a goggle band.
                    m.Paint(C(0.3f, 0.36f, 0.22f)).Limb(o + new Vector3(0, 0.16f, -0.015f), o + new Vector3(0, 0.255f, -0.015f), new(0.112f, 0.124f), new(0.102f, 0.113f), 8)
                        .Limb(o + new Vector3(0, 0.255f, -0.015f), o + new Vector3(0, 0.315f, -0.015f), new(0.102f, 0.113f), new(0.05f, 0.055f), 8);
                    // The rim is wider than the shell, 0.125 against 0.112, and begins just under
                    // its lower edge to close it off.
                    m.Paint(C(0.24f, 0.29f, 0.18f)).Limb(o + new Vector3(0, 0.155f, -0.015f), o + new Vector3(0, 0.168f, -0.015f), new(0.125f, 0.137f), new(0.12f, 0.132f), 8);
                    m.Paint(C(0.1f, 0.1f, 0.1f)).Limb(o + new Vector3(0, 0.2f, -0.015f), o + new Vector3(0, 0.222f, -0.015f), new(0.113f, 0.125f), new(0.112f, 0.124f), 8);
                    m.Paint(C(0.55f, 0.7f, 0.75f)).Box(o + new Vector3(-0.035f, 0.212f, 0.112f), new(0.05f, 0.03f, 0.02f)).Box(o + new Vector3(0.035f, 0.212f, 0.112f), new(0.05f, 0.03f, 0.02f));
                    break;
                default:
                    // A heavy helmet with ear guards and a visor over the whole face: no room for a mask.
                    m.Paint(C(0.14f, 0.15f, 0.16f)).Limb(o + new Vector3(0, 0.1f, -0.02f), o + new Vector3(0, 0.26f, -0.015f), new(0.112f, 0.122f), new(0.106f, 0.117f), 8)
                        .Limb(o + new Vector3(0, 0.26f, -0.015f), o + new Vector3(0, 0.315f, -0.015f), new(0.106f, 0.117f), new(0.052f, 0.058f), 8);
                    m.Paint(C(0.25f, 0.27f, 0.28f)).Box(o + new Vector3(-0.115f, 0.14f, -0.005f), new(0.025f, 0.1f, 0.09f)).Box(o + new Vector3(0.115f, 0.14f, -0.005f), new(0.025f, 0.1f, 0.09f));
                    // The visor covers heights 0.04 to 0.2 and its front is at z 0.125. The
                    // respirator's filters reach out to 0.14 and would poke through it, hence the
                    // marker in this level's name that excludes masks.
                    m.Paint(C(0.2f, 0.3f, 0.22f)).Box(o + new Vector3(0, 0.12f, 0.115f), new(0.17f, 0.16f, 0.02f));
                    m.Paint(C(0.35f, 0.4f, 0.35f)).Box(o + new Vector3(0, 0.205f, 0.124f), new(0.15f, 0.02f, 0.01f));
                    break;
            }
            return m;
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>The store kind of each bag level's looks.</summary>
    public static StoreItemType BagItemType(int level) => level switch { 1 => StoreItemType.BagLevel1, 2 => StoreItemType.BagLevel2, _ => StoreItemType.BagLevel3 };

    /// <summary>The colours of each bag look (look 0 is the default one).</summary>
    static readonly Color[][] BagLooks =
    {
        new[] { C(0.62f, 0.52f, 0.34f), C(0.2f, 0.22f, 0.26f), C(0.55f, 0.2f, 0.18f) },
        new[] { C(0.34f, 0.4f, 0.26f), C(0.15f, 0.15f, 0.15f), C(0.6f, 0.55f, 0.45f) },
        new[] { C(0.22f, 0.25f, 0.2f), C(0.55f, 0.45f, 0.3f), C(0.25f, 0.3f, 0.45f) },
    };

    /// <summary>Number of looks each bag level has (the bag's <see cref="SkinLoader"/> switches between them).</summary>
    public static int BagLookCount => BagLooks[0].Length;

    /// <summary>
    /// Builds bag <paramref name="level"/> (1–3) under a bag socket or holder (hidden): one child per look, switched by
    /// a <see cref="SkinLoader"/> of the level's store kind (the equipped look on the player, a random one now and then
    /// on a bot).
    /// </summary>
    public static GameObject Bag(int level, Transform socket, bool forEnemy)
    {
        // Clamped before the level is used as an index: BagLooks counts from 0, so level 2 reads
        // row 1, and a level of 0 would otherwise index row -1.
        level = Math.Clamp(level, 1, Levels);
        var go = new GameObject("Bag" + level, socket);
        var looks = new GameObject?[BagLooks[level - 1].Length];
        for (int k = 0; k < looks.Length; k++)
        {
            var main = BagLooks[level - 1][k];
            // Pockets and flaps take a darker tone of the look's own colour, so a new look needs
            // just one colour in the table. The first look of level 1 gives 0.62 * 0.7 = 0.434 for
            // red.
            var dark = Shade(main, 0.7f);
            // Each look needs its own mesh although the shape is the same, because the colour is
            // painted into the vertices. Level and look together make up the key.
            looks[k] = HeadPart("Look" + k, go.Transform, $"Bag{level}/{k}", m =>
            {
                var strap = C(0.12f, 0.12f, 0.12f);
                // Straps come over the shoulders from the top of the pack.
                m.Paint(strap).Box(new(-0.07f, 0.12f, 0.06f), new(0.035f, 0.02f, 0.16f)).Box(new(0.07f, 0.12f, 0.06f), new(0.035f, 0.02f, 0.16f));
                switch (level)
                {
                    case 1:
                        // In each level the pack's centre lies half its depth behind zero: 0.05
                        // for a depth of 0.1, 0.07 for 0.14, 0.09 for 0.18. The front face thus
                        // stays at z 0 against the back, and bigger bags grow backwards and not
                        // into the body.
                        m.Paint(main).Box(new(0, 0.0f, -0.05f), new(0.24f, 0.28f, 0.1f));
                        m.Paint(dark).Box(new(0, -0.06f, -0.105f), new(0.18f, 0.11f, 0.03f)).Box(new(0, 0.13f, -0.05f), new(0.2f, 0.03f, 0.08f));
                        break;
                    case 2:
                        m.Paint(main).Box(new(0, -0.02f, -0.07f), new(0.28f, 0.38f, 0.14f));
                        m.Paint(dark).Box(new(-0.155f, -0.06f, -0.07f), new(0.04f, 0.18f, 0.1f)).Box(new(0.155f, -0.06f, -0.07f), new(0.04f, 0.18f, 0.1f))
                            .Box(new(0, -0.08f, -0.15f), new(0.2f, 0.14f, 0.03f));
                        // A bedroll lying across the top, from side to side. The pack's top is at
                        // -0.02 + 0.19 = 0.17, so a roll centred at 0.2 with size 0.05 rests in it
                        // rather than floating above.
                        m.Paint(C(0.3f, 0.45f, 0.6f)).Limb(new(-0.17f, 0.2f, -0.07f), new(0.17f, 0.2f, -0.07f), new(0.05f, 0.05f), new(0.05f, 0.05f), 7);
                        break;
                    default:
                        m.Paint(main).Box(new(0, 0.02f, -0.09f), new(0.32f, 0.52f, 0.18f));
                        m.Paint(dark).Box(new(-0.18f, -0.05f, -0.09f), new(0.05f, 0.24f, 0.13f)).Box(new(0.18f, -0.05f, -0.09f), new(0.05f, 0.24f, 0.13f))
                            .Box(new(0, -0.1f, -0.19f), new(0.24f, 0.18f, 0.04f)).Box(new(0, 0.22f, -0.1f), new(0.3f, 0.06f, 0.17f));
                        m.Paint(C(0.45f, 0.3f, 0.2f)).Limb(new(-0.19f, 0.3f, -0.09f), new(0.19f, 0.3f, -0.09f), new(0.06f, 0.06f), new(0.06f, 0.06f), 7);
                        m.Paint(C(0.5f, 0.5f, 0.5f)).Box(new(-0.14f, -0.24f, -0.02f), new(0.02f, 0.04f, 0.1f)).Box(new(0.14f, -0.24f, -0.02f), new(0.02f, 0.04f, 0.1f));
                        break;
                }
                return m;
            });
            // Only look 0, the default, starts active, so exactly one look is visible if the bag
            // is shown before any switch. The looks' own state is separate from the bag's, which
            // is hidden as a whole below.
            looks[k]!.SetActive(k == 0);
        }
        // Hidden before the loader is added: it reads the equipped look when it wakes, which must be after its set-up.
        go.SetActive(false);
        var loader = go.AddComponent<SkinLoader>();
        loader.itemType = BagItemType(level);
        // The array keeps the order of the colour table, so index k is look k. Reordering a row of
        // BagLooks changes which colours an index stands for.
        loader.Skins = looks;
        loader.forEnemy = forEnemy;
        return go;
    }
}
