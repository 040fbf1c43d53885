using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A push button the player presses with the interaction ray. Every press clicks; the first one also
/// plays the press animation, lights the button up and, a second later, turns its face the same colour.
/// What the press opens is the scene's business (the press animation's events), not this button's.
/// </summary>
public sealed class Button_DoorEnd : Component, I_Interactable
{
    public const string EmissionColorProperty = "_EmissionColor";
    public const string BaseColorProperty = "_BaseColor";

    private bool isActivated;
    private Animator? Animator;
    public static readonly int IsPressed = Animator.StringToHash("isPressed");
    private AudioSource? AudioSource;
    public Vector4 EmissionColor_Activated = new(0.2f, 1f, 0.35f, 1f);
    private MeshRenderer? Button_MeshRenderer;
    private Material? _ownMaterial;

    public bool IsActivated => isActivated;

    protected override void OnCreate()
    {
        Animator = GetComponent<Animator>();
        AudioSource = GetComponent<AudioSource>();
        Button_MeshRenderer = GetComponent<MeshRenderer>();
    }

    public void OnInteract()
    {
        AudioSource!.Play();
        if (isActivated) return;
        isActivated = true;
        Animator!.SetBool(IsPressed, true);
        OwnMaterial().SetColor(EmissionColorProperty, EmissionColor_Activated);
        CallLater(nameof(DelayedEvent), 1f);
    }

    private void DelayedEvent() => OwnMaterial().SetColor(BaseColorProperty, EmissionColor_Activated);

    // A copy made on first use, so that other objects sharing the material keep their colour.
    private Material OwnMaterial()
    {
        if (_ownMaterial == null)
        {
            _ownMaterial = Button_MeshRenderer!.Material.Clone();
            Button_MeshRenderer.Material = _ownMaterial;
        }
        return _ownMaterial;
    }
}

/// <summary>A door that opens when the scene tells it to; it stays open.</summary>
public sealed class DoorEnd : Component
{
    private Animator? Animator;
    public static readonly int IsOpen = Animator.StringToHash("isOpen");

    protected override void OnCreate() => Animator = GetComponent<Animator>();

    public void OpenDoor() => Animator!.SetBool(IsOpen, true);
}

/// <summary>Something a scene event can break.</summary>
public interface I_Breakable
{
    void Break();
}

/// <summary>
/// A column that breaks when the scene tells it to: the intact column vanishes with its collider, a
/// breaking sound plays and the debris bursts. It does not remember breaking: a second call replays
/// the sound and the debris.
/// </summary>
public sealed class Pillar : Component, I_Breakable
{
    public FX_Explosion FX = null!;
    private MeshRenderer? MeshRenderer;
    private Collider? Collider;
    public List<AudioClip> List_HitObstacles = new();
    private AudioSource? AudioSource;

    protected override void OnCreate()
    {
        MeshRenderer = GetComponent<MeshRenderer>();
        Collider = GetComponent<Collider>();
        AudioSource = GetComponent<AudioSource>();
    }

    public void Break()
    {
        MeshRenderer!.Enabled = false;
        Collider!.Enabled = false;
        AudioSource!.PlayOneShot(List_HitObstacles[Rng.Range(0, List_HitObstacles.Count)]);
        FX.PlayFX();
    }
}

/// <summary>The debris of a breaking column: the pieces' animation and a burst of dust.</summary>
public sealed class FX_Explosion : Component
{
    public Animator Animator_Debris = null!;
    public ParticleEmitter FXParticleSystem = null!;
    public static readonly int Explode = Animator.StringToHash("Explode");

    public void PlayFX()
    {
        Animator_Debris.SetTrigger(Explode);
        FXParticleSystem.Play();
    }
}

/// <summary>A marker on volumes that show the interaction prompt; it has no behaviour of its own.</summary>
public sealed class OnTrigger_ShowInteract : Component
{
    protected override void OnFirstFrame() { }
    protected override void OnFrame() { }
}
