using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>
/// Sits on the parent of a group of patrol waypoints so that the group can be told apart while
/// editing a level. It does nothing while the game runs.
/// </summary>
public sealed class WaypointParent : Component
{
    public Vector4 _GizmosColor = Vector4.One;
    public Vector4 _color = Vector4.One;
    private Vector4 SelectedColor = Vector4.One;

    /// <summary>Editor drawing of the level's markers: the group shows in its own colour.</summary>
    public void OnEditorDrawMarkers() => _GizmosColor = _color;

    /// <summary>Editor drawing of the selected object's markers: the group shows as selected.</summary>
    public void OnEditorDrawSelectedMarkers() => _GizmosColor = SelectedColor;
}

/// <summary>A marker point's look in the level editor; nothing while the game runs.</summary>
public sealed class PointsGizmos : Component
{
    public enum DebugGizmos
    {
        None = 0,
        Sphere = 1,
        Arrow = 2,
    }

    public bool UpdateName = true;
    public DebugGizmos DebugGizmosStyle = DebugGizmos.Sphere;
    public Vector4 GizmosColor = new(1f, 0f, 0f, 1f);
    public float Radius = 0.2f;
}
