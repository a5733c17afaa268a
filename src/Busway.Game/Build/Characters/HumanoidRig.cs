/*
 * Builds a person from spheres, boxes and frustums, with measurements derived from the look's
 * Height and Build. Build works from the hips outwards, because each Bone call needs its parent's
 * transform, and gives each bone a mesh drawn around its own joint. The shape methods (Pelvis,
 * Belly, Torso, Head, Limb) fill the MeshBuilder that Bone hands them; Bone then turns it into a
 * mesh and attaches it. Material and mesh arrays are shared between characters. HumanoidClips
 * finds bones and the phone by name and reads limb lengths from the rest positions, so both are
 * part of the contract with the animations.
 */
using Busway.Engine.Animation;
using Busway.Engine.Rendering;
using Busway.Game.Content.Characters;
using Busway.Game.Content;

namespace Busway.Game.Build.Characters;

/// <summary>
/// Builds a low-poly humanoid from primitives on a bone hierarchy with the standard bone names:
/// the root stands on the ground facing −Z; each bone carries its own mesh so the animator poses
/// the body by turning bones. Props: "Phone" in the right hand and "Umbrella" (with a
/// "Handle" that <c>UmbrellaHold</c> keeps in the right hand), both switched off.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// Number of sides for round limbs; higher values look smoother but cost triangles on every
    /// person in a crowd.
    /// </summary>
    const int Seg = 10;

    /// <summary>The skirt hangs from the hips as its own part.</summary>
    public const string Skirt = "Skirt";
    /// <summary>
    /// Plain white, so the vertex colours show unchanged.
    /// </summary>
    static readonly LoopLocal<Material> Shared = new(() => new Material("Character", Color.White));

    /// <summary>One white, vertex-coloured material for every character of the game loop, so they draw together.</summary>
    public static Material Material => Shared.Value;

    // People differ in size and colours but not in how their parts are cut: a crowd's limbs share
    // their colour, UV and triangle arrays (and every phone and umbrella is one), a third of the memory.
    static readonly LoopLocal<SharedArrays> Parts = new(() => new SharedArrays());

    /// <summary>
    /// Without a parent the character becomes a root object of its own. The caller owns the result,
    /// and the two props are left inactive.
    /// </summary>
    public static GameObject Build(CharacterLook look, Transform? parent = null)
    {
        // Height scales lengths and Build scales thickness, both around 1. At Height 1 the top of
        // the skull lies about 1.75 above the ground.
        var h = look.Height;
        var w = look.Build;
        var f = look.Female;
        var root = parent is null ? new GameObject(look.Name) : new GameObject(look.Name, parent);

        var ankle = 0.08f * h;
        var shin = 0.40f * h;
        var thigh = 0.41f * h;
        var hipX = (f ? 0.1f : 0.092f) * w;
        // The square root makes shoulders grow more slowly than the waist: a Build of 1.3 widens
        // them by 14 %, not 30 %.
        var shoulderX = (f ? 0.165f : 0.19f) * MathF.Sqrt(w);
        var upperArm = 0.27f * h;
        var foreArm = 0.24f * h;
        var headR = HeadRadius(look);
        // Sleeves fall back to the top's colour when the look names none.
        var sleeves = look.Sleeves ?? look.Top;
        // A skirt bares the whole leg, shorts just the shin.
        var legColour = look.Skirt ? look.Skin : look.Bottom;
        var shinColour = look.Skirt || look.Shorts ? look.Skin : look.Bottom;

        // Ankle, shin, thigh and the 0.04 gap down to the hip joints add up to 0.93 of the height,
        // which puts the soles exactly on the root's ground level. A change to one leg length must
        // go into this sum too.
        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0, ankle + shin + thigh + 0.04f * h, 0), mb => Pelvis(mb, look, hipX, h, w));
        // The cone reaches from 0.36 of the height below the hips, above the knee, to a little
        // above them, and widens towards the hem.
        if (look.Skirt)
        {
            // Its own object so a seated pose can lay it over the thighs.
            Bone(Skirt, hips, Vector3.Zero, mb => mb.AddFrustum(new Vector3(0, -0.36f * h, 0), 0.25f * w, 0.16f * w, 0.4f * h, look.Bottom, 14));
        }
        // Each joint is placed relative to the one before it: spine, chest, neck and head rise by
        // 0.07, 0.2, 0.22 and 0.07 of the height, so turning one carries all above it.
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0, 0.07f * h, 0), mb => Belly(mb, look, h, w));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0, 0.2f * h, 0), mb => Torso(mb, look, shoulderX, h, w));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0, 0.22f * h, 0), mb =>
            mb.AddCylinder(new Vector3(0, -0.03f, 0), 0.048f * MathF.Sqrt(w), 0.1f * h, look.Skin, Seg));
        Bone(HumanBone.Head, neck, new Vector3(0, 0.07f * h, 0), mb => Head(mb, look, headR));

        // −1 is left and 1 is right; X offsets multiplied by it mirror the body.
        foreach (var side in new[] { -1f, 1f })
        {
            // The joined names, such as "LeftUpperArm", must agree with the HumanBone names the
            // clips pose.
            var name = side < 0 ? "Left" : "Right";
            var ua = Bone(name + "UpperArm", chest, new Vector3(side * shoulderX, 0.17f * h, 0), mb =>
                Limb(mb, upperArm, 0.056f * w, 0.046f * w, sleeves));
            // The elbow sits at the lower end of the upper arm. Short sleeves leave the forearm in
            // skin colour.
            var la = Bone(name + "LowerArm", ua, new Vector3(0, -upperArm, 0), mb =>
                Limb(mb, foreArm, 0.045f * w, 0.037f * w, look.LongSleeves ? sleeves : look.Skin));
            var hand = Bone(name + "Hand", la, new Vector3(0, -foreArm, 0), mb =>
            {
                // Palm and thumb have fixed sizes and do not follow Height or Build.
                mb.AddSphere(new Vector3(0, -0.055f, 0), new Vector3(0.04f, 0.062f, 0.03f), look.Skin, 8, 6);
                // The thumb lies on the side towards the body and a little forward, hence the
                // negative sign on side.
                mb.AddSphere(new Vector3(side * -0.03f, -0.035f, -0.02f), new Vector3(0.015f, 0.03f, 0.015f), look.Skin, 6, 4);
            });
            // Shorts are tested first, so the thigh is covered by them even where legColour would
            // be skin.
            var ul = Bone(name + "UpperLeg", hips, new Vector3(side * hipX, -0.04f * h, 0), mb =>
                Limb(mb, thigh, 0.08f * w, 0.06f * w, look.Shorts ? look.Bottom : legColour));
            var ll = Bone(name + "LowerLeg", ul, new Vector3(0, -thigh, 0), mb =>
                Limb(mb, shin, 0.056f * w, 0.043f * w, shinColour));
            Bone(name + "Foot", ll, new Vector3(0, -shin, 0), mb =>
            {
                // The shoe's lower edge lies one ankle height below the joint, which is the
                // ground. It is shifted towards −Z so the toes stick out in front.
                mb.AddBox(new Vector3(0, -ankle * 0.55f, -0.045f), new Vector3(0.095f, ankle * 0.9f, 0.24f), look.Shoes);
                // A darker sole, slightly larger than the shoe and 2 cm thick from the ground up.
                mb.AddBox(new Vector3(0, -ankle + 0.01f, -0.045f), new Vector3(0.1f, 0.02f, 0.25f), look.Shoes * 0.6f);
            });
            // The phone belongs to the right hand, the one PhoneArm lifts.
            if (side > 0)
                Phone(hand);
        }
        // Hangs from the root and not from the hand, so arm swings do not tilt it.
        Umbrella(root.Transform, shoulderX, h);
        return root;
    }

    /// <summary>The head's radius; the face's centre sits this much less 5 % above the head bone.</summary>
    public static float HeadRadius(CharacterLook look) => 0.135f * (0.9f + 0.1f * look.Height);

    /// <summary>
    /// Runs shape at once and expects coordinates relative to the joint, with the bone's rotation
    /// acting around (0, 0, 0). Returns the transform so the next bone can hang from it.
    /// </summary>
    static Transform Bone(string name, Transform parent, Vector3 local, Action<MeshBuilder> shape)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        var mb = new MeshBuilder();
        shape(mb);
        // Passing the shared arrays lets limbs with the same cut reuse colour, UV and triangle
        // data.
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name, Parts.Value);
        go.AddComponent<MeshRenderer>().Material = Material;
        return go.Transform;
    }

    /// <summary>A rounded tapered limb hanging down from the joint.</summary>
    static void Limb(MeshBuilder mb, float length, float rTop, float rBottom, Color c)
    {
        // The narrow end is the far joint. Spheres with the matching radius round off both ends,
        // so no gap opens when an elbow or knee bends.
        mb.AddFrustum(new Vector3(0, -length, 0), rBottom, rTop, length, c, Seg, false);
        mb.AddSphere(Vector3.Zero, rTop, c, Seg, 6);
        mb.AddSphere(new Vector3(0, -length, 0), rBottom, c, Seg, 6);
    }

    static void Pelvis(MeshBuilder mb, CharacterLook look, float hipX, float h, float w)
    {
        // Wide enough to cover the hip joints, with 0.085 of Build to spare beyond them.
        mb.AddSphere(new Vector3(0, -0.01f, 0), new Vector3(hipX + 0.085f * w, 0.11f * h, 0.12f * w), look.Bottom, Seg, 7);
        // A look with a vest or a tie goes without the belt line.
        if (look.Vest || look.Tie is not null)
            return;
        // A belt line keeps top and bottom apart at a glance.
        mb.AddFrustum(new Vector3(0, 0.05f * h, 0), 0.158f * w, 0.158f * w, 0.03f, look.Bottom * 0.55f, Seg);
    }

    static void Belly(MeshBuilder mb, CharacterLook look, float h, float w)
    {
        // A vest hides the top on the trunk, in the same yellow as in Torso.
        var top = look.Vest ? Color.FromHex("#F9D71C") : look.Top;
        // Squashes the round shapes front to back, since a trunk is wider than deep.
        mb.Matrix = Matrix4x4.CreateScale(1f, 1f, 0.75f);
        // Reaches just past the chest joint and ends with the radius Torso starts with, so the
        // seam stays closed when the spine bends.
        mb.AddFrustum(new Vector3(0, -0.03f, 0), 0.15f * w, 0.16f * w, 0.24f * h, top, 12);
        if (look.Vest)
            mb.AddFrustum(new Vector3(0, 0.09f * h, 0), 0.16f * w, 0.163f * w, 0.035f, Color.FromHex("#C9CED6"), 12);
        // Has to be reset before the bag, or its depth and its distance from the back would shrink
        // as well.
        mb.Matrix = Matrix4x4.Identity;
        // The lower part of the backpack; Torso adds the upper part on the chest bone. The two
        // overlap, so the bag bends with the back. +Z is behind the body.
        if (look.Backpack is { } bag)
            mb.AddBox(new Vector3(0, 0.12f * h, 0.16f * w), new Vector3(0.26f, 0.3f * h, 0.12f), bag);
    }

    /// <summary>
    /// Drawn around the chest joint, from the waist radius up to the shoulders, with a flat dome
    /// closing the top.
    /// </summary>
    static void Torso(MeshBuilder mb, CharacterLook look, float shoulderX, float h, float w)
    {
        var top = look.Vest ? Color.FromHex("#F9D71C") : look.Top;
        // Reaches slightly beyond the arm joints so the upper arms are rooted in the body.
        var shoulders = shoulderX + 0.01f;
        mb.Matrix = Matrix4x4.CreateScale(1f, 1f, 0.72f);
        mb.AddFrustum(new Vector3(0, 0, 0), 0.16f * w, shoulders, 0.19f * h, top, 12);
        mb.AddSphere(new Vector3(0, 0.19f * h, 0), new Vector3(shoulders, 0.05f, shoulders), top, 12, 6);
        if (look.Vest)
        {
            var y = 0.05f * h;
            // The trunk's radius at height y, interpolated between waist and shoulders. With Build
            // 1 and shoulders of 0.2 it is 0.16 + 0.04 × 0.26, about 0.17; the few millimetres
            // added below keep the reflective band outside the cloth.
            var r = 0.16f * w + (shoulders - 0.16f * w) * (y / (0.19f * h));
            mb.AddFrustum(new Vector3(0, y, 0), r + 0.004f, r + 0.006f, 0.035f, Color.FromHex("#C9CED6"), 12);
        }
        // Ends the squash; the shoulders, tie and bag below are given in true proportions.
        mb.Matrix = Matrix4x4.Identity;
        // Balls over the arm joints hide the seam to the sleeves. With a vest they take the top's
        // colour, so the shirt shows beside it.
        foreach (var side in new[] { -1f, 1f })
            mb.AddSphere(new Vector3(side * shoulderX, 0.17f * h, 0), 0.062f * w, look.Vest ? look.Top : look.Sleeves ?? top, Seg, 6);
        if (look.Female)
            foreach (var side in new[] { -1f, 1f })
                mb.AddSphere(new Vector3(side * 0.055f * w, 0.085f * h, -0.075f * w), new Vector3(0.055f * w, 0.045f, 0.035f), top, 8, 6);
        if (look.Tie is { } tie)
        {
            // −Z is the front, and the distance grows with Build so the tie stays on the surface
            // of a heavier chest. The knot above it is a shade darker.
            mb.AddBox(new Vector3(0, 0.1f * h, -0.118f * w), new Vector3(0.045f, 0.2f * h, 0.015f), tie);
            mb.AddBox(new Vector3(0, 0.2f * h, -0.11f * w), new Vector3(0.05f, 0.03f, 0.02f), tie * 0.8f);
        }
        if (look.Backpack is { } bag)
        {
            mb.AddBox(new Vector3(0, 0.03f * h, 0.15f * w), new Vector3(0.26f, 0.2f * h, 0.12f), bag);
            // Two straps, long in Z so that they run through the shoulders and show on the front
            // and back of the chest.
            foreach (var side in new[] { -1f, 1f })
                mb.AddBox(new Vector3(side * 0.09f, 0.1f * h, -0.02f), new Vector3(0.035f, 0.2f * h, 0.25f * w), bag * 0.7f);
        }
    }

    /// <summary>
    /// All offsets and sizes are multiples of the head radius r, so one design fits every head.
    /// Parts are placed around c, with the face towards −Z.
    /// </summary>
    static void Head(MeshBuilder mb, CharacterLook look, float r)
    {
        // The skull's centre, slightly less than one radius above the joint so that the head sinks
        // into the neck. CharacterPortraits aims at the same 0.95 point.
        var c = new Vector3(0, r * 0.95f, 0);
        var hair = look.Hair;
        mb.AddSphere(c, new Vector3(r * 0.92f, r, r * 0.96f), look.Skin, 12, 9);
        // Face: eyes, brows, nose, mouth, ears.
        var eye = Color.FromHex("#1E1E24");
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddSphere(c + new Vector3(side * 0.36f * r, 0.05f * r, -0.84f * r), new Vector3(0.19f * r, 0.19f * r, 0.08f * r), Color.FromHex("#F4F4F0"), 6, 4);
            // The pupil's front lies at 0.96 r and the white's at 0.92 r, so the dark part stands
            // out instead of vanishing inside.
            mb.AddSphere(c + new Vector3(side * 0.35f * r, 0.04f * r, -0.9f * r), new Vector3(0.1f * r, 0.13f * r, 0.06f * r), eye, 6, 4);
            mb.AddBox(c + new Vector3(side * 0.38f * r, 0.3f * r, -0.86f * r), new Vector3(0.3f * r, 0.06f * r, 0.06f * r), hair * 0.9f);
            mb.AddSphere(c + new Vector3(side * 0.92f * r, 0, 0), new Vector3(0.12f * r, 0.2f * r, 0.12f * r), look.Skin * 0.95f, 6, 4);
        }
        mb.AddSphere(c + new Vector3(0, -0.12f * r, -0.95f * r), new Vector3(0.12f * r, 0.16f * r, 0.12f * r), look.Skin * 0.93f, 6, 4);
        mb.AddBox(c + new Vector3(0, -0.45f * r, -0.84f * r), new Vector3(0.32f * r, 0.06f * r, 0.06f * r), Color.FromHex("#8E3B3B"));
        if (look.Beard)
            mb.AddSphere(c + new Vector3(0, -0.55f * r, -0.45f * r), new Vector3(0.72f * r, 0.5f * r, 0.6f * r), hair, 10, 6);
        if (look.Glasses)
        {
            var frame = Color.FromHex("#202020");
            // Rims only, so the eyes show through.
            foreach (var side in new[] { -1f, 1f })
            {
                // The rims sit in front of the eyes and share their centre, so moving the eyes
                // means moving this point too.
                var lens = c + new Vector3(side * 0.36f * r, 0.05f * r, -0.97f * r);
                mb.AddBox(lens + new Vector3(0, 0.17f * r, 0), new Vector3(0.44f * r, 0.05f * r, 0.04f * r), frame);
                mb.AddBox(lens - new Vector3(0, 0.17f * r, 0), new Vector3(0.44f * r, 0.05f * r, 0.04f * r), frame);
                mb.AddBox(lens + new Vector3(0.2f * r, 0, 0.01f * r), new Vector3(0.05f * r, 0.36f * r, 0.04f * r), frame);
                mb.AddBox(lens - new Vector3(0.2f * r, 0, -0.01f * r), new Vector3(0.05f * r, 0.36f * r, 0.04f * r), frame);
            }
            mb.AddBox(c + new Vector3(0, 0.12f * r, -0.99f * r), new Vector3(0.3f * r, 0.05f * r, 0.04f * r), frame);
        }

        // Headwear leaves out the bald ring and the spikes, which could poke through it; the other
        // hair is drawn as usual.
        var cap = look.Headwear != Headwear.None;
        switch (look.HairStyle)
        {
            case HairStyle.Bald:
                // A ring of hair around sides and back: it ends 0.5 r above the centre, so the
                // crown stays bare, and sits further back than the face.
                if (!cap)
                    mb.AddSphere(c + new Vector3(0, -0.05f * r, 0.2f * r), new Vector3(0.97f * r, 0.55f * r, 0.85f * r), hair, 10, 6);
                break;
            case HairStyle.Short:
                ShortHair(mb, c, r, hair);
                break;
            case HairStyle.Spiky:
                ShortHair(mb, c, r, hair);
                // Five cones from −0.56 r to 0.56 r across, alternating between a front and a rear
                // row.
                if (!cap)
                    for (var i = 0; i < 5; i++)
                        mb.AddFrustum(c + new Vector3((i - 2) * 0.28f * r, 0.75f * r, (i % 2) * 0.3f * r - 0.1f * r), 0.2f * r, 0, 0.45f * r, hair, 5);
                break;
            case HairStyle.Bob:
                // Larger than the skull but moved back by 0.14 r, so its front ends at 0.86 r and
                // the face, at 0.96 r, stays clear.
                mb.AddSphere(c + new Vector3(0, 0.02f * r, 0.14f * r), new Vector3(1.1f * r, 1.08f * r, 1.0f * r), hair, 12, 8);
                Fringe(mb, c, r, hair);
                break;
            case HairStyle.Long:
                mb.AddSphere(c + new Vector3(0, 0.02f * r, 0.14f * r), new Vector3(1.08f * r, 1.06f * r, 1.0f * r), hair, 12, 8);
                // A second, flat shape behind the neck makes the length.
                mb.AddSphere(c + new Vector3(0, -0.85f * r, 0.55f * r), new Vector3(0.95f * r, 1.05f * r, 0.42f * r), hair, 10, 6);
                Fringe(mb, c, r, hair);
                break;
            case HairStyle.Ponytail:
                ShortHair(mb, c, r, hair);
                mb.AddSphere(c + new Vector3(0, -0.35f * r, 1.05f * r), new Vector3(0.28f * r, 0.75f * r, 0.28f * r), hair, 8, 6);
                // The hair band, a darker ball where the tail meets the head.
                mb.AddSphere(c + new Vector3(0, 0.35f * r, 0.95f * r), 0.22f * r, hair * 0.8f, 6, 4);
                break;
            case HairStyle.Bun:
                ShortHair(mb, c, r, hair);
                mb.AddSphere(c + new Vector3(0, 0.85f * r, 0.5f * r), 0.4f * r, hair, 10, 6);
                break;
        }

        var hc = look.HeadwearColor;
        // Drawn over the hair, with a radius a little above that of ShortHair so the hair does not
        // show through.
        switch (look.Headwear)
        {
            case Headwear.Cap:
                mb.AddSphere(c + new Vector3(0, 0.35f * r, 0.02f * r), new Vector3(1.02f * r, 0.72f * r, 1.02f * r), hc, 12, 7);
                mb.AddSphere(c + new Vector3(0, 0.4f * r, -0.95f * r), new Vector3(0.7f * r, 0.07f * r, 0.55f * r), hc * 0.85f, 10, 4);
                break;
            // Both uniform caps share shape, peak and gold badge; the band is light for the police
            // and a darker cap colour for the driver.
            case Headwear.DriverCap:
            case Headwear.PoliceCap:
                mb.AddFrustum(c + new Vector3(0, 0.45f * r, 0), 0.98f * r, 1.12f * r, 0.55f * r, hc, 14);
                mb.AddFrustum(c + new Vector3(0, 0.42f * r, 0), 1.0f * r, 1.0f * r, 0.16f * r, look.Headwear == Headwear.PoliceCap ? Color.FromHex("#E8E8E8") : hc * 0.6f, 14);
                mb.AddSphere(c + new Vector3(0, 0.45f * r, -0.95f * r), new Vector3(0.62f * r, 0.06f * r, 0.42f * r), Color.FromHex("#111111"), 10, 4);
                mb.AddBox(c + new Vector3(0, 0.72f * r, -1.06f * r), new Vector3(0.26f * r, 0.22f * r, 0.05f * r), Color.FromHex("#E2B64A"));
                break;
            case Headwear.Beanie:
                // Pulled down lower than the cap, with a white bobble on top.
                mb.AddSphere(c + new Vector3(0, 0.3f * r, 0.02f * r), new Vector3(1.04f * r, 0.85f * r, 1.04f * r), hc, 12, 7);
                mb.AddSphere(c + new Vector3(0, 1.15f * r, 0), 0.2f * r, Color.White, 6, 4);
                break;
        }
    }

    /// <summary>
    /// The base for four styles. It is moved up and back, so its front ends at 0.90 r and the skin
    /// at 0.96 r stays visible as the face.
    /// </summary>
    static void ShortHair(MeshBuilder mb, Vector3 c, float r, Color hair) =>
        mb.AddSphere(c + new Vector3(0, 0.2f * r, 0.08f * r), new Vector3(0.98f * r, 0.88f * r, 0.98f * r), hair, 12, 7);

    /// <summary>
    /// Covers the upper forehead for the two styles whose main shape leaves it bare.
    /// </summary>
    static void Fringe(MeshBuilder mb, Vector3 c, float r, Color hair) =>
        mb.AddSphere(c + new Vector3(0, 0.62f * r, -0.55f * r), new Vector3(0.85f * r, 0.3f * r, 0.45f * r), hair, 10, 5);

    /// <summary>
    /// A child of the hand, so it follows the arm without further work.
    /// </summary>
    static void Phone(Transform hand)
    {
        var go = new GameObject("Phone", hand);
        go.Transform.LocalPosition = new Vector3(0.0f, -0.07f, -0.03f);
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.045f, 0.095f, 0.012f), Color.FromHex("#222831"));
        // The screen stands 1.5 mm proud of the case, whose front is at 6 mm; flush faces would
        // flicker.
        mb.AddBox(new Vector3(0, 0, -0.0065f), new Vector3(0.038f, 0.08f, 0.002f), Color.FromHex("#6FB7FF"));
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh("Phone", Parts.Value);
        go.AddComponent<MeshRenderer>().Material = Material;
        // PhoneArm switches it on by name once the hand is on its way up.
        go.SetActive(false);
    }

    static void Umbrella(Transform root, float shoulderX, float h)
    {
        var go = new GameObject("Umbrella", root);
        // Starts in front of the right shoulder at chest to head height, moving with body size;
        // the umbrella itself has one size for everyone.
        go.Transform.LocalPosition = new Vector3(shoulderX * 0.9f, 1.02f * h, -0.3f);
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, -0.08f, 0), 0.012f, 1.05f, Color.FromHex("#3A3A3A"), 6);
        // The canopy, a wide cone closing to a tip of 0.02; the thin dark ring below forms its
        // edge.
        mb.AddFrustum(new Vector3(0, 0.82f, 0), 0.6f, 0.02f, 0.26f, Color.FromHex("#D64541"), 12);
        mb.AddFrustum(new Vector3(0, 0.8f, 0), 0.6f, 0.6f, 0.02f, Color.FromHex("#A83230"), 12, false);
        mb.AddCylinder(new Vector3(0, -0.1f, 0), 0.02f, 0.1f, Color.FromHex("#5B3A29"), 6);
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh("Umbrella", Parts.Value);
        go.AddComponent<MeshRenderer>().Material = Material;
        // An empty object marking where the hand grips, so the grip can be moved without touching
        // the mesh.
        var handle = new GameObject("Handle", go.Transform);
        handle.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
        // The hand's fingers point down at rest; a fist round a vertical shaft points them forward.
        handle.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        // Switching off the parent hides the handle with it.
        go.SetActive(false);
    }
}
