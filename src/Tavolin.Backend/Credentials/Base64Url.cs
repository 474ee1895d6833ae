/*
 * Wraps the platform's base64url codec, whose encoder omits padding, for the credential code.
 */
namespace Tavolin.Backend.Credentials;

internal static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    public static byte[] Decode(string text) => System.Buffers.Text.Base64Url.DecodeFromChars(text);
}
