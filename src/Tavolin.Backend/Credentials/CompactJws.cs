using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tavolin.Backend.Credentials;

/// <summary>Writes a compact JWS: base64url header, payload and ES256 signature joined by dots.</summary>
public static class CompactJws
{
    public static string Sign(JsonObject header, JsonObject payload, ECDsa key)
    {
        var signingInput = Part(header) + "." + Part(payload);
        var signature = key.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signingInput + "." + Base64Url.Encode(signature);
    }

    /// <summary>The base64url form of a JSON object, as one part of a token.</summary>
    public static string Part(JsonObject json) => Base64Url.Encode(Encoding.UTF8.GetBytes(json.ToJsonString()));
}
