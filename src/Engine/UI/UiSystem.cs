namespace Engine;

/// <summary>Canvases, widgets, hit testing and the cursor.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The interface to draw over the 3D view, filled by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>What the host does with the pointer: shown or hidden, locked to the window centre, confined or free.</summary>
    public CursorState Cursor { get; } = new();

    internal void ProcessPointer() { _ = _runtime; }

    /// <summary>Fills <see cref="DrawList"/> for the current window size; the host calls it before drawing.</summary>
    public void BuildDrawList() => DrawList.Clear();
}

public enum CursorLock { None, Locked, Confined }

/// <summary>The pointer as the game wants it; the host applies it to the window.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;
    public CursorLock Lock { get; set; } = CursorLock.None;
}
