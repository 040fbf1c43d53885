using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content;

/// <summary>Small builders for interface objects, so code that makes a screen reads as a layout.</summary>
public static class Ui
{
    public static SceneObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Layer = Layers.UI;
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1, y down), its pivot on that point.</summary>
    public static SceneObject Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent);
        o.Layer = Layers.UI;
        o.AddComponent<UiRect>(r => r.Place(anchor, size, offset));
        return o;
    }

    public static SceneObject Fill(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Layer = Layers.UI;
        o.AddComponent<UiRect>(r => r.FillParent());
        return o;
    }

    public static UiImage Image(SceneObject o, Vector4 color, TextureData? sprite = null)
    {
        return o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
        });
    }

    public static UiText Text(SceneObject o, string text, float size, Vector4 color, TextAlign align = TextAlign.Center)
    {
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Align = align;
        });
    }

    /// <summary>A label showing a localisation term in the current language.</summary>
    public static UiText Label(SceneObject o, string term, float size, Vector4 color, TextAlign align = TextAlign.Center)
    {
        var t = Text(o, "", size, color, align);
        t.Term = term;
        return t;
    }

    /// <summary>A button whose label is a localisation term.</summary>
    public static UiButton Button(Transform parent, string name, string term, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var o = Rect(name, parent, anchor, size, offset);
        Image(o, new Vector4(0.12f, 0.12f, 0.14f, 0.92f));
        var button = o.AddComponent<UiButton>();
        button.ClickHandlers.Add(onClick);
        var label_ = Fill(name + "_Label", o.Transform);
        Label(label_, term, size.Y * 0.45f, new Vector4(0.92f, 0.9f, 0.86f, 1f));
        return button;
    }

    public static readonly Vector4 White = Vector4.One;
}
