using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi;

/// <summary>
/// One rank picture of a card view (the large one in the middle or the small corner index): the rank as
/// a number in its band's ink, or the wild-card symbol for rank 0.
/// </summary>
public sealed class CardRankPicture : Component
{
    public Text number = null!;
    public Image wildSymbol = null!;

    // The numbers as strings once, so that re-binding a view allocates nothing.
    static readonly string[] s_numbers = { "", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12" };

    /// <summary>Ink of each face band (1–4, 5–8, 9–12, wild): the band's colour, dark enough to read on the cream panel.</summary>
    public static readonly Color[] bandInk =
    {
        Color.FromBytes(28, 78, 178),
        Color.FromBytes(14, 112, 78),
        Color.FromBytes(190, 62, 44),
        Color.FromBytes(98, 44, 150),
    };

    /// <summary>Shows <paramref name="rank"/> (0 = the wild symbol) in the ink of face band <paramref name="faceIndex"/>.</summary>
    public void Show(int rank, int faceIndex)
    {
        bool wild = rank == 0;
        wildSymbol.node.SetActive(wild);
        number.node.SetActive(!wild);
        if (!wild)
        {
            number.text = s_numbers[rank];
            number.color = bandInk[faceIndex];
        }
        else
        {
            wildSymbol.texture = GameAssetsReference.current._wildSymbolSprite;
        }
    }

    /// <summary>The number shown, or the empty text for the wild symbol.</summary>
    public string shownText => number.node.activeSelf ? number.text : "";
    public bool showsWildSymbol => wildSymbol.node.activeSelf;
}
