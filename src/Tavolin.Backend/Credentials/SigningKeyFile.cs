using System.Security.Cryptography;

namespace Tavolin.Backend.Credentials;

/// <summary>The backend's own ES256 session key: a PKCS#8 file (0600) made on first use and shared by every server process.</summary>
public static class SigningKeyFile
{
    public static ECDsa LoadOrCreate(string path)
    {
        if (!File.Exists(path))
        {
            using var created = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            try
            {
                KeyFile.CreateNew(path, created.ExportPkcs8PrivateKey());
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process made it first; use theirs.
            }
        }

        var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(KeyFile.ReadPrivate(path), out _);
        return key;
    }
}
