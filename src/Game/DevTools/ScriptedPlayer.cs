using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Content.Tuning;
using Game.Scenes.Level;
using Game.Services;

namespace Game.DevTools;

/// <summary>
/// The one scripted player, for the stages, the benchmark and the tests. The static part stands the
/// player somewhere and turns the view onto a point at once, for a stage's picture. An instance plays
/// the game on a headless host through the devices a person uses: it holds W to walk, moves the mouse
/// to turn and to look, holds Shift to run while there is stamina, and presses E to use what it looks
/// at. The path-finder tells it where to go: it asks for a path from where the player stands, turns
/// toward the next corner and walks, and asks again when the body has been pushed off its way. An
/// interstitial that comes up in front of the game it closes with the pointer, as a person does.
/// Every wait and rate is in seconds, so that it plays alike at any frame length.
/// </summary>
public class ScriptedPlayer
{
    /// <summary>Puts the player's feet at a point and turns the view onto a target.</summary>
    public static void StandAndLook(Vector3 foot, Vector3 target)
    {
        GameManager.instance!.TeleportPlayerToPositionAndRotation(foot, Quaternion.Identity);
        Aim(target);
    }

    /// <summary>Puts the player on the walkable area near the spot, looking at the point, if the view is clear.</summary>
    public static bool TryStand(Vector3 spot, Vector3 lookAt)
    {
        if (!NavMesh.SamplePosition(spot, 1f, out var foot)) return false;
        if (!ClearView(foot + new Vector3(0f, PlayerRig.EyeHeight, 0f), lookAt)) return false;
        StandAndLook(foot, lookAt);
        return true;
    }

    /// <summary>Turns body and head so that the camera looks at the target; look is left on, or as it was.</summary>
    public static void Aim(Vector3 target, bool keepLookAsItWas = false)
    {
        var look = MouseLook.instance!;
        var camera = look.VirtualCamera!;
        var (yaw, pitch) = ViewAngles(target - camera.Position);
        look.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        camera.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        look.SetPlayerHeadMovement(!keepLookAsItWas || look.canLook);
    }

    /// <summary>The heading and the camera's pitch (looking down positive), in degrees, that look along the direction.</summary>
    public static (float Yaw, float Pitch) ViewAngles(Vector3 direction) =>
        (MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg, -MathF.Atan2(direction.Y, Flat(direction)) * MathUtil.Rad2Deg);

