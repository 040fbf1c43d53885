using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using ScriptedPlayerException = Game.DevTools.ScriptedPlayerException;
using Game.Tests.Playthrough;

namespace Game.Tests.Fairness;

/// <summary>How one run went: finished, killed, or neither within its time.</summary>
public sealed record RunResult(int Seed, string Player, bool Finished, int Delivered, Kill? Kill, float Seconds, string? Trouble, IReadOnlyList<string> Journal)
{
    public override string ToString() =>
        $"{Player} seed {Seed}: " + (Finished ? "finished" : Kill != null ? "killed" : "neither") +
        $", {Delivered} delivered, {Seconds:F0} s" + (Kill != null ? $"; {Kill}" : "") + (Trouble != null ? $"; {Trouble}" : "");
}

/// <summary>
/// Whole runs of the real level with killing monsters: a careless player who sprints the shortest way to each
/// gift and back, and a careful one who walks, stops and looks, and hides or backs off from what it sees and
/// hears. Both know the level as a player does (where the gifts, the receptacle and the boxes are); of the
/// monsters they know only what <see cref="FairnessWatch"/> shows and plays.
/// </summary>
public static class FairnessRuns
{
    private static readonly PresentSpecialLocation[] Gifts =
        { PresentSpecialLocation.Start, PresentSpecialLocation.North, PresentSpecialLocation.East, PresentSpecialLocation.South };

    private const int CarelessLimitSeconds = 8 * 60;
    private const int CarefulLimitSeconds = 12 * 60;

    public static RunResult Careless(int seed) => Run(seed, "careless", CarelessLimitSeconds, r => new CarelessPlayer(r));
    public static RunResult Careful(int seed) => Run(seed, "careful", CarefulLimitSeconds, r => new CarefulPlayer(r));

    private static RunResult Run(int seed, string name, int limitSeconds, Func<Runner, Player> make)
    {
        var p = ScriptedPlayer.StartGame(noKill: false);
        var watch = FairnessWatch.On(p.Runtime);
        Rng.Seed(seed);
        var r = new Runner(p, watch, seed, limitSeconds);
        var player = make(r);
        string? trouble = null;
        try
        {
            // People take a different moment to get going, so each seed meets the patrols at another point of their rounds.
            p.Host.RunFrames(1 + new Random(seed).Next(8 * 60));
            player.Play();
        }
        catch (Stop) { }
        catch (Exception e) when (e is ScriptedPlayerException or Xunit.Sdk.XunitException or InvalidOperationException or TimeoutException)
        {
            trouble = e.Message.Split('\n')[0];
        }
        // Let a touch that has just happened show as the kill it is.
        p.Host.RunFrames(3);
        var flow = GameManager.instance!;
        var finished = r.Finished && !flow.IsPlayerDead;
        return new RunResult(seed, name, finished, GiftBox_Receptacle.instance!.NumberOfGiftReceived, watch.Kill, watch.Seconds,
            finished || watch.Kill != null ? null : trouble ?? "out of time", r.Journal);
    }

    /// <summary>Thrown to end a run: the player died, or its time is up.</summary>
    internal sealed class Stop : Exception { }

    internal sealed class Runner
    {
        public Runner(ScriptedPlayer p, FairnessWatch watch, int seed, int limitSeconds)
        {
            P = p; Watch = watch; Seed = seed; LimitFrames = limitSeconds * 60;
        }

        public ScriptedPlayer P { get; }
        public FairnessWatch Watch { get; }
        public int Seed { get; }
        public int LimitFrames { get; }
        public bool Finished { get; set; }
        /// <summary>What the player did and why, a line each, to read when a run goes wrong.</summary>
        public List<string> Journal { get; } = new();

