using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Game.Tests.Content;

/// <summary>The clips' samples as floats for the checks, converted once per clip.</summary>
internal static class ClipSamples
{
    private static readonly ConditionalWeakTable<AudioClip, float[]> Cache = new();

    extension(AudioClip clip)
    {
        public float[] Samples => Cache.GetValue(clip, static c => c.ToFloats());
    }
}
