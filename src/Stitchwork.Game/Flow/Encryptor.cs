using System.Text;

namespace Stitchwork.Game;

/// <summary>Base64 over UTF-8, both ways; a failure gives empty text, never an exception.</summary>
public static class Encryptor
{
    public static string EncryptBase64(string? value) =>
        string.IsNullOrEmpty(value) ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    /// <summary>Decodes Base64 (white space skipped) and reads the bytes as UTF-8; empty text for absent or invalid input.</summary>
    public static string DecryptBase64(string? value)
    {
        if (value is null) return "";
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(value));
        }
        catch (FormatException)
        {
            return "";
        }
    }
}