        // The monsters' own state goes into the journal for whoever reads it, never into the player's choices.
        public void Note(string what) => Journal.Add($"{Watch.Seconds,6:F1} s at {P.Position.X:F1},{P.Position.Y:F1},{P.Position.Z:F1}: {what} [" +
            string.Join("; ", P.Runtime.Objects.LiveExact<Monster>().Where(m => m.IsRunningBehavior).Select(m =>
                $"{m.Name} {m.Transform.Position.X:F0},{m.Transform.Position.Y:F0},{m.Transform.Position.Z:F0} {m.Tree!.GetVariable("CurrentAIState")!.Value}")) + "]");
        public bool Dead => GameManager.instance!.IsPlayerDead;
        public bool Over => Dead || Watch.Seconds * 60 > LimitFrames;

        /// <summary>Runs frames until the condition holds or the frames run out, whichever comes first.</summary>
        public void Wait(Func<bool> condition, int maxFrames)
        {
            for (var i = 0; i < maxFrames && !condition(); i++) P.Host.Frame();
        }

        public void Check()
        {
            if (Over) throw new Stop();
        }
    }

    internal abstract class Player
    {
        protected Player(Runner r) => R = r;
        protected Runner R { get; }
        protected ScriptedPlayer P => R.P;

        public void Play()
        {
            foreach (var gift in Gifts)
            {
                TakeGift(gift);
                Deliver();
            }
            var door = P.Site.Receptacle.Door.GetComponent<Animator>()!;
            R.Wait(() => R.Over || door.IsInState("Open") && door.NormalizedTime >= 1f, 900);
            R.Check();
            var end = P.Site.EndTrigger.WorldBounds.Center with { Y = 0f };
            Go(end, "the end room", () => !PlayerMovement.instance!.canMove);
            R.Check();
            R.Finished = !P.Site.EndTrigger.Object.ActiveSelf;
        }

        /// <summary>Walks there (or stops once the condition holds) the player's own way.</summary>
        protected abstract void Go(Vector3 place, string what, Func<bool>? arrived = null, float within = 0.5f, float snap = 2.5f);

        private void TakeGift(PresentSpecialLocation where)
        {
            var gift = P.Site.GiftSpot(where).Position + new Vector3(0f, 0.1f, 0f);
            Go(gift, $"the {where} gift", snap: 2f);
            R.Check();
            var low = P.Eye.Position.Y - gift.Y > 0.9f;
            if (low && !P.IsCrouching) P.ToggleCrouch();
            var hand = SimpleInteractManager.instance!;
            P.StepUpTo(gift, () => hand.ItemInReach is PresentSpecial s && s.SpecialLocation == where);
            R.Check();
            P.LookAt(gift);
            P.Interact();
            R.Check();
            if (!hand.GetPlayerIsHoldingAGift()) throw new InvalidOperationException($"could not take the {where} gift");
            if (P.IsCrouching) P.ToggleCrouch();
        }

        private void Deliver()
        {
            var machine = P.Site.Receptacle.Machine.Transform;
            var display = P.Site.Receptacle.Display.Transform.Position;
            Go(machine.Position + machine.Forward * 1.3f, "the receptacle");
            R.Check();
            if (P.IsCrouching) P.ToggleCrouch();
            var hand = SimpleInteractManager.instance!;
            P.StepUpTo(display, () => hand.ItemInReach is GiftBox_Receptacle);
            R.Check();
            P.LookAt(display);
            P.Interact();
            R.Check();
            if (hand.GetPlayerIsHoldingAGift()) throw new InvalidOperationException("could not deliver the gift");
        }
    }

    /// <summary>Sprints the shortest way wherever it goes and never looks back.</summary>
    private sealed class CarelessPlayer : Player
    {
        public CarelessPlayer(Runner r) : base(r) { }

        protected override void Go(Vector3 place, string what, Func<bool>? arrived, float within, float snap)
        {
            P.Runs = true;
            P.WalkTo(place, what, within, snap, until: () => R.Over || arrived?.Invoke() == true);
        }
    }