    /// <summary>Nothing that blocks a monster's sight lies between the two points (the last half metre aside).</summary>
    public static bool ClearView(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.5f) return true;
        return !Physics.Raycast(from, d / length, length - 0.5f, MonsterTuning.SightLayers.Without(Layers.Player));
    }

    private readonly List<Vector3> _corners = new();
    private LevelSite? _site;
    private bool _closingAd;

    public ScriptedPlayer(HeadlessHost host)
    {
        Host = host;
        _site = LevelRoot.Of(host.Runtime);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>
    /// The level as it was when the player was made, or, for one made on the start screen, when it was
    /// first asked for in the game scene (a reload builds a new one).
    /// </summary>
    public LevelSite Site => _site ??= LevelRoot.Of(Runtime) ?? throw new InvalidOperationException("The scene has no level.");
    public float FrameSeconds => Host.FrameSeconds;

    public Transform Body => PlayerManager.instance!.Transform;
    public Transform Eye => MouseLook.instance!.VirtualCamera!;
    public Vector3 Position => Body.Position;
    public bool IsCrouching => PlayerMovement.instance!.isCrouching;

    /// <summary>Run on stamina when the way ahead is long and straight.</summary>
    public bool Runs { get; set; } = true;
    /// <summary>How fast the hand turns the view, like a person would rather than in one jump.</summary>
    public float MaxTurnDegreesPerSecond { get; set; } = 540f;
    public float MaxTurnDegreesPerFrame
    {
        get => MaxTurnDegreesPerSecond * FrameSeconds;
        set => MaxTurnDegreesPerSecond = value / FrameSeconds;
    }
    /// <summary>Close enough to a corner to head for the next one.</summary>
    public float CornerReach { get; set; } = 0.45f;

    public int FramesPlayed { get; private set; }
    public float SecondsPlayed => FramesPlayed * FrameSeconds;
    public float DistanceWalked { get; private set; }
    /// <summary>Interstitials closed with their close button.</summary>
    public int AdsClosed { get; private set; }
    /// <summary>One line per leg walked: where to, how far, how long.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Degrees the view turns per pixel of mouse movement, as the look reads the pointer.</summary>
    public float DegreesPerPixel
    {
        get
        {
            var look = MouseLook.instance!;
            return InputBindings.MouseLookScale * look.Sensitivity * 0.1f * look.OptionsSensitivity;
        }
    }

    /// <summary>Runs one frame, after closing an interstitial that stands in front of the game.</summary>
    public void Step()
    {
        CloseAdInFront();
        Host.Frame();
        FramesPlayed++;
    }

    /// <summary>
    /// Clicks the close button of an interstitial that is up. The game stands still behind it, so a walk or
    /// a wait would otherwise run out of time, and a press meant for the game would land on the ad.
    /// </summary>
    public void CloseAdInFront()
    {
        if (_closingAd || AdNetwork.Of(Runtime).Screen?.CloseButton is not { } close) return;
        _closingAd = true;
        try
        {
            Click(close);
        }
        finally
        {
            _closingAd = false;
        }
        AdsClosed++;
    }

    public void RunSeconds(float seconds)
    {
        var frames = Frames(seconds);
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames (no input) until the condition holds, at most <paramref name="maxFrames"/>.</summary>
    public void Play(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Not reached within {maxFrames} frames: {what}");
    }

    /// <summary>Runs frames (no input) until the condition holds, at most the given seconds of game time.</summary>
    public void PlaySeconds(Func<bool> condition, float seconds, string what) => Play(condition, Frames(seconds), what);

    /// <summary>Presses a key for a frame and lets it go for a frame.</summary>
    public void Tap(Key key)
    {
        // Closed first: the press is for the game, not for the ad's two frames.
        CloseAdInFront();
        Host.Press(key);
        Step();
        Host.Release(key);
        Step();
    }

    /// <summary>Presses the interact key.</summary>
    public void Interact() => Tap(Key.E);

    /// <summary>Crouches, or stands up again, with the crouch key, and waits for the body to settle.</summary>
    public void ToggleCrouch()
    {
        Tap(Key.C);
        RunSeconds(0.6f);
    }

    /// <summary>Points the mouse at the middle of an interface widget and clicks it.</summary>
    public void Click(PointerWidget widget)
    {
        CloseAdInFront();
        var r = widget.ScreenRect;
        Host.SetMouse(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        Host.MouseButton(MouseButton.Left, true);
        Step();
        Host.MouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Puts the feet at a point, lets the body settle on the floor there, then aims at the target.</summary>
    public void StandAt(Vector3 foot, Vector3 target)
    {
        GameManager.instance!.TeleportPlayerToPositionAndRotation(foot, Quaternion.Identity);
        for (var i = 0; i < 3; i++) Step();
        AimAt(target);
    }

    /// <summary>Turns the view's centre onto the point at once, leaving look on or off, and runs a frame.</summary>
    public void AimAt(Vector3 target)
    {
        Aim(target, keepLookAsItWas: true);
        Step();
    }

    /// <summary>
    /// Walks to the place: to the nearest point beside it the body can reach (a gift on a desk is reached from
    /// the floor next to the desk), arriving within <paramref name="within"/> metres of that point. Returns the
    /// frames it took; throws when no way leads there or the body gets stuck. With <paramref name="until"/> the
    /// walk also ends, wherever the body is, once that holds: when the game takes the controls on the way.
    /// </summary>
    public int WalkTo(Vector3 place, string what, float within = 0.5f, float snap = 2.5f, int? maxFrames = null,
        Func<bool>? until = null, float? maxSeconds = null)
    {
        if (!BeginWalk(place, snap))
            throw new ScriptedPlayerException($"No way from {Position} to {what} at {place}.");
        if (maxSeconds is { } s) _walk.Limit = Frames(s);
        else if (maxFrames is { } f) _walk.Limit = f;
        var start = Position;
        var last = Position;
        try
        {
            while (true)
            {
                var pos = Position;
                DistanceWalked += MathUtil.Horizontal(pos - last).Length();
                last = pos;
                if (until != null && until()) break;
                var state = Steer(within);
                if (state == WalkState.Arrived) break;
                if (state != WalkState.Walking) throw new ScriptedPlayerException(_walk.Failure.Replace("{what}", what));
                Step();
            }
        }
        finally
        {
            LetGo();
        }
        // Let the body come to rest.
        RunSeconds(1f / 6f);
        Journal.Add($"{what}: {Flat(Position - start):F1} m as the crow flies, {_walk.Frames} frames, {_walk.Frames * FrameSeconds:F1} s");
        return _walk.Frames;
    }

    public enum WalkState { Walking, Arrived, Stuck, TooLong, Lost }

    private struct Walk
    {
        public Vector3 Place;
        public float Snap;
        public Vector3 Goal;
        public int Next, Frames, Limit, SinceProgress, Replans, SideStepLeft;
        public bool SideStepped;
        public float BestRemaining;
        public Key Side;
        public string Failure;
    }

    private Walk _walk;

    /// <summary>Plans a walk to the place for <see cref="Steer"/>; false when no way leads there.</summary>
    public bool BeginWalk(Vector3 place, float snap = 2.5f)
    {
        var grid = NavMesh.Grid(Runtime) ?? throw new InvalidOperationException("The scene has no walkable area.");
        if (!grid.FindPath(Position, place, _corners, snap)) return false;
        _walk = new Walk
        {
            Place = place, Snap = snap, Goal = _corners[^1], Next = 1, BestRemaining = float.MaxValue, Failure = "",
            Limit = Frames(PathLength(_corners) / 1.5f + 10f),
        };
        return true;
    }

    /// <summary>
    /// Sets the keys and the mouse for the next frame of the walk begun by <see cref="BeginWalk"/>, without
    /// running it, so that a caller can run (and time) the frame itself. Anything but Walking ends the walk
    /// with the keys still held: <see cref="LetGo"/> lets them go.
    /// </summary>
    public WalkState Steer(float within = 0.5f)
    {
        var grid = NavMesh.Grid(Runtime)!;
        var pos = Position;
        ref var w = ref _walk;
        // Held up against a corner or a prop's edge: side-step as a person would, then plan again from there.
        if (w.SideStepLeft > 0)
        {
            w.SideStepLeft--;
            Hold(w.Side, true);
            TurnToward(_corners[w.Next] - pos, pitch: 0f);
            return WalkState.Walking;
        }
        if (w.SideStepped)
        {
            w.SideStepped = false;
            Hold(w.Side, false);
            if (!grid.FindPath(pos, w.Place, _corners, w.Snap))
            {
                w.Failure = $"Lost the way to {{what}} at {pos}.";
                return WalkState.Lost;
            }
            w.Goal = _corners[^1];
            w.Next = 1;
            w.BestRemaining = float.MaxValue;
            w.SinceProgress = 0;
        }
        if (Flat(w.Goal - pos) <= within && MathF.Abs(w.Goal.Y - pos.Y) < 0.6f) return WalkState.Arrived;
        if (w.Frames++ >= w.Limit)
        {
            w.Failure = $"Not at {{what}} within {w.Limit} frames: at {pos}, {Flat(w.Goal - pos):F1} m short of {w.Goal}.";
            return WalkState.TooLong;
        }

        while (w.Next < _corners.Count - 1 && (Flat(_corners[w.Next] - pos) < CornerReach || grid.IsStraightWalkable(pos, _corners[w.Next + 1])))
            w.Next++;
        var aim = _corners[w.Next];

        var remaining = Flat(aim - pos);
        for (var i = w.Next + 1; i < _corners.Count; i++) remaining += Flat(_corners[i] - _corners[i - 1]);
        if (remaining < w.BestRemaining - 0.2f)
        {
            w.BestRemaining = remaining;
            w.SinceProgress = 0;
        }
        else if (++w.SinceProgress > Frames(0.75f))
        {
            if (++w.Replans > 8)
            {
                w.Failure = $"Stuck on the way to {{what}} at {pos} ({remaining:F1} m to go), heading for {aim}, path {string.Join(" ", _corners)}.";
                return WalkState.Stuck;
            }
            w.Side = w.Replans % 2 == 1 ? Key.D : Key.A;
            w.SideStepLeft = Frames(1f / 3f);
            w.SideStepped = true;
            return Steer(within);
        }

        var error = TurnToward(aim - pos, pitch: 0f);
        var ahead = MathF.Abs(error) < 50f;
        Hold(Key.W, ahead);
        if (Runs)
        {
            var body = PlayerMovement.instance!;
            var run = ahead && MathF.Abs(error) < 20f && remaining > 4f && body.CurrentStamina > (body.isSprinting ? 12f : 45f);
            Hold(Key.LeftShift, run);
        }
        return WalkState.Walking;
    }

    /// <summary>Lets go of every key a walk holds.</summary>
    public void LetGo()
    {
        Hold(Key.W, false);
        Hold(Key.LeftShift, false);
        Hold(Key.A, false);
        Hold(Key.D, false);
    }

    /// <summary>Turns the view until it points at the point (yaw and pitch), within a degree and a half.</summary>
    public void LookAt(Vector3 point, float maxSeconds = 4f)
    {
        var frames = Frames(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            var to = point - Eye.Position;
            var pitch = ViewAngles(to).Pitch;
            var yawError = TurnToward(to, pitch);
            var pitchError = pitch - Signed(Eye.LocalEulerAngles.X);
            Step();
            if (MathF.Abs(yawError) < 1.5f && MathF.Abs(pitchError) < 1.5f) return;
        }
        throw new ScriptedPlayerException($"Could not look at {point} from {Eye.Position}: heading {Body.EulerAngles.Y:F1}, pitch {Signed(Eye.LocalEulerAngles.X):F1}, aim misses by {AimMiss(point):F2} m.");
    }

    /// <summary>
    /// Walks straight at a point while looking at it, as a person closes in on a thing until the
    /// crosshair shows it in reach, and a step further so that it stays in reach; stops there or where
    /// the body can go no closer.
    /// </summary>
    public bool StepUpTo(Vector3 point, Func<bool> inReach, float maxSeconds = 4f)
    {
        var frames = Frames(maxSeconds);
        var stayInReach = Frames(0.2f);
        var stuck = Frames(1f / 3f);
        // Slower than this the body is held against something.
        var stillStep = 0.12f * FrameSeconds;
        var still = 0;
        var last = Position;
        var inReachFor = 0;
        try
        {
            for (var i = 0; i < frames && inReachFor < stayInReach; i++)
            {
                inReachFor = inReach() ? inReachFor + 1 : 0;
                var to = point - Eye.Position;
                TurnToward(to, ViewAngles(to).Pitch);
                Hold(Key.W, true);
                Step();
                still = Flat(Position - last) < stillStep ? still + 1 : 0;
                last = Position;
                if (still > stuck) break;
                if (Flat(point - Eye.Position) < 0.25f) break;
            }
        }
        finally
        {
            Hold(Key.W, false);
        }
        RunSeconds(1f / 12f);
        return inReach();
    }

    /// <summary>The straight line from the eye along the view: how far it passes from the point.</summary>
    public float AimMiss(Vector3 point)
    {
        var eye = Eye.Position;
        var dir = Eye.Forward;
        var t = MathF.Max(0f, Vector3.Dot(point - eye, dir));
        return Vector3.Distance(eye + dir * t, point);
    }

    /// <summary>Moves the mouse toward the wanted heading and pitch; returns the heading still to turn, in degrees.</summary>
    private float TurnToward(Vector3 direction, float pitch)
    {
        var error = ViewAngles(direction).Yaw - Body.EulerAngles.Y;
        while (error > 180f) error -= 360f;
        while (error < -180f) error += 360f;
        var pitchError = pitch - Signed(Eye.LocalEulerAngles.X);
        var most = MaxTurnDegreesPerFrame;
        var turn = Math.Clamp(error, -most, most);
        var tilt = Math.Clamp(pitchError, -most, most);
        // The pointer moves in window pixels, y down: moving it down looks down, to a larger pitch.
        Host.MoveMouse(new Vector2(turn, tilt) / DegreesPerPixel);
        return error;
    }

    private void Hold(Key key, bool down)
    {
        if (Host.Devices.IsDown(key) != down) Host.Devices.SetKey(key, down);
    }

    /// <summary>Whole frames in a span of game time, at least one.</summary>
    public int Frames(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>A pitch in [0, 360) as a signed angle, looking up negative.</summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>The length of a path through its corners.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}

/// <summary>The scripted player could not do what it was asked: no way there, stuck, or out of time.</summary>
public sealed class ScriptedPlayerException(string message) : Exception(message);
