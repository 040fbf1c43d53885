using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>
/// Plays the real game scene through the devices a person uses: it holds W to walk, moves the mouse to
/// turn and to look, holds Shift to run while there is stamina, and presses E to use what it looks at.
/// The path-finder tells it where to go: it asks for a path from where the player stands, turns toward
/// the next corner and walks, and asks again when the body has been pushed off its way.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly List<Vector3> _corners = new();

    public ScriptedPlayer(HeadlessHost host)
    {
        Host = host;
        Site = LevelRoot.Of(host.Runtime) ?? throw new InvalidOperationException("The scene has no level.");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelSite Site { get; }

    public Transform Body => PlayerManager.instance!.Transform;
    public Transform Eye => MouseLook.instance!.VirtualCamera!;
    public Vector3 Position => Body.Position;

    /// <summary>Run on stamina when the way ahead is long and straight.</summary>
    public bool Runs { get; set; } = true;
    /// <summary>How fast the hand turns the view, like a person would rather than in one jump.</summary>
    public float MaxTurnDegreesPerFrame { get; set; } = 9f;
    /// <summary>Close enough to a corner to head for the next one.</summary>
    public float CornerReach { get; set; } = 0.45f;

    public int FramesPlayed { get; private set; }
    public float DistanceWalked { get; private set; }
    /// <summary>One line per leg walked: where to, how far, how many frames.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Degrees the view turns per pixel of mouse movement, from the bindings and the look's sensitivity.</summary>
    public float DegreesPerPixel => InputBindings.MouseLookScale * MouseLook.instance!.Sensitivity * 0.1f;

    /// <summary>
    /// Starts the game scene as the program does and waits until the player may move. The monsters are
    /// there and hunt, but the developer panel's no-kill flag keeps their touch harmless, so that the walk
    /// does not end wherever a patrol happens to cross it; without <paramref name="noKill"/> the touch kills.
    /// </summary>
    public static ScriptedPlayer StartGame(bool noKill = true)
    {
        // A scratch save folder, and no singleton of an earlier test's runtime standing in for this one's.
        SaveFile.DirectoryOverride = Path.Combine(Path.GetTempPath(), "playthrough-" + Guid.NewGuid().ToString("N"));
        GameFixture.ResetStatics();
        SimpleInteractManager.instance = null;
        GiftBox_Receptacle.instance = null;
        var runtime = GameBoot.Start(SceneNames.Game);
        if (noKill) new SceneObject(runtime, "DebugManager", null).AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = true);
        var host = new HeadlessHost(runtime);
        var player = new ScriptedPlayer(host);
        player.Play(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 600, "the player is free to move");
        return player;
    }

    /// <summary>Runs frames (no input) until the condition holds.</summary>
    public void Play(Func<bool> condition, int maxFrames, string what) => FramesPlayed += Host.RunUntil(condition, maxFrames, what);

    /// <summary>
    /// Walks to the place: to the nearest point beside it the body can reach (a gift on a desk is reached from
    /// the floor next to the desk), arriving within <paramref name="within"/> metres of that point. Returns the
    /// frames it took; throws when no way leads there or the body gets stuck. With <paramref name="until"/> the
    /// walk also ends, wherever the body is, once that holds: when the game takes the controls on the way.
    /// </summary>
    public int WalkTo(Vector3 place, string what, float within = 0.5f, float snap = 2.5f, int? maxFrames = null, Func<bool>? until = null)
    {
        var grid = NavMesh.Grid(Runtime) ?? throw new InvalidOperationException("The scene has no walkable area.");
        if (!grid.FindPath(Position, place, _corners, snap))
            throw new Xunit.Sdk.XunitException($"No way from {Position} to {what} at {place}.");
        var goal = _corners[^1];
        var limit = maxFrames ?? (int)(PathLength(_corners) / 1.5f * 60f) + 600;
        var next = 1;
        var frames = 0;
        var start = Position;
        var bestRemaining = float.MaxValue;
        var sinceProgress = 0;
        var replans = 0;
        var last = Position;
        try
        {
            while (true)
            {
                var pos = Position;
                DistanceWalked += MathUtil.Horizontal(pos - last).Length();
                last = pos;
                if (until != null && until()) break;
                if (Flat(goal - pos) <= within && MathF.Abs(goal.Y - pos.Y) < 0.6f) break;
                if (frames++ >= limit)
                    throw new Xunit.Sdk.XunitException($"Not at {what} within {limit} frames: at {pos}, {Flat(goal - pos):F1} m short of {goal}.");

                while (next < _corners.Count - 1 && (Flat(_corners[next] - pos) < CornerReach || grid.IsStraightWalkable(pos, _corners[next + 1])))
                    next++;
                var aim = _corners[next];
                var remaining = Flat(aim - pos);
                for (var i = next + 1; i < _corners.Count; i++) remaining += Flat(_corners[i] - _corners[i - 1]);

                // Held up against a corner or a prop's edge: side-step as a person would, then plan again from here.
                if (remaining < bestRemaining - 0.2f) { bestRemaining = remaining; sinceProgress = 0; }
                else if (++sinceProgress > 45)
                {
                    if (++replans > 8)
                        throw new Xunit.Sdk.XunitException($"Stuck on the way to {what} at {pos} ({remaining:F1} m to go), heading for {aim}, path {string.Join(" ", _corners)}.");
                    var side = replans % 2 == 1 ? Key.D : Key.A;
                    Hold(side, true);
                    for (var i = 0; i < 20; i++)
                    {
                        TurnToward(aim - Position, pitch: 0f);
                        Step();
                    }
                    Hold(side, false);
                    if (!grid.FindPath(Position, place, _corners, snap))
                        throw new Xunit.Sdk.XunitException($"Lost the way to {what} at {Position}.");
                    goal = _corners[^1];
                    next = 1;
                    bestRemaining = float.MaxValue;
                    sinceProgress = 0;
                    continue;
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
                Step();
            }
        }
        finally
        {
            Hold(Key.W, false);
            Hold(Key.LeftShift, false);
            Hold(Key.A, false);
            Hold(Key.D, false);
        }
        // Let the body come to rest.
        for (var i = 0; i < 10; i++) Step();
        Journal.Add($"{what}: {Flat(Position - start):F1} m as the crow flies, {frames} frames");
        return frames;
    }

    /// <summary>Turns the view until it points at the point (yaw and pitch), within a degree and a half.</summary>
    public void LookAt(Vector3 point, int maxFrames = 240)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var eye = Eye.Position;
            var to = point - eye;
            var pitch = -MathF.Atan2(to.Y, Flat(to)) * MathUtil.Rad2Deg;
            var yawError = TurnToward(to, pitch);
            var pitchError = pitch - Signed(Eye.LocalEulerAngles.X);
            Step();
            if (MathF.Abs(yawError) < 1.5f && MathF.Abs(pitchError) < 1.5f) return;
        }
        throw new Xunit.Sdk.XunitException($"Could not look at {point} from {Eye.Position}: heading {Body.EulerAngles.Y:F1}, pitch {Signed(Eye.LocalEulerAngles.X):F1}, aim misses by {AimMiss(point):F2} m.");
    }

    /// <summary>Presses the interact key for a frame and lets it go.</summary>
    public void Interact()
    {
        Host.Press(Key.E);
        Step();
        Host.Release(Key.E);
        Step();
    }

    /// <summary>
    /// Walks straight at a point while looking at it, as a person closes in on a thing until the
    /// crosshair shows it in reach, and a step further so that it stays in reach; stops there or where
    /// the body can go no closer.
    /// </summary>
    public bool StepUpTo(Vector3 point, Func<bool> inReach, int maxFrames = 240)
    {
        var still = 0;
        var last = Position;
        var inReachFor = 0;
        try
        {
            for (var i = 0; i < maxFrames && inReachFor < 12; i++)
            {
                inReachFor = inReach() ? inReachFor + 1 : 0;
                var to = point - Eye.Position;
                TurnToward(to, -MathF.Atan2(to.Y, Flat(to)) * MathUtil.Rad2Deg);
                Hold(Key.W, true);
                Step();
                still = Flat(Position - last) < 0.002f ? still + 1 : 0;
                last = Position;
                if (still > 20) break;
                if (Flat(point - Eye.Position) < 0.25f) break;
            }
        }
        finally
        {
            Hold(Key.W, false);
        }
        for (var i = 0; i < 5; i++) Step();
        return inReach();
    }

    /// <summary>Points the mouse at the middle of an interface widget and clicks it.</summary>
    public void Click(PointerWidget widget)
    {
        var r = widget.ScreenRect;
        Host.SetMouse(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        Host.MouseButton(MouseButton.Left, true);
        Step();
        Host.MouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Crouches, or stands up again, with the crouch key, and waits for the body to settle.</summary>
    public void ToggleCrouch()
    {
        Host.Press(Key.C);
        Step();
        Host.Release(Key.C);
        for (var i = 0; i < 36; i++) Step();
    }

    public bool IsCrouching => PlayerMovement.instance!.isCrouching;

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
        var want = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var error = want - Body.EulerAngles.Y;
        while (error > 180f) error -= 360f;
        while (error < -180f) error += 360f;
        var pitchError = pitch - Signed(Eye.LocalEulerAngles.X);
        var turn = Math.Clamp(error, -MaxTurnDegreesPerFrame, MaxTurnDegreesPerFrame);
        var tilt = Math.Clamp(pitchError, -MaxTurnDegreesPerFrame, MaxTurnDegreesPerFrame);
        // The pointer moves in window pixels, y down: moving it down looks down, to a larger pitch.
        Host.MoveMouse(new Vector2(turn, tilt) / DegreesPerPixel);
        return error;
    }

    private void Hold(Key key, bool down)
    {
        if (Host.Devices.IsDown(key) != down) Host.Devices.SetKey(key, down);
    }

    private void Step()
    {
        Host.Frame();
        FramesPlayed++;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>A pitch in [0, 360) as a signed angle, looking up negative.</summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static float PathLength(List<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
