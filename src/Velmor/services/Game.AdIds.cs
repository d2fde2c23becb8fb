using System.Security.Cryptography;
using System.Text;
using RekUiFramework;

namespace Velmor.Services;

public static partial class Game
{
    /// <summary>
    /// The plain advertising id from a stored one. Stored ids are Base64 of AES-256-CBC (PKCS#7) over
    /// UTF-16LE text, with key and IV derived by PBKDF2-HMAC-SHA1 (1000 rounds) from the pass phrase and
    /// salt of the build settings. Anything that fails to decrypt becomes empty text.
    /// </summary>
    public static string DecryptAdID(string id)
    {
        if (string.IsNullOrEmpty(id) || !GameSkinData.currentGameData.didEncryptAdIDs) return id;
        return DecryptAdID(id, BuildSettings.current.adsDecryptKey, BuildSettings.current.adsDecryptSalt);
    }

    /// <summary>Decrypts with an explicit pass phrase and salt.</summary>
    public static string DecryptAdID(string id, string passPhrase, byte[] salt)
    {
        try
        {
            var cipher = Convert.FromBase64String(id);
            var (key, iv) = DeriveAdKey(passPhrase, salt);
            using var aes = Aes.Create();
            aes.Key = key;
            return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Encrypts an id the way stored ids are written (used by the tool that prepares skin data).</summary>
    public static string EncryptAdID(string plain, string passPhrase, byte[] salt)
    {
        var (key, iv) = DeriveAdKey(passPhrase, salt);
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(plain), iv, PaddingMode.PKCS7));
    }

    static (byte[] key, byte[] iv) DeriveAdKey(string passPhrase, byte[] salt)
    {
        var material = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, 1000, HashAlgorithmName.SHA1, 48);
        return (material[..32], material[32..48]);
    }
}
