using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tavolin.Backend.Credentials;

/// <summary>
/// One provider account on this device: an ES256 (P-256) key kept in a PKCS#8 file of its owner's alone. Its
/// subject is the RFC 7638 thumbprint of the public key, so only the key's holder can use the account.
/// </summary>
public sealed class DeviceKey : IDisposable
{
    private DeviceKey(ECDsa key)
    {
        Key = key;
        var parameters = key.ExportParameters(includePrivateParameters: false);
        X = Base64Url.Encode(parameters.Q.X);
        Y = Base64Url.Encode(parameters.Q.Y);
        Thumbprint = Jwk.Thumbprint(X, Y);
    }

    public ECDsa Key { get; }

    public string X { get; }

    public string Y { get; }

    /// <summary>The account's subject: the base64url SHA-256 of the public key's canonical JWK.</summary>
    public string Thumbprint { get; }

    /// <summary>The public key as a JWK, for the "jwk" header of a credential.</summary>
    public JsonObject PublicJwk() => new() { ["kty"] = "EC", ["crv"] = "P-256", ["x"] = X, ["y"] = Y };

    /// <summary>A new key, saved at <paramref name="path"/> (mode 0600); fails when the file exists.</summary>
    public static DeviceKey Create(string path)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        KeyFile.CreateNew(path, key.ExportPkcs8PrivateKey());
        return new DeviceKey(key);
    }

    /// <summary>A key kept only in memory, for tests and throwaway accounts.</summary>
    public static DeviceKey CreateEphemeral() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The key saved at <paramref name="path"/>; refuses a file others may read.</summary>
    public static DeviceKey Load(string path)
    {
        var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(KeyFile.ReadPrivate(path), out _);
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new CryptographicException("The key file does not hold a P-256 key.");
        }

        return new DeviceKey(key);
    }

    public void Dispose() => Key.Dispose();
}

/// <summary>The canonical public JWK of a P-256 key and its thumbprint.</summary>
public static class Jwk
{
    public static string Canonical(string x, string y) =>
        "{\"crv\":\"P-256\",\"kty\":\"EC\",\"x\":\"" + x + "\",\"y\":\"" + y + "\"}";

    public static string Thumbprint(string x, string y) =>
        Base64Url.Encode(SHA256.HashData(Encoding.UTF8.GetBytes(Canonical(x, y))));
}
