using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Short-hands for building UI in code, so scene builders read top to bottom.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas node covering the reference canvas.</summary>
    public static Node Canvas(string name, int sortingOrder = 0)
    {
        var node = new Node(name);
        node.rect.Stretch();
        node.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return node;
    }

    /// <summary>An empty node stretched over its parent.</summary>
    public static Node Group(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.rect.Stretch();
        return node;
    }

    /// <summary>A node of a fixed size at an anchor point of its parent.</summary>
    public static Node Box(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        node.rect.SetAnchor(anchor, size);
        node.rect.anchoredPosition = position;
        return node;
    }

    /// <summary>A coloured rectangle (rounded when <paramref name="radius"/> is above 0) stretched over its parent.</summary>
    public static Image Panel(Node parent, string name, Color color, float radius = 0, bool raycast = false)
    {
        var node = Group(parent, name);
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Text Label(Node parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var node = Group(parent, name);
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }
}
