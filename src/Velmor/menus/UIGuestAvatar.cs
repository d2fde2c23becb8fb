using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Sound;

namespace Velmor.Menus;

/// <summary>One cell of an avatar list: the picture, a background whose colour marks the selection, and its index in the skin's guest avatars.</summary>
public sealed class UIGuestAvatar : Component, IPointerClickHandler
{
    public Image? avatarSprite;
    public Image? bgSprite;
    public int index;
    /// <summary>Called with this cell when it is clicked.</summary>
    public Action<UIGuestAvatar>? onSelected;

    public void SetSelected(bool selected, Color selectedColor, Color deselectedColor)
    {
        if (bgSprite != null) bgSprite.color = selected ? selectedColor : deselectedColor;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.dragging) return;
        SoundManager.instance?.PlayOneShot(AudioClips.ButtonTap, 1f);
        onSelected?.Invoke(this);
    }
}
