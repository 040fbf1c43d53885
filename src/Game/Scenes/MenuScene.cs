using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Rendering;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>The main menu: a dark street corner behind the title and the PLAY button.</summary>
public static class MenuScene
{
    /// <summary>Where the lamp's head hangs across the street: low and to the right, under the title's band.</summary>
    public const float LampX = 5.6f, LampHeight = 2.5f;

    public static void Build(Runtime runtime)
    {
        PersistentManagers.Place(runtime);
        runtime.Render.AmbientColor = new Vector3(0.03f, 0.03f, 0.045f);
        runtime.Render.FogColor = new Vector3(0.02f, 0.022f, 0.03f);
        runtime.Render.FogDensity = 0.09f;
        runtime.Render.ClearColor = runtime.Render.FogColor;

        // A lamp over a wet street, seen from low down: enough of a place to set the mood.
        var ground = new Material(0.2f, 0.2f, 0.22f);
        var wall = new Material(0.28f, 0.24f, 0.22f);
        Geometry.Box("Street", new Vector3(0f, -0.25f, 8f), new Vector3(30f, 0.5f, 30f), ground);
        Geometry.Box("Wall", new Vector3(0f, 3f, 14f), new Vector3(30f, 6f, 0.5f), wall);
        // A low lamp, so its head hangs below the title's band, never across the letters.
        Geometry.Box("Lamp Post", new Vector3(LampX + 0.4f, LampHeight / 2f, 10f), new Vector3(0.12f, LampHeight, 0.12f), new Material(0.1f, 0.1f, 0.1f));
        Geometry.Box("Lamp", new Vector3(LampX, LampHeight, 10f), new Vector3(0.9f, 0.12f, 0.3f), Geometry.Glow(new Vector3(1f, 0.78f, 0.48f), 1.6f));
        Geometry.PointLight("Lamp Light", new Vector3(LampX, LampHeight - 0.4f, 10f), new Vector3(1f, 0.72f, 0.42f), 4f, 12f);
        // The drawn camera follows a virtual camera of its own; one on the same object could not be followed.
        PlayerRig.BuildMainCamera();
        var view = new SceneObject("Menu Virtual Camera");
        view.AddComponent<VirtualCamera>(v => { v.Priority = 1; v.FieldOfView = 55f; });
        view.Transform.Position = new Vector3(-1f, 1.2f, 0f);
        view.Transform.LookAt(new Vector3(1.5f, 1.6f, 10f));

        var canvas = Ui.Canvas("MenuCanvas", 10);
        var title = Ui.Rect("Title", canvas.Transform, new(0.5f, 0.28f), new(1400, 200));
        Ui.Text(title, "NIGHT GIFTS", 120, new Vector4(0.85f, 0.82f, 0.76f, 1f));
        var menu = Ui.Fill("MainMenu", canvas.Transform);

        var root = new SceneObject("MenuManager");
        root.AddComponent<AudioSource>();
        MenuManager? manager = null;
        Ui.Button(menu.Transform, "Button_PLAY", "Menu_PLAY", new(0.5f, 0.58f), new(420, 110), Vector2.Zero,
            () => manager!.OnClickButton_PLAY());
        Ui.Button(menu.Transform, "Button_QUIT", "Menu_QUIT", new(0.5f, 0.72f), new(420, 100), Vector2.Zero,
            () => manager!.OnClickButton_QUIT());
        manager = root.AddComponent<MenuManager>(m =>
        {
            m.MainMenu = menu;
            m.Click_Confirm = SoundBank.Shared[SoundNames.Confirm];
        });
    }
}