    /// <summary>
    /// Walks, stops now and then to look around, and backs off from a monster it sees; when the chase music
    /// starts it runs to the nearest box it can reach and hides until the music has long been quiet, or, with
    /// no box near, runs back the way it came.
    /// </summary>
    private sealed class CarefulPlayer : Player
    {
        /// <summary>A monster seen nearer than this is a reason to back off.</summary>
        private const float Wary = 22f;
        /// <summary>Walked this far since the last look around, it stops and looks again.</summary>
        private const float LookEvery = 14f;
        /// <summary>A monster seen nearer than this, or coming this way, is backed off from; farther off it is watched.</summary>
        private const float Close = 11f;
        private const float BoxReach = 22f;

        /// <summary>Out of a box or back from a monster it goes on crouched for this far: heard at half the distance.</summary>
        private const float SneakFor = 8f;
        /// <summary>Steps unheard this long, the patrol has gone by.</summary>
        private const float QuietFor = 12f;
        private float _listenedAt = -100f;
        /// <summary>A monster watched for a while that kept its distance: until then only a nearer one is a reason to stop.</summary>
        private float _calmUntil, _calmWithin;

        private readonly List<Vector3> _trail = new();
        private float _sinceLook;
        private float _sneak;
        private Vector3 _last;

        public CarefulPlayer(Runner r) : base(r) { }

        private bool Alarm => R.Watch.ChaseMusic;
        /// <summary>A monster's step close by: it stops, crouched, and lets the patrol go past.</summary>
        private bool StepsNear => R.Watch.SecondsSinceStepHeard < 0.5f;
        /// <summary>Steps heard not long ago: it goes on crouched, heard at half the distance.</summary>
        private bool Sneaking => _sneak > 0f || R.Watch.SecondsSinceStepHeard < QuietFor;
        private (Monster Monster, Vector3 Position)? Near =>
            R.Watch.InView.Where(v => Vector3.Distance(v.Position, P.Position) < (R.Watch.Seconds < _calmUntil ? _calmWithin : Wary))
                .Select(v => ((Monster, Vector3)?)v).OrderBy(v => Vector3.Distance(v!.Value.Item2, P.Position)).FirstOrDefault();

        protected override void Go(Vector3 place, string what, Func<bool>? arrived, float within, float snap)
        {
            for (var attempt = 0; ; attempt++)
            {
                R.Check();
                P.Runs = false;
                var from = P.Position;
                if (Sneaking != P.IsCrouching) P.ToggleCrouch();
                var interrupted = false;
                P.WalkTo(place, what, within, snap, until: () =>
                {
                    Track();
                    if (R.Over || arrived?.Invoke() == true) return true;
                    interrupted = Alarm || Near != null || _sinceLook > LookEvery || Sneaking != P.IsCrouching || StepsNear && R.Watch.Seconds - _listenedAt > 30f;
                    return interrupted;
                });
                R.Check();
                if (!interrupted) return;
                // Walked on the spot (a stair's foot, a rail): step off to one side and plan afresh.
                if (_sinceLook > LookEvery && Vector3.Distance(from, P.Position) < 1.5f) Unstick(attempt);
                if (Alarm) { R.Note($"music on the way to {what}"); Escape(); }
                else if (Near != null && attempt < 30) { R.Note($"{Near.Value.Monster.Name} seen at {Vector3.Distance(Near.Value.Position, P.Position):F1} m on the way to {what}"); if (!StillAndWatch()) BackOff(); }
                else if (StepsNear && R.Watch.Seconds - _listenedAt > 30f) { R.Note($"steps near on the way to {what}"); Listen(); }
                else if (Sneaking != P.IsCrouching) { }
                else { if (attempt % 20 == 19) R.Note($"still on the way to {what}, attempt {attempt}, crouched {P.IsCrouching}, since look {_sinceLook:F1}, seen {R.Watch.InView.Count}"); LookAround(); }
            }
        }

        private void Unstick(int attempt)
        {
            var a = attempt * 2.4f;
            if (NavMesh.SamplePosition(P.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 3f, 1.5f, out var aside))
                Safely(() => P.WalkTo(aside, "a step aside", snap: 2f, maxFrames: 6 * 60, until: () => { Track(); return R.Over || Alarm; }));
        }

