/*
 * Builds a monster as a tree of scene objects in two kinds: unscaled joints made by Node, and
 * scaled, rendered leaves made by Piece and hung on those joints. Build works outward from the
 * mesh object through hips, spine, neck and head, then adds an arm and a leg for each side, and
 * returns the few objects other code attaches to. The joints are left unrotated, so the stoop and
 * limb angles come from the MonsterMotion clips, which find joints by their path of names below
 * the mesh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The monster's body from primitives: tall and starved, a forward-bent spine, arms that hang to the
/// knees with long claws, and a narrow skull whose eyes glow, so that in the dark the eyes are seen
/// first. Limbs hang from pivot objects at the joints, named as <see cref="MonsterMotion"/> animates them.
/// </summary>
public static class MonsterModel
{
    /// <summary>
    /// Follows from the leg lengths: 1.32 - 0.04 (hip) - 0.64 (knee) - 0.62 (foot) leaves the
    /// foot's centre 0.02 above the origin. MonsterMotion keys the hips' height from this value
    /// too, so change it together with the leg offsets.
    /// </summary>
    public const float HipHeight = 1.32f;

    private static class Look
    {
        public static readonly Material Skin = new(0.34f, 0.35f, 0.31f);
        public static readonly Material Sinew = new(0.24f, 0.23f, 0.21f);
        public static readonly Material Claw = new(0.08f, 0.07f, 0.06f);
        public static readonly Material Mouth = new(0.05f, 0.01f, 0.01f) { Emission = new Vector3(0.18f, 0.02f, 0.01f) };
        public static readonly Material Eye = new(1f, 0.92f, 0.65f) { Emission = new Vector3(4.5f, 3.6f, 2.0f) };
        public static readonly Material ShutEye = new(0.2f, 0.19f, 0.17f);
    }

    /// <summary>What the rest of the monster hangs on the body.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Build fills all four fields before it returns; a Parts created any other way holds
        /// nulls.
        /// </summary>
        public SceneObject Mesh = null!;
        public Transform Head = null!;
        public Transform Eye = null!;
        public Transform Feet = null!;
    }

    /// <summary>Builds the body under the parent, standing on its origin and facing +z; a sleeping one has its eyes shut.</summary>
    public static Parts Build(Transform parent, bool eyesOpen = true)
    {
        var mesh = Node("Mesh", parent, Vector3.Zero);
        // The clips key this object's position as well as its rotation, so while they play the
        // height set here is replaced, for example by 1.27 to 1.29 in the idle.
        var hips = Node(MonsterMotion.Hips, mesh.Transform, new Vector3(0f, HipHeight, 0f));
        Piece("Pelvis", hips, Mesh.Sphere, Vector3.Zero, new Vector3(0.28f, 0.16f, 0.18f), Look.Sinew);

        var spine = Node("Spine", hips.Transform, new Vector3(0f, 0.04f, 0f));
        Piece("Belly", spine, Mesh.Capsule, new Vector3(0f, 0.28f, 0f), new Vector3(0.17f, 0.22f, 0.13f), Look.Sinew);
        Piece("Ribs", spine, Mesh.Capsule, new Vector3(0f, 0.56f, 0.02f), new Vector3(0.3f, 0.2f, 0.21f), Look.Skin);
        Piece("Collar", spine, Mesh.Cube, new Vector3(0f, 0.72f, 0.01f), new Vector3(0.52f, 0.05f, 0.09f), Look.Skin, roll: 0f);
        Piece("Spine Ridge", spine, Mesh.Capsule, new Vector3(0f, 0.5f, -0.11f), new Vector3(0.06f, 0.3f, 0.06f), Look.Sinew);

        var neck = Node("Neck", spine.Transform, new Vector3(0f, 0.78f, 0.05f));
        Piece("Neck Bone", neck, Mesh.Capsule, new Vector3(0f, 0.1f, 0.02f), new Vector3(0.08f, 0.12f, 0.08f), Look.Sinew);
        var head = Node("Head", neck.Transform, new Vector3(0f, 0.22f, 0.05f));
        Piece("Skull", head, Mesh.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.24f, 0.33f, 0.28f), Look.Skin);
        Piece("Brow", head, Mesh.Cube, new Vector3(0f, 0.16f, 0.12f), new Vector3(0.22f, 0.04f, 0.06f), Look.Sinew);
        Piece("Jaw", head, Mesh.Cube, new Vector3(0f, -0.04f, 0.07f), new Vector3(0.16f, 0.05f, 0.15f), Look.Sinew, pitch: 10f);
        Piece("Mouth", head, Mesh.Cube, new Vector3(0f, 0.0f, 0.125f), new Vector3(0.14f, 0.035f, 0.02f), Look.Mouth);
        // Only the material differs for a sleeper; the eye pieces and the eye point are built
        // either way.
        var eyeLook = eyesOpen ? Look.Eye : Look.ShutEye;
        Piece("Eye L", head, Mesh.Sphere, new Vector3(-0.06f, 0.11f, 0.125f), new Vector3(0.06f, 0.042f, 0.03f), eyeLook);
        Piece("Eye R", head, Mesh.Sphere, new Vector3(0.06f, 0.11f, 0.125f), new Vector3(0.06f, 0.042f, 0.03f), eyeLook);
        // Sits 0.025 ahead of the eye centres and hangs from the head, so it moves with every sway
        // of the neck.
        var eye = Node("Eye Point", head.Transform, new Vector3(0f, 0.11f, 0.15f));

        foreach (var side in new[] { -1f, 1f })
        {
            // The suffix completes joint names such as "ShoulderL" that the clip paths spell out;
            // L is the side at negative x.
            var s = side < 0f ? "L" : "R";
            var shoulder = Node("Shoulder" + s, spine.Transform, new Vector3(0.26f * side, 0.7f, 0.01f));
            Piece("Upper Arm", shoulder, Mesh.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.075f, 0.32f, 0.075f), Look.Skin);
            // Each joint lies at the lower end of the limb above it, while the limb's piece is
            // centred about halfway, so turning a joint swings the limb from its end.
            var elbow = Node("Elbow" + s, shoulder.Transform, new Vector3(0f, -0.6f, 0f));
            Piece("Forearm", elbow, Mesh.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.065f, 0.32f, 0.065f), Look.Skin);
            var hand = Node("Hand" + s, elbow.Transform, new Vector3(0f, -0.62f, 0f));
            Piece("Palm", hand, Mesh.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.05f, 0.12f, 0.08f), Look.Sinew);
            // Three claws per hand, at z offsets -0.03, 0 and 0.03 with pitches 8, 0 and -8
            // degrees; the roll changes sign with the side to mirror the hands.
            for (var f = -1; f <= 1; f++)
                Piece("Claw", hand, Mesh.Cube, new Vector3(0f, -0.23f, 0.03f * f), new Vector3(0.014f, 0.26f, 0.014f), Look.Claw,
                    pitch: -8f * f, roll: 6f * side);

            var hip = Node("Hip" + s, hips.Transform, new Vector3(0.12f * side, -0.04f, 0f));
            Piece("Thigh", hip, Mesh.Capsule, new Vector3(0f, -0.33f, 0f), new Vector3(0.1f, 0.35f, 0.1f), Look.Skin);
            var knee = Node("Knee" + s, hip.Transform, new Vector3(0f, -0.64f, 0f));
            Piece("Shin", knee, Mesh.Capsule, new Vector3(0f, -0.31f, 0f), new Vector3(0.08f, 0.33f, 0.08f), Look.Skin);
            Piece("Foot", knee, Mesh.Cube, new Vector3(0f, -0.62f, 0.07f), new Vector3(0.09f, 0.05f, 0.26f), Look.Sinew);
        }
        // Hangs from the mesh rather than the hips, so the bob of the stride does not move it.
        var feet = Node("Feet", mesh.Transform, new Vector3(0f, 0.05f, 0f));

        return new Parts { Mesh = mesh, Head = head.Transform, Eye = eye.Transform, Feet = feet.Transform };
    }

    private static SceneObject Node(string name, Transform parent, Vector3 at)
    {
        // The layer is read from the parent once, at creation, so the parent passed to Build needs
        // its layer set beforehand.
        var o = new SceneObject(name, parent) { Layer = parent.Object.Layer };
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Piece(string name, SceneObject on, Mesh mesh, Vector3 at, Vector3 size, Material look,
        float pitch = 0f, float roll = 0f)
    {
        var o = Node(name, on.Transform, at);
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitch, 0f, roll);
        // Scale goes on the leaf alone; on a joint it would stretch everything hung below it.
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = look;
        });
    }
}
