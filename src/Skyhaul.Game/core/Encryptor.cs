using System.Text;

namespace Skyhaul.Core;

/// <summary>The save file's text encoding: Base64 of UTF-8. It only keeps the file from being plain text; it is not a cipher.</summary>
public static class Encryptor
{
    // Strict decoding, so text that is not Base64 is reported rather than turned into replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 (standard alphabet, padded, no line breaks) of the UTF-8 bytes; empty text on empty input or any failure.</summary>
    public static string EncryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        try
        {
            return Convert.ToBase64String(StrictUtf8.GetBytes(value));
        }
        catch (Exception e) when (e is ArgumentException or EncoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>The UTF-8 text of the decoded Base64; empty text on absent or malformed input.</summary>
    public static string DecryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        try
        {
            return StrictUtf8.GetString(Convert.FromBase64String(value));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or DecoderFallbackException)
        {
            return "";
        }
    }
}
