using System.Security.Cryptography;
using System.Text;

namespace Tavolin.Backend.Credentials;

/// <summary>The two hashes that bind an Apple identity token to its request.</summary>
public static class AppleHashes
{
    /// <summary>SHA-256 of the raw nonce's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string NonceHash(string rawNonce) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

    /// <summary>The "c_hash" of an authorisation code: base64url of the left half of its SHA-256.</summary>
    public static string CodeHash(string code) => Base64Url.Encode(SHA256.HashData(Encoding.ASCII.GetBytes(code)).AsSpan(0, 16));
}
