/*
 * Checks how loud an area source is at chosen listener positions, the box distance that its
 * falloff rests on, and the bytes of a written WAV file. The area test moves the listener, runs a
 * frame and reads the mixed output, so it covers the path from zone shapes to samples. The other
 * two call their static methods directly, with expected values worked out by hand.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AreaAndWavTests
{
    [Fact]
    public void An_area_source_is_full_inside_its_zones_and_fades_outside()
    {
        var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 10f));
        var zoneA = new SceneObject("ZoneA");
        zoneA.Transform.Position = new Vector3(0, 0, 10);
        // A zone is a box as wide as its scale: this one spans z 8 to 12, while zoneB keeps its
        // default scale and spans z -20.5 to -19.5.
        zoneA.Transform.LocalScale = new Vector3(4, 4, 4);
        var zoneB = new SceneObject("ZoneB");
        zoneB.Transform.Position = new Vector3(0, 0, -20);
        var area = s.Object.AddComponent<AreaAudioSource>(a =>
        {
            a.FalloffDistance = 10f;
            a.Zones.Add(zoneA.Transform);
            a.Zones.Add(zoneB.Transform);
        });
        s.Play();

        // The frame must come before the mix, because it takes the new listener pose and updates
        // the area's gain. The first mix is thrown away, and the last sample of the second is the
        // settled level.
        float HeardAt(Vector3 p)
        {
            f.Listener.Transform.Position = p;
            f.Host.Frame();
            f.Mix(2048); // let the gain ramp settle
            return f.Mix(16)[^1];
        }

        Assert.Equal(0.5f, HeardAt(new Vector3(1, 1, 11)), 4);
        Assert.Equal(0.5f * 0.25f, HeardAt(new Vector3(0, 0, 17)), 4);  // 5 m out of 10: (1 − 0.5)²
        // 18 m from the nearest face at z = 12, beyond the 10 m falloff.
        Assert.Equal(0f, HeardAt(new Vector3(0, 0, 30)), 4);
        Assert.Equal(0.5f, HeardAt(new Vector3(0, 0, -20)), 4);

        // BaseVolume scales the area's result: 0.5 × 0.4 = 0.2 inside a zone.
        area.BaseVolume = 0.4f;
        Assert.Equal(0.2f, HeardAt(new Vector3(0, 0, -20)), 4);
        area.BaseVolume = 0f;
        Assert.Equal(0f, HeardAt(new Vector3(0, 0, -20)), 4);

        // A zone switched off no longer counts; without the area component the source is plain.
        area.BaseVolume = 1f;
        // Only zoneA counts now. Its nearest face, at z = 8, is 28 m away, so the listener hears
        // nothing.
        zoneB.SetActive(false);
        Assert.Equal(0f, HeardAt(new Vector3(0, 0, -20)), 4);
        area.Enabled = false;
        Assert.Equal(0.5f, HeardAt(new Vector3(0, 0, -20)), 4);
    }

    [Fact]
    public void Distance_to_a_turned_scaled_box()
    {
        var rt = new Runtime();
        var box = new SceneObject(rt, "Box");
        // Half extents are 1, 1 and 5; after the quarter turn the box reaches 5 along x and 1
        // along z. So x = 6 is 1 outside and z = 3 is 2 outside.
        box.Transform.LocalScale = new Vector3(2, 2, 10);
        box.Transform.EulerAngles = new Vector3(0, 90, 0); // its long side now runs along x
        Assert.Equal(0f, AreaAudioSource.DistanceToBox(box.Transform, new Vector3(4.9f, 0, 0)), 4);
        Assert.Equal(1f, AreaAudioSource.DistanceToBox(box.Transform, new Vector3(6f, 0, 0)), 4);
        Assert.Equal(2f, AreaAudioSource.DistanceToBox(box.Transform, new Vector3(0, 0, 3f)), 4);
    }

    [Fact]
    public void Wav_writer_writes_a_16_bit_stereo_pcm_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        try
        {
            // Six interleaved values are three stereo frames, or 12 bytes of 16-bit data after a
            // 44-byte header. The last two values lie outside -1 to 1 to exercise clamping.
            WavWriter.Write(path, new[] { 0f, 1f, -1f, 0.5f, 2f, -3f }, 44100);
            var b = File.ReadAllBytes(path);
            Assert.Equal(44 + 12, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            // The RIFF size leaves out its own first 8 bytes: 56 - 8 = 48.
            Assert.Equal(36 + 12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            // Bytes per second: two channels of 2 bytes make 4 per frame.
            Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
            Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
            // Scaling is by 32767 both ways, so -1 gives -32767 and not -32768; 0.5 gives 16383.5,
            // rounded to 16384.
            Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, samples);
        }
        finally { File.Delete(path); }
    }
}
