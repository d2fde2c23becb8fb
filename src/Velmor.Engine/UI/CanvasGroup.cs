namespace Velmor.Engine.UI;

/// <summary>
/// Fades a whole subtree and controls whether it takes pointer input. A group that does not block
/// raycasts lets pointer events through to what lies beneath it.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float alpha = 1f;
    /// <summary>When false, buttons and other controls below ignore input.</summary>
    public bool interactable = true;
    /// <summary>When false, the subtree is invisible to raycasts.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Fades the group's alpha to <paramref name="to"/>.</summary>
    public Tween TweenAlpha(float to, float seconds)
    {
        var t = Tweens.To(() => alpha, v => alpha = v, to, seconds);
        t.SetTarget(this);
        t.ownerNode = node;
        return t;
    }

    /// <summary>False when this node or an ancestor has a non-interactable group.</summary>
    public static bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
