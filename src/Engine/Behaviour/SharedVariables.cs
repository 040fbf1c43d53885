using System.Numerics;
using Engine.Core;

namespace Engine.Behaviour;

/// <summary>
/// A named, typed value that a behaviour tree shares between its tasks and the components around it.
///
/// A variable plays one of two roles:
/// - held by a tree (<see cref="BehaviorTree.SetVariable"/>, <see cref="BehaviorTree.SetVariableValue"/>,
///   or created for a task field): it owns its value, and <see cref="Name"/> is its name in the tree;
/// - a task's field: with a <see cref="Name"/> it is a reference to the tree's variable of that name, and
///   every read and write goes to whichever object the tree holds under that name at that moment (so a later
///   <see cref="BehaviorTree.SetVariable"/> replacement is seen at once); with no name it is the task's own
///   value, shared with nothing.
/// </summary>
public abstract class SharedVariable
{
    private protected SharedVariable() { }

    public string Name { get; set; } = "";

    /// <summary>The value, boxed; typed code reads <see cref="SharedVariable{T}.Value"/>.</summary>
    public object? Value
    {
        get => GetBoxed();
        set => SetBoxed(value);
    }

    public abstract Type ValueType { get; }

    private protected abstract object? GetBoxed();
    private protected abstract void SetBoxed(object? value);

    /// <summary>Makes this task field a reference resolved through the tree (only when it has a name).</summary>
    internal abstract void BindTo(BehaviorTree tree);

    /// <summary>Resolves a bound field now, so that missing variables are made and wrong types fail at set-up.</summary>
    internal abstract void ResolveNow();

    /// <summary>A fresh variable that holds values of the given type, of the most specific built-in kind.</summary>
    internal static SharedVariable CreateFor(Type valueType)
    {
        if (valueType == typeof(float)) return new SharedFloat();
        if (valueType == typeof(int)) return new SharedInt();
        if (valueType == typeof(bool)) return new SharedBool();
        if (valueType == typeof(string)) return new SharedString();
        if (valueType == typeof(Vector3)) return new SharedVector3();
        if (valueType == typeof(Vector4)) return new SharedColor();
        if (valueType == typeof(LayerMask)) return new SharedLayerMask();
        if (valueType == typeof(SceneObject)) return new SharedObject();
        if (valueType == typeof(List<SceneObject>)) return new SharedObjectList();
        return (SharedVariable)Activator.CreateInstance(typeof(SharedVariable<>).MakeGenericType(valueType))!;
    }
}

/// <summary>A shared variable holding a <typeparamref name="T"/>. Derive from it for the game's own value types.</summary>
public class SharedVariable<T> : SharedVariable
{
    private T _value = default!;
    private BehaviorTree? _tree;
    private SharedVariable<T>? _target;
    private int _seenVersion = -1;

    public SharedVariable() { }

    /// <summary>A reference to the tree variable of this name, once the field's task is in a tree.</summary>
    public SharedVariable(string name) { Name = name; }

    public new T Value
    {
        get
        {
            var t = Resolve();
            return t == this ? _value : t._value;
        }
        set
        {
            var t = Resolve();
            if (t == this) _value = value;
            else t._value = value;
        }
    }

    public override Type ValueType => typeof(T);

    public static implicit operator T(SharedVariable<T> variable) => variable.Value;

    private protected override object? GetBoxed() => Value;

    private protected override void SetBoxed(object? value)
    {
        if (value is T t) Value = t;
        else if (value == null && default(T) == null) Value = default!;
        else
            throw new InvalidCastException(
                $"Variable '{Name}' holds {typeof(T).Name}; cannot store {value?.GetType().Name ?? "null"}.");
    }

    internal override void BindTo(BehaviorTree tree)
    {
        if (string.IsNullOrEmpty(Name)) return;
        _tree = tree;
        _target = null;
        _seenVersion = -1;
    }

    internal override void ResolveNow() => Resolve();

    private SharedVariable<T> Resolve()
    {
        if (_tree == null) return this;
        if (_seenVersion != _tree.VariableVersion)
        {
            var found = _tree.ResolveForField(this, _value);
            _target = found as SharedVariable<T> ?? throw new InvalidOperationException(
                $"Tree variable '{Name}' holds {found.ValueType.Name}, but a task field expects {typeof(T).Name}.");
            _seenVersion = _tree.VariableVersion;
        }
        return _target!;
    }

    /// <summary>The value's text, so that a tag list variable compares as the tag it names.</summary>
    public override string ToString() => Value?.ToString() ?? "";
}

/// <summary>A scene object.</summary>
public class SharedObject : SharedVariable<SceneObject?>
{
    public SharedObject() { }
    public SharedObject(string name) : base(name) { }
    public static implicit operator SharedObject(SceneObject? value) => new() { Value = value };
}

/// <summary>A list of scene objects; a new one holds its own empty list.</summary>
public class SharedObjectList : SharedVariable<List<SceneObject>>
{
    public SharedObjectList() { Value = new List<SceneObject>(); }
    public SharedObjectList(string name) : base(name) { Value = new List<SceneObject>(); }
    public static implicit operator SharedObjectList(List<SceneObject> value) => new() { Value = value };
}

public class SharedFloat : SharedVariable<float>
{
    public SharedFloat() { }
    public SharedFloat(string name) : base(name) { }
    public static implicit operator SharedFloat(float value) => new() { Value = value };
}

public class SharedInt : SharedVariable<int>
{
    public SharedInt() { }
    public SharedInt(string name) : base(name) { }
    public static implicit operator SharedInt(int value) => new() { Value = value };
}

public class SharedBool : SharedVariable<bool>
{
    public SharedBool() { }
    public SharedBool(string name) : base(name) { }
    public static implicit operator SharedBool(bool value) => new() { Value = value };
}

/// <summary>
/// Text. Note the two ways in: <c>new SharedString("Name")</c> refers to the tree variable "Name", while
/// <c>SharedString s = "text"</c> holds the text itself.
/// </summary>
public class SharedString : SharedVariable<string>
{
    public SharedString() { Value = ""; }
    public SharedString(string name) : base(name) { Value = ""; }
    public static implicit operator SharedString(string value) => new() { Value = value };
}

public class SharedVector3 : SharedVariable<Vector3>
{
    public SharedVector3() { }
    public SharedVector3(string name) : base(name) { }
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}

/// <summary>A colour as RGBA floats.</summary>
public class SharedColor : SharedVariable<Vector4>
{
    public SharedColor() { }
    public SharedColor(string name) : base(name) { }
    public static implicit operator SharedColor(Vector4 value) => new() { Value = value };
}

public class SharedLayerMask : SharedVariable<LayerMask>
{
    public SharedLayerMask() { }
    public SharedLayerMask(string name) : base(name) { }
    public static implicit operator SharedLayerMask(LayerMask value) => new() { Value = value };
}
