using System.Text.Json.Serialization;
using Velmor;
using Velmor.Engine;
using Velmor.Services;
using Velmor.Sound;

namespace RekUiFramework;

/// <summary>
/// Base of the style assets: one entry per skin, so that a widget changes its look with the skin of the
/// build. The entry used is the one at the current skin index (0 while the skin cleaner is on).
/// </summary>
public abstract class UIStyle
{
    /// <summary>Name the style set finds this style by ("primary", "secondary", ...).</summary>
    public string name = "";

    /// <summary>Index of the entry that applies now: 0 with the skin cleaner, else the selected skin.</summary>
    public static int currentIndex => Game.useGameSkinCleaner ? 0 : GameSkinData.gameSkin.currentSkinIndex;
}

/// <summary>A style asset whose entries are of type <typeparamref name="TEntry"/>.</summary>
public abstract class UIStyle<TEntry> : UIStyle where TEntry : class, new()
{
    /// <summary>One entry per skin index; a new asset has one.</summary>
    public TEntry[] styles = { new() };

    /// <summary>The entry of the current skin, or none when the array is shorter (the widget keeps its own look).</summary>
    [JsonIgnore]
    public TEntry? currentStyle
    {
        get
        {
            int i = currentIndex;
            return i >= 0 && i < styles.Length ? styles[i] : null;
        }
    }
}

/// <summary>The look of a framework button for one skin.</summary>
public sealed class ButtonStyle
{
    /// <summary>Picture of the button, relative to the assets folder; a rounded rectangle is drawn when it is missing.</summary>
    public string sprite = "UI/button.png";
    /// <summary>Nine-slice border of <see cref="sprite"/>, in texture pixels.</summary>
    public float spriteBorder = 32;
    /// <summary>Corner radius of the rounded rectangle drawn without a picture, canvas units.</summary>
    public float cornerRadius = 30;
    public Color normalColor = Color.white;
    /// <summary>Colour while the pointer rests on the button (desktop hover).</summary>
    public Color hoverColor = Color.white;
    public Color disabledColor = new(0.62f, 0.62f, 0.6f, 0.75f);
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);
    /// <summary>Colour of the label the kit puts on the button.</summary>
    public Color labelColor = Color.black;
    /// <summary>Height of the button, canvas units; the width is the layout's.</summary>
    public int buttonHeight = 100;
    /// <summary>Vertical pivot, 0 (bottom) to 1 (top).</summary>
    public float verticalPivot = 0.5f;
    public AudioClips buttonTapAudioClip = AudioClips.ButtonTap;

    /// <summary>The picture, or none when the file is missing (see <see cref="cornerRadius"/>).</summary>
    public Texture? LoadSprite() => string.IsNullOrEmpty(sprite) ? null : Resources.LoadTexture(sprite);
}

public sealed class UIButtonStyle : UIStyle<ButtonStyle>
{
    public UIButtonStyle() { }

    public UIButtonStyle(string name, ButtonStyle entry)
    {
        this.name = name;
        styles = new[] { entry };
    }

    /// <summary>Name of the gold call-to-action style.</summary>
    public const string PRIMARY = "primary";
    /// <summary>Name of the cream style for the other choices.</summary>
    public const string SECONDARY = "secondary";
    /// <summary>Name of the red style for leaving and destructive choices.</summary>
    public const string DANGER = "danger";
    /// <summary>Name of the round felt style of icon buttons (close, settings).</summary>
    public const string ICON = "icon";

    /// <summary>The built-in button styles of the Velmor skin, used when the skin's data names none.</summary>
    public static List<UIButtonStyle> Defaults() => new()
    {
        new(PRIMARY, new ButtonStyle
        {
            normalColor = Theme.gold,
            hoverColor = Color.FromBytes(250, 211, 112),
            pressedColor = Color.FromBytes(206, 152, 44),
            labelColor = Color.FromBytes(44, 34, 14),
        }),
        new(SECONDARY, new ButtonStyle
        {
            normalColor = Theme.cream,
            hoverColor = Color.white,
            pressedColor = Color.FromBytes(222, 210, 182),
            labelColor = Color.FromBytes(22, 66, 52),
        }),
        new(DANGER, new ButtonStyle
        {
            normalColor = Color.FromBytes(200, 74, 60),
            hoverColor = Color.FromBytes(222, 96, 80),
            pressedColor = Color.FromBytes(160, 52, 42),
            labelColor = Color.white,
        }),
        new(ICON, new ButtonStyle
        {
            sprite = "",
            cornerRadius = 44,
            normalColor = Theme.tableGreenLight,
            hoverColor = Color.FromBytes(36, 118, 90),
            pressedColor = Theme.tableGreen,
            labelColor = Theme.cream,
            buttonHeight = 88,
            buttonTapAudioClip = AudioClips.ClickSoft,
        }),
    };
}

/// <summary>The look of a picture for one skin.</summary>
public sealed class ImageStyle
{
    /// <summary>Picture relative to the assets folder; none draws a plain rectangle.</summary>
    public string sprite = "";
    public Color normalColor = Color.white;
}

public sealed class UIImageStyle : UIStyle<ImageStyle> { }

/// <summary>Weight of a text style.</summary>
public enum FontStyle { Normal, Bold }

/// <summary>The look of a label for one skin.</summary>
public sealed class TextStyle
{
    public Color normalColor = Color.white;
    /// <summary>Font file relative to the assets folder; the default font when empty.</summary>
    public string uiFontAsset = "";
    public float fontSize = 36;
    public FontStyle fontStyle = FontStyle.Normal;
}

public sealed class UITextStyle : UIStyle<TextStyle> { }

/// <summary>A fixed per-skin text shown in place of a localised one.</summary>
public sealed class TextDataStyle
{
    public string text = "";
}

public sealed class UITextDataStyle : UIStyle<TextDataStyle> { }
