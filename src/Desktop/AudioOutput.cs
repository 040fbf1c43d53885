using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Streams the engine's mixer to the sound card: 48 kHz stereo floats, topped up from the main loop
/// whenever the stream has used up one of its two halves.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per half of the stream's buffer: about 43 ms, two of them queued.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _samples = new float[FramesPerBuffer * 2];

    private AudioOutput(AudioStream stream) { _stream = stream; }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static AudioOutput? TryOpen()
    {
        // Raylib and the sound libraries under it would each complain; the game says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var saved = SilenceStandardError();
        Raylib.InitAudioDevice();
        RestoreStandardError(saved);
        var ready = Raylib.IsAudioDeviceReady();
        AudioStream stream = default;
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            ready = Raylib.IsAudioStreamValid(stream);
            if (!ready) Raylib.CloseAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Warn("No sound device: the game runs silently.");
            return null;
        }
        var output = new AudioOutput(stream);
        // Both halves start out empty; queue silence so playback can start at once.
        output.Pump(null);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    /// <summary>Mixes and queues the next block for each half the stream has finished.</summary>
    public void Pump(AudioMixer? mixer)
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            if (mixer != null) mixer.Mix(_samples);
            else Array.Clear(_samples);
            fixed (float* p = _samples) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    private static int SilenceStandardError()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            Console.Error.Flush();
            var saved = dup(2);
            var devNull = open("/dev/null", 1);
            if (saved < 0 || devNull < 0) return -1;
            dup2(devNull, 2);
            close(devNull);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static void RestoreStandardError(int saved)
    {
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }

    [DllImport("libc", EntryPoint = "dup")] private static extern int dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int dup2(int from, int to);
    [DllImport("libc", EntryPoint = "open")] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int close(int fd);

    /// <summary>
    /// Closes the stream and the device on a thread of its own and waits at most <paramref name="limit"/>:
    /// a sound server that stops answering can hold the close for ever. False when it gave up waiting.
    /// </summary>
    public bool Close(TimeSpan limit)
    {
        var closer = new Thread(Dispose) { IsBackground = true, Name = "Sound device close" };
        closer.Start();
        return closer.Join(limit);
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
