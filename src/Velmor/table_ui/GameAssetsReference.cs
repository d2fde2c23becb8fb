using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>A computer player's name and avatar number in the skin's lists.</summary>
public sealed class AIPlayerProfile
{
    public string _playerName;
    public int _avatarID;

    public AIPlayerProfile(string playerName, int avatarID) { _playerName = playerName; _avatarID = avatarID; }
}

/// <summary>
/// The pictures a card view shows and the names and avatars of computer players, for one visual skin.
/// Rank numbers are drawn as text over the face pictures, so of the number pictures only the wild-card
/// symbol is a picture.
/// </summary>
public sealed class GameAssetsReference : IComputerPlayerProfiles
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public GameAssetsReference? defaultReference;
    }

    static State S => EngineWorld.current.Get<GameAssetsReference.State>();

    public Texture? _cardBGSprite;
    public readonly Texture?[] _cardFaceSprites = new Texture?[4];
    public Texture? _wildSymbolSprite;
    public Texture? _outlineSprite;

    public readonly List<AIPlayerProfile> _aiPlayerProfiles = new();
    public readonly List<AIPlayerProfile> _onlinePlayerProfiles = new();
    public readonly List<AIPlayerProfile> _aiPlayerProfilesToUse = new();
    public readonly List<AIPlayerProfile> _onlinePlayerProfilesToUse = new();

    static GameAssetsReference? s_default { get => S.defaultReference; set => S.defaultReference = value; }

    /// <summary>The game manager's set, or the default skin's when there is no game scene.</summary>
    public static GameAssetsReference current =>
        VelmorGameManager.instance?.gameAssetsReference as GameAssetsReference ?? (s_default ??= CreateDefault());

    /// <summary>The default skin: the pictures under Cards/ and six computer players with the ai_ avatars.</summary>
    public static GameAssetsReference CreateDefault()
    {
        var a = new GameAssetsReference
        {
            _cardBGSprite = Resources.LoadTexture("Cards/back.png"),
            _wildSymbolSprite = Resources.LoadTexture("Cards/wild_symbol.png"),
            _outlineSprite = Resources.LoadTexture("Cards/outline.png"),
        };
        for (int i = 0; i < 4; i++) a._cardFaceSprites[i] = Resources.LoadTexture($"Cards/face_{i}.png");
        string[] names = { "Mira", "Tobin", "Selka", "Oren", "Lumi", "Bram" };
        for (int i = 0; i < names.Length; i++) a._aiPlayerProfiles.Add(new AIPlayerProfile(names[i], i));
        string[] online = { "Kestrel", "Nova", "Juniper", "Rafe", "Ilse", "Dario" };
        for (int i = 0; i < online.Length; i++) a._onlinePlayerProfiles.Add(new AIPlayerProfile(online[i], i));
        return a;
    }

    /// <summary>Face picture 0–3.</summary>
    public Texture? Face(int index) => _cardFaceSprites[index];

    /// <summary>Refills the working lists (the online one only when the skin has online profiles).</summary>
    public void Init()
    {
        _aiPlayerProfilesToUse.Clear();
        _aiPlayerProfilesToUse.AddRange(_aiPlayerProfiles);
        if (_onlinePlayerProfiles.Count > 0)
        {
            _onlinePlayerProfilesToUse.Clear();
            _onlinePlayerProfilesToUse.AddRange(_onlinePlayerProfiles);
        }
    }

    /// <summary>
    /// A profile not handed out yet in this scene. The index is drawn below count − 1, so with two or more
    /// left the last one is never drawn; with one left it is. An empty list gives "Guest" / "AI", avatar 0.
    /// </summary>
    public PlayerProfileCC GetRandomAIProfile(bool forOnline)
    {
        var list = forOnline ? _onlinePlayerProfilesToUse : _aiPlayerProfilesToUse;
        if (list.Count == 0) return new PlayerProfileCC(forOnline ? "Guest" : "AI", "", 0, "", 0);
        int index = ExtensionUtils.cosmeticRng.Next(0, Math.Max(1, list.Count - 1));
        var p = list[index];
        list.RemoveAt(index);
        return new PlayerProfileCC(p._playerName, "", p._avatarID, "", 0);
    }
}