        private void Track()
        {
            var at = P.Position;
            var step = MathUtil.Horizontal(at - _last).Length();
            if (step > 5f) _trail.Clear(); // a respawn or a teleport: the old trail leads nowhere
            _sinceLook += step;
            _sneak -= step;
            _last = at;
            if (_trail.Count == 0 || Vector3.Distance(_trail[^1], at) > 1f) _trail.Add(at);
        }

        /// <summary>Stops and turns to look behind and aside, as a wary person does at a corner.</summary>
        private void LookAround()
        {
            _sinceLook = 0f;
            var eye = P.Eye.Position;
            var heading = P.Body.EulerAngles.Y * MathUtil.Deg2Rad;
            foreach (var turn in new[] { 90f, 180f, 270f, 0f })
            {
                var a = heading + turn * MathUtil.Deg2Rad;
                TryLook(eye + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 6f);
                if (Alarm || Near != null || R.Over) return;
            }
        }

        private void TryLook(Vector3 at)
        {
            try { P.LookAt(at, 60); } catch (ScriptedPlayerException) { }
            R.Check();
        }

        /// <summary>Stands still, crouched, until the steps have been quiet for a while (or it has waited long enough).</summary>
        private void Listen()
        {
            if (!P.IsCrouching) P.ToggleCrouch();
            R.Wait(() => R.Over || Alarm || Near != null || R.Watch.SecondsSinceStepHeard > 4f, 25 * 60);
            R.Check();
            _listenedAt = R.Watch.Seconds;
        }

        /// <summary>
        /// A monster seen some way off: it crouches where it is and watches. True once the monster has gone out of
        /// sight; false (back off) when it comes nearer or is near already.
        /// </summary>
        private bool StillAndWatch()
        {
            float Distance() => Near is { } n ? Vector3.Distance(n.Position, P.Position) : float.MaxValue;
            var first = Distance();
            if (first < Close) return false;
            if (!P.IsCrouching) P.ToggleCrouch();
            var gone = 0;
            var coming = false;
            R.Wait(() =>
            {
                if (R.Over || Alarm) return true;
                var d = Distance();
                if (d == float.MaxValue) return ++gone > 2 * 60;
                gone = 0;
                return coming = d < Close || d < first - 2f;
            }, 6 * 60);
            R.Check();
            if (coming) return false;
            if (Near is { } still)
            {
                // It walks its own way over there: go on crouched, and stop again only if it comes nearer.
                _calmWithin = MathF.Max(Close, Vector3.Distance(still.Position, P.Position) - 3f);
                _calmUntil = R.Watch.Seconds + 15f;
            }
            _sneak = SneakFor;
            _sinceLook = 0f;
            return true;
        }

        /// <summary>Goes back along its own trail, crouched, until the monster is out of sight; then waits and watches.</summary>
        private void BackOff()
        {
            var seen = Near!.Value.Position;
            var retreat = TrailPoint(10f, seen);
            if (!P.IsCrouching) P.ToggleCrouch();
            var outOfSight = 0;
            if (retreat is { } back)
                Safely(() => P.WalkTo(back, "backing off", snap: 2f, maxFrames: 20 * 60, until: () =>
                {
                    Track();
                    if (Near != null) outOfSight = 0; else outOfSight++;
                    return R.Over || Alarm || outOfSight > 60;
                }));
            R.Check();
            // Crouched, looking the way it was, until the monster has been gone for a while.
            TryLook(seen + new Vector3(0f, 1.5f, 0f));
            var quiet = 0;
            R.Wait(() => R.Over || Alarm || (quiet = Near == null ? quiet + 1 : 0) > 4 * 60, 40 * 60);
            R.Check();
            _sneak = SneakFor;
            _sinceLook = LookEvery; // look about before going on
        }

