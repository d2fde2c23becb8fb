using System.Text.Json;
using System.Text.Json.Serialization;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace RekUiFramework;

/// <summary>
/// Finds the skin configuration in the assets: Skins/GameSkins.json (selected index and, optionally,
/// the skins), Skins/GameData/*.json and Skins/UIData/*.json in file-name order. A missing or corrupt
/// file is logged once, set aside, and replaced by built-in defaults so the app still starts.
/// </summary>
public static class GameSkinData
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public GameSkins? skin;
    }

    static State S => EngineWorld.current.Get<GameSkinData.State>();

    static GameSkins? s_skin { get => S.skin; set => S.skin = value; }

    static JsonSerializerOptions s_json => JsonFormats.dataFiles;

    /// <summary>The skin configuration, loaded on first use.</summary>
    public static GameSkins gameSkin => s_skin ??= Load(Resources.PathOf("Skins"));

    /// <summary>The configuration of the selected skin.</summary>
    public static GameData currentGameData => gameSkin.currentGameData;

    /// <summary>Replaces the configuration (tests, tools).</summary>
    public static void Use(GameSkins? skins) => s_skin = skins;

    /// <summary>Reads the skins of a folder; never throws.</summary>
    public static GameSkins Load(string folder)
    {
        var skins = ReadFile<GameSkins>(Path.Combine(folder, "GameSkins.json")) ?? new GameSkins();
        if (skins.skins.Count == 0)
        {
            foreach (var data in ReadAll<GameData>(Path.Combine(folder, "GameData")))
                skins.skins.Add(new GameSkin { gameData = data });
            var ui = ReadAll<UIData>(Path.Combine(folder, "UIData"));
            for (int i = 0; i < Math.Min(ui.Count, skins.skins.Count); i++) skins.skins[i].uiData = ui[i];
        }
        if (skins.skins.Count == 0)
        {
            Log.Warning($"no skin data found in '{folder}'; using the built-in default skin");
            skins.skins.Add(new GameSkin { gameData = new GameData(), uiData = new UIData() });
        }
        return skins;
    }

    static List<T> ReadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var item = ReadFile<T>(file);
            if (item != null) list.Add(item);
        }
        return list;
    }

    static T? ReadFile<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_json) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
        {
            Log.Warning($"skin file '{path}' is corrupt ({e.Message}); it was set aside and defaults are used");
            AtomicFile.SetAside(path);
            return null;
        }
    }
}
