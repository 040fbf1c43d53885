using System.Numerics;
using Engine.CameraRig;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Content.Tuning;
using Game.Scenes;

namespace Game.Tests.Fairness;

/// <summary>What one kill looked like from the player's side.</summary>
public sealed record Kill(string Killer, float SecondsInView, float SecondsOfChaseMusic, Vector3 Where, float At)
{
    /// <summary>The player had a fair warning: the killer in view, or its chase music, for two seconds.</summary>
    public bool Warned => SecondsInView >= 2f || SecondsOfChaseMusic >= 2f;

    public override string ToString() =>
        $"{Killer} at {Where.X:F0},{Where.Z:F0} after {At:F0} s: in view {SecondsInView:F1} s, chase music {SecondsOfChaseMusic:F1} s";
}

/// <summary>
/// Watches the run through the player's eyes and ears, every frame: which monsters stand in the camera's
/// view with nothing in between, whose footsteps sound close, and how long the chase music has played. Records the first kill.
/// </summary>
public sealed class FairnessWatch : Component
{
    /// <summary>How far off a monster in the dark still counts as seen.</summary>
    public const float SeeingDistance = 35f;
    /// <summary>How far back a kill looks for the killer in view.</summary>
    public const float WarningWindowSeconds = 30f;

    private readonly Dictionary<Monster, List<int>> _seen = new();
    private readonly List<(Monster Monster, Vector3 Position)> _inView = new();
    /// <summary>How loud a monster's footstep must reach the player to be heard over the night: a few metres off.</summary>
    public const float AudibleStep = 0.15f;

    private readonly Dictionary<Monster, int> _stepHeard = new();
    private int _frame;
    private int _musicSince = -1;

    public Kill? Kill { get; private set; }
    /// <summary>The monsters in view this frame, and where the player sees them.</summary>
    public IReadOnlyList<(Monster Monster, Vector3 Position)> InView => _inView;
    public bool ChaseMusic => _musicSince >= 0;
    /// <summary>Seconds since a monster's footstep was last heard close by; large when none ever was.</summary>
    public float SecondsSinceStepHeard => _stepHeard.Count == 0 ? float.MaxValue : (_frame - _stepHeard.Values.Max()) / 60f;
    public float Seconds => _frame / 60f;

    public static FairnessWatch On(Runtime runtime) =>
        new SceneObject(runtime, "FairnessWatch", null).AddComponent<FairnessWatch>();

    protected override void OnFrame()
    {
        _frame++;
        var flow = GameManager.instance;
        if (Kill != null || flow == null || PlayerManager.instance == null) return;
        if (flow.IsPlayerDead)
        {
            // The music and the view as they were the frame before the touch.
            var player = PlayerManager.instance.Transform.Position;
            var killer = Live().OrderBy(m => Vector3.Distance(m.Transform.Position, player)).First();
            var window = (int)(WarningWindowSeconds * 60f);
            var seenFrames = _seen.TryGetValue(killer, out var s) ? s.Count(f => f >= _frame - window) : 0;
            Kill = new Kill(killer.Name, seenFrames / 60f, _musicSince < 0 ? 0f : (_frame - _musicSince) / 60f, player, Seconds);
            return;
        }

        var music = AudioManager.instance?.Music_Chase?.IsPlaying == true;
        _musicSince = music ? (_musicSince < 0 ? _frame : _musicSince) : -1;

        _inView.Clear();
        var ear = PlayerManager.instance.Transform.Position;
        foreach (var m in Live())
        {
            var steps = m.AudioSource_Footsteps;
            if (steps is { IsPlaying: true } &&
                steps.Volume * AudioSource.Rolloff(Vector3.Distance(steps.Transform.Position, ear), steps.MinDistance, steps.MaxDistance) >= AudibleStep)
                _stepHeard[m] = _frame;
            if (!Sees(m, out var at)) continue;
            _inView.Add((m, at));
            if (!_seen.TryGetValue(m, out var frames)) _seen[m] = frames = new List<int>();
            frames.Add(_frame);
        }
    }

    private IEnumerable<Monster> Live() =>
        Runtime.Objects.LiveExact<Monster>().Where(m => m.IsRunningBehavior);

    /// <summary>Some part of the body (chest or head) lies in the camera's view cone with a clear line to the eye.</summary>
    private static bool Sees(Monster m, out Vector3 at)
    {
        var eye = MouseLook.instance!.VirtualCamera!;
        var camera = eye.Object.GetComponent<VirtualCamera>();
        var vertical = (camera?.FieldOfView ?? 65f) * MathUtil.Deg2Rad;
        var tanV = MathF.Tan(vertical / 2f);
        var tanH = tanV * 16f / 9f;
        var toLocal = Quaternion.Inverse(eye.Rotation);
        at = m.Transform.Position;
        foreach (var height in new[] { 1.2f, 2f })
        {
            var point = m.Transform.Position + new Vector3(0f, height, 0f);
            var d = point - eye.Position;
            var length = d.Length();
            if (length > SeeingDistance) continue;
            var local = Vector3.Transform(d, toLocal);
            if (local.Z <= 0.1f || MathF.Abs(local.X / local.Z) > tanH || MathF.Abs(local.Y / local.Z) > tanV) continue;
            if (length > 0.5f && Physics.Raycast(eye.Position, d / length, length - 0.5f, MonsterTuning.SightLayers.Without(Layers.Player)))
                continue;
            return true;
        }
        return false;
    }
}
