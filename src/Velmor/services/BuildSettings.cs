using System.Text.Json;
using System.Text.Json.Serialization;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Services;

/// <summary>
/// Build data kept out of the source code: the advertising-id pass phrase and salt, and service
/// addresses. Read from assets/Settings/build.json; environment variables override single values
/// (VELMOR_ADS_DECRYPT_KEY, VELMOR_ADS_DECRYPT_SALT as Base64, VELMOR_SERVER_URL).
/// </summary>
public sealed class BuildSettings
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public BuildSettings? current;
    }

    static State S => EngineWorld.current.Get<BuildSettings.State>();

    public string adsDecryptKey { get; set; } = "";
    /// <summary>The 12-byte salt, Base64 in the file.</summary>
    [JsonIgnore] public byte[] adsDecryptSalt { get; set; } = new byte[12];
    [JsonPropertyName("adsDecryptSalt")] public string adsDecryptSaltBase64 { get => Convert.ToBase64String(adsDecryptSalt); set => adsDecryptSalt = Convert.FromBase64String(value); }
    /// <summary>Address of the game server; empty means the embedded one on this machine.</summary>
    public string serverUrl { get; set; } = "";

    static BuildSettings? s_current { get => S.current; set => S.current = value; }

    /// <summary>The settings of this run, read on first use.</summary>
    public static BuildSettings current => s_current ??= Load(Resources.PathOf("Settings/build.json"));

    /// <summary>Replaces the settings (tests).</summary>
    public static void Use(BuildSettings? settings) => s_current = settings;

    public static BuildSettings Load(string path)
    {
        var settings = new BuildSettings();
        try
        {
            if (File.Exists(path)) settings = JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path), JsonFormats.dataFiles) ?? settings;
            else Log.Warning($"build settings '{path}' are missing; encrypted ids and server settings stay empty");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException)
        {
            Log.Warning($"build settings '{path}' cannot be read ({e.Message}); using empty settings");
        }
        var key = Environment.GetEnvironmentVariable("VELMOR_ADS_DECRYPT_KEY");
        if (!string.IsNullOrEmpty(key)) settings.adsDecryptKey = key;
        var salt = Environment.GetEnvironmentVariable("VELMOR_ADS_DECRYPT_SALT");
        if (!string.IsNullOrEmpty(salt))
        {
            try { settings.adsDecryptSalt = Convert.FromBase64String(salt); }
            catch (FormatException) { Log.Warning("VELMOR_ADS_DECRYPT_SALT is not Base64; ignored"); }
        }
        var server = Environment.GetEnvironmentVariable("VELMOR_SERVER_URL");
        if (!string.IsNullOrEmpty(server)) settings.serverUrl = server;
        return settings;
    }
}
