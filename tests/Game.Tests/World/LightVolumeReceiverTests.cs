/*
 * Checks how light volumes hand their property blocks to the renderers of a body that moves
 * through them. The nested Fixture builds two overlapping volumes and a body, and its MoveTo
 * shifts the body and runs one frame so that physics can report entries and exits. The tests then
 * compare the block on each renderer, by reference, with the one belonging to a volume or with the
 * shared empty block. Two further tests look at what a block contains and at a receiver that is
 * set up or left without a matching entry.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.World;

public class LightVolumeReceiverTests
{
    /// <summary>Two overlapping baked volumes, A (x -5..1) and B (x -1..5), and a small body with two renderers that moves through them.</summary>
    private sealed class Fixture
    {
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly CustomLumivaultVolumeTrigger A, B;
        public readonly CustomLumivaultVolumeReceiver Receiver;
        public readonly MeshRenderer[] Renderers;

        public Fixture(bool movableB = false)
        {
            Host = new HeadlessHost(Runtime);
            // Both boxes are 6 wide, so a centre at -2 spans -5 to 1 and a centre at 2 spans -1 to
            // 5; they overlap from -1 to 1.
            A = Volume("A", new Vector3(-2f, 0f, 0f), false);
            B = Volume("B", new Vector3(2f, 0f, 0f), movableB);
            var body = new SceneObject(Runtime, "Body", null);
            // Starts far outside both volumes, so the first frame below causes no entry and the
            // renderers still carry no block.
            body.Transform.Position = new Vector3(-20f, 0f, 0f);
            body.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            body.AddComponent<KinematicBody>();
            new SceneObject(Runtime, "Part1", body.Transform).AddComponent<MeshRenderer>();
            new SceneObject(Runtime, "Part2", body.Transform).AddComponent<MeshRenderer>();
            // Added after the two parts, because the renderer list is read back on the next line,
            // before any frame has run.
            Receiver = body.AddComponent<CustomLumivaultVolumeReceiver>();
            Renderers = Receiver.renderers!;
            Host.Frame();
        }

        private CustomLumivaultVolumeTrigger Volume(string name, Vector3 at, bool movable)
        {
            var o = new SceneObject(Runtime, name, null);
            o.Transform.Position = at;
            var v = o.AddComponent<LightVolume>(l => l.Size = new Vector3(6f, 4f, 4f));
            // Baking without lights still creates the volume's textures, and it comes before the
            // trigger is added, since the trigger builds its block from the volume.
            v.Bake(Array.Empty<Light>());
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6f, 4f, 4f); c.IsTrigger = true; });
            return o.AddComponent<CustomLumivaultVolumeTrigger>(t => t.movable = movable);
        }

        /// <summary>
        /// Teleports the body and does not sweep it, so volumes lying between the old and new place
        /// are not entered on the way.
        /// </summary>
        public void MoveTo(float x)
        {
            Receiver.Transform.Position = new Vector3(x, 0f, 0f);
            Host.Frame();
        }

        /// <summary>
        /// Compares references, not contents: two blocks with equal values would not pass. Null
        /// stands for renderers that were never given a block.
        /// </summary>
        public void AllCarry(PropertyBlock? block)
        {
            Assert.All(Renderers, r => Assert.Same(block, r.PropertyBlock));
            Assert.Same(block, Receiver.Current);
        }
    }

    /// <summary>
    /// With a radius of 0.2 the body is in A alone at -3, in both at 0 and in B alone at 3.
    /// EnterCounter therefore runs 1, 2, 1, 0 in both cases, and only the fall to 0 replaces B's
    /// block.
    /// </summary>
    [Theory]
    // Enter A, then B (in the overlap), then leave A: B's values stay; leave B too: the empty block.
    [InlineData(-3f, 0f, 3f, 20f)]
    // Enter A, then B, then leave B first (back into A only): B's values stay until A is left too.
    [InlineData(-3f, 0f, -3f, -20f)]
    public void The_last_entered_volume_shows_until_every_entered_volume_is_left(float first, float both, float one, float outside)
    {
        var f = new Fixture();
        Assert.Equal(2, f.Renderers.Length);
        f.AllCarry(null);
        f.MoveTo(first);
        Assert.Equal(1, f.Receiver.EnterCounter);
        f.AllCarry(f.A.Block);
        f.MoveTo(both);
        Assert.Equal(2, f.Receiver.EnterCounter);
        f.AllCarry(f.B.Block);
        f.MoveTo(one);
        Assert.Equal(1, f.Receiver.EnterCounter);
        f.AllCarry(f.B.Block);
        f.MoveTo(outside);
        Assert.Equal(0, f.Receiver.EnterCounter);
        Assert.NotNull(CustomLumivaultVolumeTrigger.EmptyBlock);
        Assert.True(CustomLumivaultVolumeTrigger.EmptyBlock!.IsEmpty);
        f.AllCarry(CustomLumivaultVolumeTrigger.EmptyBlock);
    }

    [Fact]
    public void A_movable_volume_is_followed_after_every_frame_even_after_leaving_it_until_a_fixed_one_is_entered()
    {
        var f = new Fixture(movableB: true);
        var min = PropertyBlock.PropertyToId("_VolumeMin");
        f.MoveTo(3f);
        f.AllCarry(f.B.Block);
        // The volume moves: its corner in the block follows after the frame.
        f.B.Transform.Position = new Vector3(2.5f, 0f, 0f);
        f.Host.Frame();
        Assert.True(f.B.Block.TryGetVector(min, out var corner));
        // The centre is now 2.5 and half the width is 3, so the lower corner is 2.5 - 3 = -0.5.
        Assert.Equal(-0.5f, corner.X, 4);
        f.AllCarry(f.B.Block);

        // Left it: the empty block goes on, and is pushed again after every frame while B is refreshed.
        f.MoveTo(20f);
        f.AllCarry(CustomLumivaultVolumeTrigger.EmptyBlock);
        f.B.Transform.Position = new Vector3(3f, 0f, 0f);
        // Taking the block off by hand shows whether it is pushed again: only a new push in the
        // coming frame can put the empty block back.
        f.Renderers[0].SetPropertyBlock(null);
        f.Host.Frame();
        f.B.Block.TryGetVector(min, out corner);
        // B was refreshed although the body had left it: 3 - 3 = 0.
        Assert.Equal(0f, corner.X, 4);
        f.AllCarry(CustomLumivaultVolumeTrigger.EmptyBlock);

        // A fixed volume entered ends the following.
        f.MoveTo(-4.5f);
        f.AllCarry(f.A.Block);
        f.Renderers[0].SetPropertyBlock(null);
        f.Host.Frame();
        // The same probe as before, now with the opposite result: with a fixed volume entered
        // nothing is pushed after the frame, so the cleared renderer stays cleared.
        Assert.Null(f.Renderers[0].PropertyBlock);
    }

    [Fact]
    public void A_volume_sets_textures_only_with_a_first_one_the_mask_regardless_and_always_its_bounds()
    {
        var runtime = new Runtime();
        var baked = new SceneObject(runtime, "Baked", null);
        var v = baked.AddComponent<LightVolume>(l => l.Size = new Vector3(2f, 2f, 4f));
        v.Bake(Array.Empty<Light>());
        var t = baked.AddComponent<CustomLumivaultVolumeTrigger>();
        Assert.NotNull(t.Block.GetTexture("_Volume0"));
        Assert.NotNull(t.Block.GetTexture("_Volume2"));
        Assert.Null(t.Block.GetTexture("_Volume3"));
        // Half of the size (2, 2, 4), negated, with 0 in the fourth place. The inverse size on the
        // next line is 1/2, 1/2, 1/4.
        Assert.Equal(new Vector4(-1f, -1f, -2f, 0f), t.Block.GetVector("_VolumeMin"));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), t.Block.GetVector("_VolumeInvSize"));
        // Rotation entries are left out of the block when the volume does not support rotation, so
        // reading them gives null and not an identity.
        Assert.Null(t.Block.GetMatrix("_VolumeMatrix"));
        Assert.Null(t.Block.GetVector("_VolumeRY"));

        var bare = new SceneObject(runtime, "Bare", null);
        var mask = new VolumeTexture(2, 2, 2);
        bare.AddComponent<LightVolume>(l =>
        {
            // A fourth texture without a first one: the trigger must skip it, while the mask is
            // set on its own.
            l.Volume3 = new VolumeTexture(2, 2, 2);
            l.Mask = mask;
            l.SupportsRotationAfterBake = true;
            l.RotatesAroundY = true;
            l.RotationY = new Vector2(0f, 1f);
        });
        var u = bare.AddComponent<CustomLumivaultVolumeTrigger>();
        Assert.Null(u.Block.GetTexture("_Volume0"));
        Assert.Null(u.Block.GetTexture("_Volume3"));
        Assert.Same(mask, u.Block.GetTexture("_VolumeMask"));
        // The object has not been moved or turned, so its matrix is the identity; the two rotation
        // numbers are padded with zeros to four.
        Assert.Equal(Matrix4x4.Identity, u.Block.GetMatrix("_VolumeMatrix"));
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), u.Block.GetVector("_VolumeRY"));
    }

    [Fact]
    public void ForceUsage_clears_the_renderers_when_created_and_an_unmatched_exit_pushes_nothing()
    {
        var f = new Fixture();
        var other = new SceneObject(f.Runtime, "Other", null);
        var r = other.AddComponent<MeshRenderer>();
        var stale = new PropertyBlock();
        r.SetPropertyBlock(stale);
        var receiver = other.AddComponent<CustomLumivaultVolumeReceiver>(x => x.forceUsage = true);
        // The old block is replaced by an empty one as soon as the component is added, without a
        // frame being run.
        Assert.NotSame(stale, r.PropertyBlock);
        Assert.True(r.PropertyBlock!.IsEmpty);

        // An exit that no entry matched: the count goes below 0, nothing is pushed.
        var before = r.PropertyBlock;
        var collider = other.AddComponent<SphereCollider>();
        // The handler is private, so it is called through reflection. No frame has run since the
        // object was created, so physics has reported no entry for it, even though it sits at the
        // origin inside both volumes.
        typeof(CustomLumivaultVolumeTrigger).GetMethod("OnTriggerExit", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(f.A, new object[] { collider });
        Assert.Equal(-1, receiver.EnterCounter);
        Assert.Same(before, r.PropertyBlock);
    }
}
