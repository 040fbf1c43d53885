using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Overridable callbacks, in the order they can run:
/// <see cref="OnCreate"/> (when the object is first active), <see cref="OnEnabled"/>,
/// <see cref="OnFirstFrame"/> (before the first <see cref="OnFrame"/>), <see cref="OnFrame"/>,
/// <see cref="OnAfterFrame"/>, <see cref="OnDisabled"/> and <see cref="OnDestroyed"/>;
/// the trigger callbacks when a trigger volume pairs with this object's colliders.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;

    internal bool Created { get; set; }
    internal bool Live { get; set; }
    internal bool FirstFrameDone { get; set; }
    internal int Order { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_object == null) return;
            if (value) Runtime.Objects.Activate(this);
            else Runtime.Objects.Deactivate(this);
        }
    }

    internal void Bind(SceneObject o) => _object = o;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine on this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Starts a reusable routine of this component from its beginning, on the handle it keeps for its runs.</summary>
    public RoutineHandle StartRoutine(ReusableRoutine routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Runtime.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAllOn(this);

    /// <summary>Calls the named parameterless method of this component after a delay in scaled seconds.</summary>
    public void CallLater(string methodName, float delaySeconds) =>
        Runtime.Routines.CallLater(this, methodName, delaySeconds);

    public override string ToString() => $"{GetType().Name} on {_object?.Name}";
}
