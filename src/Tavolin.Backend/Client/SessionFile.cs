using System.Text.Json;
using System.Text.Json.Serialization;
using Tavolin.Backend.Credentials;

namespace Tavolin.Backend.Client;

/// <summary>
/// The signed-in session kept across runs: one file of its owner's alone (0600), replaced atomically, deleted on
/// sign-out. A file others may read, or one that does not parse, counts as no session.
/// </summary>
public sealed class SessionFile(string path)
{
    public string Path { get; } = path;

    public SessionGrant? Load()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return null;
            }

            return JsonSerializer.Deserialize(KeyFile.ReadPrivate(Path), SessionJson.Default.SessionGrant);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    public void Save(SessionGrant session)
    {
        // A name of its own per save: two saves at once must not trip over one temporary file.
        var temporary = Path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        KeyFile.CreateNew(temporary, JsonSerializer.SerializeToUtf8Bytes(session, SessionJson.Default.SessionGrant));
        File.Move(temporary, Path, overwrite: true);
    }

    public void Delete()
    {
        // Signing out where no session was ever saved: its folder may not exist, and nothing is to be deleted.
        if (File.Exists(Path))
        {
            File.Delete(Path);
        }
    }
}

[JsonSerializable(typeof(SessionGrant))]
internal sealed partial class SessionJson : JsonSerializerContext;
