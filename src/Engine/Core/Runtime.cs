using System.Reflection;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock and facilities. <see cref="Step"/> is the engine's
/// part of a frame; <see cref="FrameLoop"/> runs the whole frame around it and documents its order.
/// </summary>
public sealed class Runtime
{
    // Per thread, so that tests running side by side each address their own runtime.
    [ThreadStatic, ResetOnStartup] private static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => _current != null;

    public Runtime()
    {
        _current = this;
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioMixer(this);
        Render = new RenderSettings();
        Localization = new LocalizationStore(() => Device.SystemLanguage);
    }

    public TimeState Time { get; } = new();
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public TweenRunner Tweens { get; }
    public AudioMixer Audio { get; }
    public RenderSettings Render { get; private set; }

    /// <summary>The interface's languages and term translations.</summary>
    public LocalizationStore Localization { get; }

    /// <summary>Facts about the machine the game runs on.</summary>
    public DeviceInfo Device { get; } = new();

    /// <summary>Web pages opened in the user's browser.</summary>
    public WebPages Web { get; } = new();

    /// <summary>The game asked to end the program; the host finishes the frame and exits.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested.");
    }

    /// <summary>Makes this the runtime that static shortcuts (Time, Log, Scenes) address on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Puts the process's statics back as a fresh start finds them (<see cref="StaticState.Reset"/>: the
    /// marked fields, then the assembly's <see cref="RunBeforeFirstSceneAttribute"/> methods), with this
    /// runtime current.
    /// </summary>
    public void RunStartupHooks(Assembly assembly)
    {
        StaticState.Reset(assembly, this);
    }

    /// <summary>Runs the engine's part of one frame (steps 3 to 9 of <see cref="FrameLoop"/>); hosts call the loop.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Time.Advance(realDelta);
        Input.Deliver();
        Ui.ProcessPointer();
        if (Time.Scale > 0f) Physics.StepTriggers();
        Objects.RunFirstFrames();
        Objects.RunFrame();
        Routines.Resume();
        Tweens.Advance(Time.Delta, Time.RealDelta);
        Objects.RunAfterFrame();
        Routines.ResumeEndOfFrame();
        Audio.FollowListener();
        Objects.FlushDestroyed();
        Scenes.ApplyPending();
    }

    internal void OnSceneUnloading()
    {
        // Every scene starts from the default look; its builder sets its own.
        Render = new RenderSettings();
        Tweens.OnSceneUnloading();
    }
}

/// <summary>Marks a parameterless static method that runs at start-up, before the first scene (and when tests reset the statics).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunBeforeFirstSceneAttribute : Attribute { }

/// <summary>What the game may ask about the device.</summary>
public sealed class DeviceInfo
{
    public bool IsMobilePlatform { get; set; }
    /// <summary>The on-screen touch controls are in use (a phone, or the desktop with touch controls on).</summary>
    public bool TouchInput { get; set; }
    /// <summary>Graphics quality level: 0 best performance, 1 balanced, 2 best quality.</summary>
    public int QualityLevel { get; set; } = 1;
    /// <summary>Whether the window was made with multisampling; null without a window.</summary>
    public bool? WindowMultisampling { get; set; }
    /// <summary>The level in force asks for multisampling that the window, made at start, does not have, or the other way round.</summary>
    public bool QualityNeedsRestart => WindowMultisampling is { } made && made != QualityLevels.Get(QualityLevel).Multisampling;
    public bool IsEditor { get; set; }
    public int SystemMemoryMb { get; set; } = 8192;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public int TargetFrameRate { get; set; } = -1;
    public string SystemLanguage { get; set; } = "English";
    public bool InternetReachable { get; set; }
    /// <summary>Set by a host that draws: uses each of the surface variants once, before they are first seen.</summary>
    public Action<IReadOnlyList<ShaderVariant>>? ShaderWarmUp { get; set; }
}
