using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Small helpers to lay out UI objects in code, in reference pixels of a 1080 × 1920 screen.</summary>
public static class UiFactory
{
    /// <summary>
    /// The widest the UI is laid out, width over height: a landscape window shows the portrait layout in a centred
    /// column (the 3D view still fills the window). Together with the expanding scale, any screen from 9:21 to
    /// 16:9 holds the whole 1080 × 1920 reference layout.
    /// </summary>
    public const float MaxCanvasAspect = 3f / 4f;

    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, true);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.layer = LayerMask.NameToLayer("UI");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        scaler.maxAspect = MaxCanvasAspect;
        return go;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, true);
        go.layer = LayerMask.NameToLayer("UI");
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A rectangle anchored at a fraction of its parent, with a size in reference pixels.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Rect(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        FontStyle style = FontStyle.Bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Anchored(name, parent, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.fontStyle = style;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = Stretched(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>An image anchored at a fraction of its parent; it lets touches through unless told otherwise.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Anchored(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.type = sprite is not null && sprite.border != Vector4.Zero ? Engine.Image.Type.Sliced : Engine.Image.Type.Simple;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A stretched image filling its parent.</summary>
    public static Image Fill(Transform parent, string name, Sprite? sprite, Color color)
    {
        var image = Panel(parent, name, color, sprite);
        image.raycastTarget = false;
        if (sprite is not null && sprite.border != Vector4.Zero) image.type = Engine.Image.Type.Sliced;
        return image;
    }

    public static CanvasGroup Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Anchored(name, parent, anchor, position, size).gameObject.AddComponent<CanvasGroup>();

    public static CanvasGroup StretchedGroup(Transform parent, string name) =>
        Stretched(name, parent).gameObject.AddComponent<CanvasGroup>();

    /// <summary>An invisible touch area filling its parent.</summary>
    public static ImageTarget TouchArea(Transform parent, string name)
    {
        var rt = Stretched(name, parent);
        return rt.gameObject.AddComponent<ImageTarget>();
    }

    /// <summary>A bold caption with a dark outline and a soft drop shadow, on one line.</summary>
    public static Text Caption(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float outline = 5f)
    {
        var label = Label(parent, name, text, fontSize, color, anchor, position, size);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineWidth = outline;
        label.outlineColor = Ink;
        label.shadowOffset = new Vector2(0f, -outline * 1.6f);
        label.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        return label;
    }

    /// <summary>The dark ink of outlines and icons.</summary>
    public static readonly Color Ink = Color.FromHex("#1B2238");

    /// <summary>A raised rounded button with a caption and an optional icon after it.</summary>
    public static ButtonScript Button(Transform parent, string name, string caption, Color face, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? icon = null) => Button<ButtonScript>(parent, name, caption, face, anchor, position, size, icon);

    /// <summary>The same button with a button component of a kind of its own.</summary>
    public static T Button<T>(Transform parent, string name, string caption, Color face, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? icon = null) where T : ButtonScript, new()
    {
        var root = Anchored(name, parent, anchor, position, size);
        var script = root.gameObject.AddComponent<T>();
        script.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var visual = Stretched("Visual", root);
        script.button = visual;
        var shadow = Fill(visual, "Shadow", SpriteFactory.RoundedRect(40), new Color(0f, 0f, 0f, 0.3f));
        ((RectTransform)shadow.transform).Stretch(6f, -14f, 6f, 14f);
        var back = Fill(visual, "Face", SpriteFactory.ButtonFace(40), face);
        back.raycastTarget = true;
        float iconSize = icon is null ? 0f : size.Y * 0.42f;
        var label = Caption(visual, "Caption", caption, (int)(size.Y * 0.44f), Color.white, new Vector2(0.5f, 0.5f),
            new Vector2(-iconSize * 0.6f, 8f), new Vector2(size.X - 40f, size.Y));
        label.outlineColor = Color.Lerp(face, Color.black, 0.55f);
        if (icon is not null)
        {
            float textHalf = caption.Length * label.fontSize * 0.36f;
            var image = Image(visual, "Icon", icon, Color.white, new Vector2(0.5f, 0.5f),
                new Vector2(textHalf - iconSize * 0.1f, 8f), new Vector2(iconSize, iconSize));
            image.preserveAspect = true;
        }
        return script;
    }
}
