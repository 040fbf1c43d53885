using Engine.Core;

namespace Engine.Behaviour;

/// <summary>Waits a number of scaled seconds (held while the game is paused), or a random time in a range.</summary>
public sealed class WaitTask : ActionTask
{
    public SharedFloat Seconds = 1f;
    public SharedBool RandomWait = false;
    public SharedFloat RandomMin = 1f;
    public SharedFloat RandomMax = 1f;

    private double _endsAt;

    public override void OnStart()
    {
        var seconds = RandomWait.Value ? Rng.Range(RandomMin.Value, RandomMax.Value) : Seconds.Value;
        _endsAt = Tree.Runtime.Time.Now + seconds;
    }

    public override TaskStatus OnUpdate() =>
        Tree.Runtime.Time.Now >= _endsAt - 1e-5 ? TaskStatus.Success : TaskStatus.Running;
}

/// <summary>Runs for ever; something above it must end it.</summary>
public sealed class Idle : ActionTask
{
    public override TaskStatus OnUpdate() => TaskStatus.Running;
}

/// <summary>
/// Succeeds once the named event has arrived. The tree hands it every such event while the tree is
/// enabled, whether or not the task is running, so a conditional abort that asks it again sees an event
/// that came while a lower-priority branch ran. The event counts until the task reports it: a run that
/// ends in success uses it up. Disabling the tree and <see cref="OnReset"/> forget it. An event's
/// argument is written into the tree variable <see cref="ArgumentVariable"/> when it arrives.
/// </summary>
public sealed class HasReceivedEvent : ConditionalTask
{
    public string EventName = "";

    /// <summary>Tree variable that receives the event's argument; empty for none.</summary>
    public string ArgumentVariable = "";

    private bool _received;
    private bool _reported;

    internal override void OnBuilt()
    {
        if (!string.IsNullOrEmpty(EventName)) Tree.AddListener(EventName, this);
    }

    public override TaskStatus OnUpdate()
    {
        if (!_received) return TaskStatus.Failure;
        _reported = true;
        return TaskStatus.Success;
    }

    public override void OnEnd()
    {
        if (!_reported) return;
        _received = false;
        _reported = false;
    }

    public override void OnReset() => Forget();

    internal void Receive() => _received = true;

    internal void Receive<T>(T argument)
    {
        _received = true;
        if (!string.IsNullOrEmpty(ArgumentVariable)) Tree.SetVariableValue(ArgumentVariable, argument);
    }

    internal void Forget()
    {
        _received = false;
        _reported = false;
    }
}

public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}

/// <summary>
/// Sets one parameter on the <see cref="IAnimatorParameters"/> component of <see cref="Target"/> (the tree's
/// own object when empty); fails when that object has none.
/// </summary>
public sealed class SetAnimatorParameter : ActionTask
{
    public SharedObject Target = new();
    public string Parameter = "";
    public AnimatorParameterKind Kind;
    public SharedFloat FloatValue = 0f;
    public SharedBool BoolValue = false;

    private IAnimatorParameters? _animator;

    public override void OnStart()
    {
        var target = Target.Value is { IsDestroyed: false } t ? t : Object;
        _animator = target.GetComponent<IAnimatorParameters>();
    }

    public override TaskStatus OnUpdate()
    {
        if (_animator == null) return TaskStatus.Failure;
        switch (Kind)
        {
            case AnimatorParameterKind.Float: _animator.SetFloat(Parameter, FloatValue.Value); break;
            case AnimatorParameterKind.Bool: _animator.SetBool(Parameter, BoolValue.Value); break;
            default: _animator.SetTrigger(Parameter); break;
        }
        return TaskStatus.Success;
    }
}
