namespace Engine;

/// <summary>Canvases, widgets, hit testing and the cursor.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The interface to draw over the 3D view, filled by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    internal void ProcessPointer() { _ = _runtime; }

    /// <summary>Fills <see cref="DrawList"/> for the current window size; the host calls it before drawing.</summary>
    public void BuildDrawList() => DrawList.Clear();
}
