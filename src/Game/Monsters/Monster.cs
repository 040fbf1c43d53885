/*
 * Links one monster's behaviour tree to the player, the game flow, its sounds and its animator.
 * StartBehavior fills the tree's variables and enables it; from then on tree tasks call back into
 * BecomeAlerted, CancelAlerted, StartRandomGrunt and KillPlayer, while footsteps and state changes
 * travel the other way as tree events. The alert is shared with GameManager, which counts alerted
 * monsters to choose the chase music, so raising and lowering must stay paired. Components are
 * gathered in OnCreate and the spawn point in OnFirstFrame, and both must have run before
 * StartBehavior or StopBehavior is called.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Behaviour;

namespace Game;

/// <summary>
/// The bridge between a monster's behaviour tree and the rest of the game: starts and stops the tree
/// with the game's variables, hears the player's footsteps, raises and lowers the alert, grunts and
/// roars, kills on contact, keeps the animator's "Speed" with the agent, and freezes when the player dies.
/// </summary>
public sealed class Monster : Component
{
    /// <summary>
    /// Hashed once, since OnFrame writes this parameter every frame the behaviour runs.
    /// </summary>
    private static readonly int SpeedId = Animator.StringToHash("Speed");

    private BehaviorTree? behaviorTree;
    private AudioSource? audioSource;
    private INavigationAgent? navMeshAgent;

    public bool AutoStartBehavior;
    public AIState StartingAIState = AIState.isOnStandBy;
    public SceneObject? LastPlayerPositionGo;
    public SceneObject? RaycastLineOfSightOrigin;
    public SharedObjectList? PatrolPoints;
    public SharedLayerMask? LayerToHitRaycastSight;
    public bool UseHearingAlert;
    public float AlertHearingDistance;
    public float HearingAlert_VolumeThreshold;
    /// <summary>
    /// Copied into the tree by StartBehavior, so a later change here waits for the next start.
    /// AdjustSpeedForChase scales the tree's value: a base of 2 becomes 3.5 beyond 8 units, 1.5
    /// under 6, and stays 2 between.
    /// </summary>
    public float ChaseSpeed = 2f;
    public Animator? Animator;
    public AudioClip? Audio_Growl_Alerted;
    public AudioClip? Monster_Footstep;
    public AudioClip? Monster_StepInWater;
    public List<AudioClip> List_Monster_RoarDuringChase = new();
    public List<AudioClip> List_Monster_GruntWhilePatrolling = new();
    public AudioSource? AudioSource_Footsteps;
    public AudioSource? AudioSource_Roar;
    private ImpulseSource? impulseSource;
    public float SpeedAdjustementDelay = 1f;
    private LookAtController? lookAtController;

    private bool isUpdatingAnimatorSpeed;
    private bool isAlerted;
    private bool isWalkingInWater;
    private RoutineHandle? Coroutine_RandomGrunt;
    private RoutineHandle? Coroutine_RandomRoar;
    // Made once and started again at each alert and each patrol, so that those make no garbage.
    private readonly ReusableRoutine RandomGrunt, RandomRoar;
    // The handlers it hooks up whenever it starts or wakes, made once rather than at each crossing.
    private readonly Action<bool, bool> HearFootstep;
    private readonly Action PlayerDied;
    private System.Numerics.Vector3 SpawnPosition;
    // What StopAudioAndResetVolume restores; nothing sets it.
    private float storedVolume = 0f;

    /// <summary>Between <see cref="BecomeAlerted"/> and <see cref="CancelAlerted"/>.</summary>
    public bool IsAlerted => isAlerted;

    /// <summary>The behaviour is running: "Speed" follows the agent.</summary>
    public bool IsRunningBehavior => isUpdatingAnimatorSpeed;

    public bool IsWalkingInWater => isWalkingInWater;

    public BehaviorTree? Tree => behaviorTree;

    protected override void OnCreate()
    {
        behaviorTree = GetComponent<BehaviorTree>();
        audioSource = GetComponent<AudioSource>();
        navMeshAgent = GetComponent<INavigationAgent>();
        impulseSource = GetComponent<ImpulseSource>();
        lookAtController = GetComponent<LookAtController>();
    }

    protected override void OnFirstFrame()
    {
        GameManager.instance!.OnPlayerDeath += PlayerDied;
        // Recorded before the tree can move the monster, because StopBehavior teleports back to
        // this point.
        SpawnPosition = Transform.Position;
        if (AutoStartBehavior) StartBehavior();
    }

    protected override void OnDisabled()
    {
        // The game flow may already be gone when the scene is torn down. Removing a handler that
        // was never added does nothing, so this also holds before the first frame.
        if (GameManager.instance != null) GameManager.instance.OnPlayerDeath -= PlayerDied;
    }

    public void StartBehavior()
    {
        isUpdatingAnimatorSpeed = true;
        LastPlayerPositionGo!.SetActive(false);

        var player = PlayerManager.instance!;
        // The target is set with no weight, so the monster does not turn its look to the player
        // yet; the EnableLookAt task raises the weight to 1.
        lookAtController!.Weight = 0f;
        lookAtController.Target = player.Transform;
        lookAtController.ResetLookState();

        var tree = behaviorTree!;
        tree.SetVariableValue("Player", player.Object);
        tree.SetVariableValue("CurrentAIState", StartingAIState);
        tree.SetVariable("PatrolPoints", PatrolPoints!);
        tree.SetVariableValue("RaycastLineOfSightOrigin", RaycastLineOfSightOrigin);
        tree.SetVariableValue("ChaseSpeed", ChaseSpeed);
        tree.SetVariableValue("MonsterMeshAnimator", Animator!.Object);
        tree.SetVariableValue("MonsterGo", Object);
        tree.SetVariableValue("LastPlayerPositionGo", LastPlayerPositionGo);
        tree.SetVariable("LayerToHitRaycast", LayerToHitRaycastSight!);
        // Passes the object that carries the footstep source, not the source itself, because
        // CanHearObjectV2 looks up the AudioSource on its target object.
        tree.SetVariableValue("PlayerFootsteps", PlayerMovement.instance!.AudioSource_Footsteps!.Object);

        // Enabled only after the variables are written, so that no task runs on values from before
        // this start.
        tree.EnableBehavior();
        if (UseHearingAlert) PlayerMovement.instance.PlayerFootstepsStart += HearFootstep;
    }

    public void StopBehavior()
    {
        isUpdatingAnimatorSpeed = false;
        behaviorTree!.DisableBehavior();
        LastPlayerPositionGo!.SetActive(false);
        if (PlayerMovement.instance != null)
            PlayerMovement.instance.PlayerFootstepsStart -= HearFootstep;
        Animator!.SetFloat(SpeedId, 0f);
        // Lowering the alert takes one off the shared count, so a calm monster must skip it: with
        // one other monster alerted, the count would fall from 1 to 0 and stop the chase music
        // during that chase.
        if (isAlerted) CancelAlerted();
        navMeshAgent!.Teleport(SpawnPosition);
    }

    private void CheckIfShouldBeAlerted_OnHearPlayerFootstep(bool PlayerIsSprinting, bool PlayerIsCrouching)
    {
        if (isAlerted) return;
        var distance = System.Numerics.Vector3.Distance(Transform.Position, PlayerManager.instance!.Transform.Position);
        // With a hearing distance of 6, a sprinting player is heard up to 12, a walking one up to
        // 6 and a crouching one up to 3, limits included. Sprinting wins if both flags are set.
        var limit = AlertHearingDistance * (PlayerIsSprinting ? 2f : PlayerIsCrouching ? 0.5f : 1f);
        // Only asks the tree. isAlerted stays false until BecomeAlerted is called, so further
        // footsteps can send the event again before then.
        if (distance <= limit) behaviorTree!.SendEvent("isAlerted");
    }

    /// <summary>
    /// Adds one to the game flow's count without looking at isAlerted, so each call needs its own
    /// CancelAlerted before the next.
    /// </summary>
    public void BecomeAlerted()
    {
        isAlerted = true;
        if (Audio_Growl_Alerted != null) AudioSource_Roar!.PlayOneShot(Audio_Growl_Alerted);
        // Grunts belong to patrolling and share AudioSource_Roar with the roars, so their loop
        // ends before the roar loop starts.
        if (Coroutine_RandomGrunt != null) StopRoutine(Coroutine_RandomGrunt);
        Coroutine_RandomRoar = StartRoutine(RandomRoar);
        GameManager.instance!.AddMonsterAlerted();
    }

    /// <summary>
    /// Ends the roars but does not bring the grunts back; that takes a new StartRandomGrunt, which
    /// the tree's StartRandomGrunts task calls.
    /// </summary>
    public void CancelAlerted()
    {
        if (Coroutine_RandomRoar != null) StopRoutine(Coroutine_RandomRoar);
        isAlerted = false;
        GameManager.instance!.RemoveMonsterAlerted();
    }

    public void StartRandomGrunt()
    {
        // A repeated call restarts the wait rather than adding a second loop.
        if (Coroutine_RandomGrunt != null) StopRoutine(Coroutine_RandomGrunt);
        Coroutine_RandomGrunt = StartRoutine(RandomGrunt);
    }

    /// <summary>
    /// The routines are built here because field initializers cannot refer to the instance they
    /// need.
    /// </summary>
    public Monster()
    {
        HearFootstep = CheckIfShouldBeAlerted_OnHearPlayerFootstep;
        PlayerDied = OnPlayerDeath;
        // Each waits three to six seconds, makes its sound, and waits again, for as long as it runs.
        RandomGrunt = new ReusableRoutine(this, step =>
        {
            if (step > 0) PlayGrunt();
            return Wait.Seconds(Rng.Range(3f, 6f));
        });
        RandomRoar = new ReusableRoutine(this, step =>
        {
            if (step > 0) PlayRandom(List_Monster_RoarDuringChase);
            return Wait.Seconds(Rng.Range(3f, 6f));
        });
    }

    public void PlayGrunt() => PlayRandom(List_Monster_GruntWhilePatrolling);

    // An empty list stays silent rather than failing the loop that plays it.
    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        AudioSource_Roar!.PlayOneShot(clips[Rng.Range(0, clips.Count)], 1f);
    }

    /// <summary>Starts the death sequence on the game flow, so that it outlives this monster's freeze.</summary>
    public void KillPlayer()
    {
        // Several contacts may each start this sequence; PlayerIsKilled ends at once when
        // PlayerIsDead is already set.
        var flow = GameManager.instance!;
        flow.StartRoutine(flow.PlayerIsKilled());
    }

    /// <summary>
    /// Sends the state as the event's argument and stores nothing here; the change depends on the
    /// tree handling the event.
    /// </summary>
    public void ChangeCurrentAIState(AIState newState) => behaviorTree!.SendEvent("ChangeAIState", newState);

    /// <summary>
    /// Reached from the clips through the AnimEvent_Footstep component. In shallow water the splash
    /// plays over the normal step, at a random lower volume.
    /// </summary>
    public void AnimEvent_Footstep()
    {
        if (Monster_Footstep != null) AudioSource_Footsteps!.PlayOneShot(Monster_Footstep, 1f);
        if (isWalkingInWater && Monster_StepInWater != null)
            AudioSource_Footsteps!.PlayOneShot(Monster_StepInWater, Rng.Range(0.5f, 0.8f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (DebugManager.Exists && DebugManager.instance!.Debug_DontKillPlayer) return;
        // Contact kills whatever state the tree is in, standby included.
        if (other.Object.CompareTag(Tags.Player)) KillPlayer();
        if (other.Object.CompareTag(Tags.WaterShallow)) isWalkingInWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(Tags.WaterShallow)) isWalkingInWater = false;
    }

    protected override void OnFrame()
    {
        if (!isUpdatingAnimatorSpeed) return;
        var agent = navMeshAgent!;
        // A speed of 4 gives 0.5. An agent that may not move gives 0, whatever velocity it still
        // reports.
        Animator!.SetFloat(SpeedId, agent.CanMove ? agent.Velocity.Length() / 8f : 0f);
    }

    private void StopAudioAndResetVolume()
    {
        audioSource!.Stop();
        audioSource.Volume = storedVolume;
    }

    /// <summary>
    /// Runs inside the event GameManager raises. Stopping the routines ends the grunt and roar
    /// loops, and disabling the tree ends its decisions.
    /// </summary>
    private void OnPlayerDeath()
    {
        StopAllRoutines();
        behaviorTree!.DisableBehavior();
        Animator!.SetFloat(SpeedId, 0f);
        var trigger = GetComponent<Collider>();
        // With its collider off, the monster no longer starts a kill by touch.
        if (trigger != null) trigger.Enabled = false;
    }
}
