using System.Security.Cryptography;
using System.Text;

namespace Rollway.Tools;

/// <summary>
/// The fingerprint of the data assets a run was played with: SHA-256 over every JSON asset's path (relative, with
/// forward slashes) and bytes, in ordinal path order. Fonts and other media do not change play and are left out.
/// </summary>
public static class AssetHash
{
    /// <summary>The lower-case hex hash of the JSON assets under <paramref name="assetsPath"/> ("" when the folder is missing).</summary>
    public static string Compute(string assetsPath)
    {
        if (!Directory.Exists(assetsPath))
        {
            return "";
        }
        var files = Directory.GetFiles(assetsPath, "*.json", SearchOption.AllDirectories);
        var relative = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            relative[i] = Path.GetRelativePath(assetsPath, files[i]).Replace('\\', '/');
        }
        Array.Sort(relative, files, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (var i = 0; i < files.Length; i++)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(relative[i] + "\n"));
            var bytes = File.ReadAllBytes(files[i]);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