        /// <summary>Hunted: into the nearest box it reaches, or away the way it came; out again once the music is long quiet.</summary>
        private void Escape()
        {
            if (P.IsCrouching) P.ToggleCrouch();
            var threat = R.Watch.InView.Select(v => (Vector3?)v.Position).FirstOrDefault();
            var box = NearestBox(threat);
            if (box != null && Hide(box)) return;
            var retreat = TrailPoint(25f, threat);
            if (retreat is { } back)
            {
                P.Runs = true;
                Safely(() => P.WalkTo(back, "running back", snap: 2f, maxFrames: 30 * 60, until: () => { Track(); return R.Over || !Alarm; }));
                P.Runs = false;
            }
            R.Check();
            if (!P.IsCrouching) P.ToggleCrouch();
            var quiet = 0;
            R.Wait(() => R.Over || (quiet = Alarm ? 0 : quiet + 1) > 3 * 60, 90 * 60);
            R.Check();
            if (P.IsCrouching) P.ToggleCrouch();
        }

        private bool Hide(BoxHideout box)
        {
            var exit = box.ReperePlayerExitPosition!.Position;
            P.Runs = true;
            var reached = Safely(() => P.WalkTo(exit, "a box", within: 0.6f, snap: 2f, maxFrames: 30 * 60, until: () => { Track(); return R.Over; }));
            P.Runs = false;
            R.Check();
            if (!reached) return false;
            var hand = SimpleInteractManager.instance!;
            if (!P.StepUpTo(box.Transform.Position + new Vector3(0f, 1.3f, 0f), () => hand.ItemInReach == box)) return false;
            R.Check();
            P.Interact();
            var hide = HideManager.instance!;
            R.Wait(() => R.Over || hide.IsHiding, 120);
            R.Check();
            if (!hide.IsHiding) return false;
            R.Note("hidden");
            // Out only once the music has long stopped, nothing shows through the slit and no step sounds near.
            var quiet = 0;
            R.Wait(() => R.Over || (quiet = Alarm || R.Watch.InView.Count > 0 || R.Watch.SecondsSinceStepHeard < 4f ? 0 : quiet + 1) > 6 * 60, 180 * 60);
            R.Check();
            R.Note("leaving the box");
            P.Interact();
            R.Wait(() => R.Over || !hide.IsHiding && PlayerMovement.instance!.canMove, 240);
            R.Check();
            // Crouched beside the box, a look round before going on.
            if (!P.IsCrouching) P.ToggleCrouch();
            _trail.Clear();
            _sneak = SneakFor;
            _sinceLook = LookEvery;
            return true;
        }

        /// <summary>The nearest box a walk reaches, not past the monster seen.</summary>
        private BoxHideout? NearestBox(Vector3? threat)
        {
            var grid = NavMesh.Grid(P.Runtime)!;
            var path = new List<Vector3>();
            BoxHideout? best = null;
            var bestLength = BoxReach;
            foreach (var box in P.Runtime.Objects.LiveExact<BoxHideout>())
            {
                var exit = box.ReperePlayerExitPosition!.Position;
                if (threat is { } t && Vector3.Distance(t, exit) < Vector3.Distance(P.Position, exit)) continue;
                if (!grid.FindPath(P.Position, exit, path, 2f)) continue;
                var length = 0f;
                for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
                if (length < bestLength) { bestLength = length; best = box; }
            }
            return best;
        }

        /// <summary>A point of its own trail about this far back, preferring one away from the monster.</summary>
        private Vector3? TrailPoint(float back, Vector3? away)
        {
            var walked = 0f;
            for (var i = _trail.Count - 1; i > 0; i--)
            {
                walked += Vector3.Distance(_trail[i], _trail[i - 1]);
                if (walked >= back && (away == null || Vector3.Distance(_trail[i - 1], away.Value) > Vector3.Distance(P.Position, away.Value)))
                    return _trail[i - 1];
            }
            return _trail.Count > 0 && Vector3.Distance(_trail[0], P.Position) > 2f ? _trail[0] : null;
        }

        private bool Safely(Action walk)
        {
            try { walk(); return true; }
            catch (ScriptedPlayerException) { return false; }
        }
    }
}
