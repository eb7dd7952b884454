/*
 * Builds scene objects under a given parent. Node makes the bare object, and the image, label and
 * sound helpers each call it, add one component and return that component, through whose
 * sceneObject the caller reaches the node.
 */
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>Small helpers that make the screen's objects in one line each.</summary>
public static class UiFactory
{
    /// <summary>
    /// The scale goes to x and y alone, z keeping 1; without w and h the node has zero size.
    /// </summary>
    public static SceneObject Node(string name, SceneObject? parent, float x, float y, float w = 0, float h = 0, float scale = 1f) =>
        new(name, parent)
        {
            localPosition = new Vector3(x, y, 0),
            size = new Vector2(w, h),
            localScale = new Vector3(scale, scale, 1),
        };

    public static Image Img(string name, SceneObject parent, Sprite? sprite, float x, float y, float w, float h, Color? color = null, bool catchesPointer = false)
    {
        var o = Node(name, parent, x, y, w, h);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        // A Color cannot be a constant default argument, so null stands for white.
        image.color = color ?? Color.white;
        // Off unless asked for, so a decorative picture does not catch the pointer.
        image.raycastTarget = catchesPointer;
        return image;
    }

    public static Text Label(string name, SceneObject parent, string text, float x, float y, float w, float h, float size, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false)
    {
        var o = Node(name, parent, x, y, w, h);
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.white;
        label.alignment = align;
        label.bold = bold;
        label.shadow = shadow;
        return label;
    }

    /// <summary>A label that says a text of the table, in the language the table speaks now and after a change.</summary>
    public static Text Label(string name, SceneObject parent, Func<GameTexts, string> text, float x, float y, float w, float h, float size, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false)
    {
        var label = Label(name, parent, text(Texts.Current), x, y, w, h, size, color, align, bold, shadow);
        // LocalText keeps the function, not its result, so it must read from the GameTexts passed
        // in; a captured string would stay in the old language.
        label.sceneObject.AddComponent<LocalText>().pick = text;
        return label;
    }

    public static AudioSource Sound(string name, SceneObject parent, string clip)
    {
        var source = Node(name, parent, 0, 0).AddComponent<AudioSource>();
        // Only assigns the clip; starting it is left to the caller.
        source.clip = clip;
        return source;
    }
}
