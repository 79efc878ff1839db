using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Boltyard.Game;

/// <summary>File utilities of the record store and the content updater, and a file form of the record envelope.</summary>
public static class IOHelper
{
    /// <summary>The largest downloaded or loaded content file read (a bundle); a WAV sound and a PNG texture have their own, smaller limits.</summary>
    public const long MaxContentFileBytes = 512L << 20;

    /// <summary>The largest record file read; records are a few KiB.</summary>
    public const long MaxRecordFileBytes = 16L << 20;

    public static bool IsFileExists(string path) => File.Exists(path);

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder (with its parents) when it is missing.</summary>
    public static void CreateDirectory(string path)
    {
        if (!IsDirectoryExists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>Writes a text file, replacing it.</summary>
    public static void CreateFile(string name, string content) => File.WriteAllText(name, content);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="name"/> unless that file exists, creating its folder when missing.</summary>
    public static void CreateAssetBundle(string name, byte[] bytes)
    {
        if (IsFileExists(name)) return;
        int slash = name.LastIndexOf('/');
        if (slash > 0) CreateDirectory(name[..slash]);
        File.WriteAllBytes(name, bytes);
    }

    /// <summary>
    /// The packed asset file at <paramref name="path"/> as the writable-folder bundle loader hands it over
    /// (its path and bytes); null, with the reason in the error log, when it is missing or cannot be read.
    /// </summary>
    public static LocalFileRequest? LoadAssetBundle(string path)
    {
        try
        {
            return new LocalFileRequest(path, SafeFile.ReadAllBytes(path, MaxContentFileBytes, "the asset bundle file"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Asset bundle not loaded: " + e.Message);
            return null;
        }
    }

    /// <summary>The lower-case hexadecimal MD5 of the UTF-8 bytes of <paramref name="text"/> (32 characters).</summary>
    public static string md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The lower-case hexadecimal MD5 of a file.</summary>
    /// <exception cref="InvalidDataException">"md5file() fail, error:" and the reason, whatever failed.</exception>
    public static string md5file(string path)
    {
        try
        {
            using var stream = SafeFile.OpenRead(path, MaxContentFileBytes, "the content file");
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new InvalidDataException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>The record envelope written to a text file (JSON, AES under the save pass phrase, Base64).</summary>
    public static void SetData(string path, object record) =>
        File.WriteAllText(path, SaveStoreHelper.RijndaelEncrypt(SaveStoreHelper.SerializeObject(record), SavePassphrase.Current));

    /// <summary>A record read back from a file written by <see cref="SetData"/>.</summary>
    public static T GetData<T>(string path) =>
        SaveStoreHelper.DeserializeObject<T>(SaveStoreHelper.RijndaelDecrypt(SafeFile.ReadAllText(path, MaxRecordFileBytes, "the record file"), SavePassphrase.Current));
}
