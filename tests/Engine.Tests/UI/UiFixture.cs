/*
 * Builds a headless runtime with one canvas so that UI tests can lay out boxes and buttons and
 * work them with a mouse. The constructor sets the screen size and the touch flag before it makes
 * the first canvas, and the helpers then add children in canvas units. Each pointer helper sets
 * the mouse state first and runs a frame after it, so a test can check the outcome as soon as the
 * call returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A runtime with one canvas at the reference resolution, and pointer helpers.</summary>
internal sealed class UiFixture
{
    public readonly Runtime Rt = new();
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public UiFixture(float width = 1920, float height = 1080, bool touch = false)
    {
        Host = new HeadlessHost(Rt);
        Host.Devices.ScreenSize = new Vector2(width, height);
        Rt.Device.TouchInput = touch;
        Canvas = NewCanvas("Canvas", 0);
    }

    public Canvas NewCanvas(string name, int sortOrder) =>
        new SceneObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A child of <paramref name="parent"/> at a fixed place: top-left position and size in canvas units.</summary>
    public SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y)));
        return o;
    }

    public SceneObject Box(string name, float x, float y, float w, float h) => Box(Canvas.Object, name, x, y, w, h);

    /// <summary>
    /// The handler appends the button's name to the caller's list, so one list given to several
    /// buttons records which were clicked and in what order.
    /// </summary>
    public UiButton Button(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var o = Box(parent, name, x, y, w, h);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    public void Down(Vector2 p)
    {
        Host.SetMouse(p);
        Host.MouseButton(MouseButton.Left, true);
        Host.Frame();
    }

    public void Drag(Vector2 p)
    {
        Host.SetMouse(p);
        Host.Frame();
    }

    public void Up(Vector2 p)
    {
        Host.SetMouse(p);
        Host.MouseButton(MouseButton.Left, false);
        Host.Frame();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so press and release never
    /// fall in the same frame.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>
    /// Copies the commands into a new list, so a list taken before a later frame keeps its own
    /// entries for comparison.
    /// </summary>
    public List<UiDrawCommand> Commands()
    {
        var list = new List<UiDrawCommand>();
        for (var i = 0; i < Rt.Ui.DrawList.Count; i++) list.Add(Rt.Ui.DrawList[i]);
        return list;
    }
}
