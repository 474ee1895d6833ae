using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;
using Tavolin.Engine.Storage;

namespace Tavolin.Platform.Providers;

/// <summary>
/// The provider accounts kept on this computer, under the config folder (never the persistent-data folder,
/// which an account reset empties): a folder per provider, readable by its owner alone, holding each account's
/// device key ("ID.p8", PKCS#8) and its profile ("ID.json", the name and e-mail shown on the provider screen).
/// Files are made 0600 and a key others may read is refused. Every call touches the disk: run them off the frame.
/// </summary>
public sealed partial class DeviceAccounts(string folder)
{
    private const string KeyExtension = ".p8";
    private const string ProfileExtension = ".json";
    private const int MaxProfileBytes = 16 << 10;
    private const string CurrentFileName = "current";
    private const string NewKeyPrefix = "new-";

    /// <summary>The folder all providers' accounts live under.</summary>
    public string Folder { get; } = folder;

    /// <summary>The folder of <paramref name="provider"/>'s accounts.</summary>
    public string ProviderFolder(string provider) => Path.Combine(Folder, provider);

    /// <summary>Where the key of <paramref name="account"/> is kept.</summary>
    public string KeyPath(ProviderAccount account) => Path.Combine(ProviderFolder(account.Provider), account.Id + KeyExtension);

    /// <summary>
    /// The accounts of <paramref name="provider"/>, the latest added first. The key decides the account: a key
    /// whose profile is missing or cannot be read is offered again, with the name the damaged profile still shows
    /// (or none), and the damaged profile is set aside beside it; each such repair is named in
    /// <paramref name="problems"/>. A profile without its key is left out, and left where it is.
    /// </summary>
    public IReadOnlyList<ProviderAccount> List(string provider, ICollection<string>? problems = null)
    {
        var found = new List<ProviderAccount>();
        var providerFolder = ProviderFolder(provider);
        if (!Directory.Exists(providerFolder))
        {
            return found;
        }

        foreach (var key in Directory.EnumerateFiles(providerFolder, "*" + KeyExtension).ToList())
        {
            var id = Path.GetFileNameWithoutExtension(key);
            if (!IsId(id) || id.StartsWith(NewKeyPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var profile = ProfilePath(provider, id);
            try
            {
                found.Add(ReadProfile(provider, id, profile));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                try
                {
                    found.Add(Recover(provider, id, profile));
                    problems?.Add($"{profile}: {e.Message}; the account is offered again from its key and the profile set aside");
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    problems?.Add($"{profile}: {e.Message}; it could not be made again ({again.Message})");
                }
            }
        }

        return [.. found.OrderByDescending(a => a.AddedAt).ThenBy(a => a.Id, StringComparer.Ordinal)];
    }

    /// <summary>Gives <paramref name="account"/> (one offered again without a name) the name it goes by.</summary>
    public ProviderAccount Rename(ProviderAccount account, string name)
    {
        var renamed = account with { Name = name };
        WriteProfile(renamed, PlayerIds(account));
        return renamed;
    }

    /// <summary>The player ids <paramref name="account"/> has signed in as on this computer.</summary>
    public IReadOnlyList<string> PlayerIds(ProviderAccount account)
    {
        try
        {
            return JsonNode.Parse(KeyFile.ReadPrivate(ProfilePath(account.Provider, account.Id)))?["playerIds"] is JsonArray ids
                ? [.. ids.Select(i => i is JsonValue v && v.TryGetValue<string>(out var text) ? text : null).OfType<string>()]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    /// <summary>Notes that <paramref name="account"/> signed in as <paramref name="playerId"/>.</summary>
    public void AddPlayerId(ProviderAccount account, string playerId)
    {
        var ids = PlayerIds(account);
        if (!ids.Contains(playerId))
        {
            WriteProfile(account, [.. ids, playerId]);
        }
    }

    /// <summary>
    /// A new account of <paramref name="provider"/>: its key (a fresh one unless <paramref name="key"/>, a P-256 key
    /// brought from elsewhere, is given), then its profile.
    /// </summary>
    public ProviderAccount Add(string provider, string name, string email, DateTimeOffset now, ECDsa? key = null)
    {
        var providerFolder = ProviderFolder(provider);
        MakeOwnFolder(Folder);
        MakeOwnFolder(providerFolder);

        // The file is named after the key's thumbprint, which is known only once the key is written.
        var fresh = Path.Combine(providerFolder, NewKeyPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + KeyExtension);
        if (key is null)
        {
            DeviceKey.Create(fresh).Dispose();
        }
        else
        {
            KeyFile.CreateNew(fresh, key.ExportPkcs8PrivateKey());
        }

        string id;
        using (var kept = DeviceKey.Load(fresh))
        {
            id = kept.Thumbprint;
        }

        var account = new ProviderAccount(provider, id, name, email, now.ToUnixTimeSeconds());
        File.Move(fresh, KeyPath(account));
        WriteProfile(account, []);
        return account;
    }

    /// <summary>
    /// The key of <paramref name="account"/>. Refused (an exception) when the file is missing, may be read by
    /// others, or holds a key that is not the account's own.
    /// </summary>
    public DeviceKey OpenKey(ProviderAccount account)
    {
        var key = DeviceKey.Load(KeyPath(account));
        if (key.Thumbprint != account.Id)
        {
            key.Dispose();
            throw new CryptographicException($"The key file of the {account.Provider} account {Short(account.Id)} holds another key.");
        }

        return key;
    }

    /// <summary>The account of <paramref name="provider"/> with <paramref name="id"/>, or null when there is none.</summary>
    public ProviderAccount? Find(string provider, string id) =>
        IsId(id) && File.Exists(ProfilePath(provider, id)) ? ReadProfile(provider, id, ProfilePath(provider, id)) : null;

    /// <summary>Marks <paramref name="account"/> as the one its provider signed in with last.</summary>
    public void Remember(ProviderAccount account)
    {
        // Written whole under a name of its own, then moved over the old mark.
        var marker = Path.Combine(ProviderFolder(account.Provider), CurrentFileName);
        var temporary = marker + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp";
        KeyFile.CreateNew(temporary, System.Text.Encoding.ASCII.GetBytes(account.Id));
        File.Move(temporary, marker, overwrite: true);
    }

    /// <summary>The account <paramref name="provider"/> signed in with last, or null.</summary>
    public ProviderAccount? Remembered(string provider)
    {
        var marker = Path.Combine(ProviderFolder(provider), CurrentFileName);
        return File.Exists(marker) ? Find(provider, File.ReadAllText(marker).Trim()) : null;
    }

    /// <summary>The first characters of an account id, enough to tell accounts apart in a log.</summary>
    public static string Short(string id) => id.Length <= 8 ? id : id[..8];

    private string ProfilePath(string provider, string id) => Path.Combine(ProviderFolder(provider), id + ProfileExtension);

    // The profile, written whole under a name of its own, then moved over the old one.
    private void WriteProfile(ProviderAccount account, IReadOnlyList<string> playerIds)
    {
        var profile = new JsonObject
        {
            ["name"] = account.Name, ["email"] = account.Email, ["addedAt"] = account.AddedAt,
            ["playerIds"] = new JsonArray([.. playerIds.Select(id => (JsonNode?)id)]),
        };
        var path = ProfilePath(account.Provider, account.Id);
        var temporary = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp";
        KeyFile.CreateNew(temporary, JsonSerializer.SerializeToUtf8Bytes(profile));
        File.Move(temporary, path, overwrite: true);
    }

    // An account whose key is here and whose profile is not (or is damaged): the damaged profile goes aside, and a
    // new one keeps what of the name can still be read.
    private ProviderAccount Recover(string provider, string id, string profile)
    {
        var name = "";
        if (PathProbe.Look(profile).Kind != PathKind.Missing)
        {
            if (PathProbe.Look(profile) is { Kind: PathKind.RegularFile, Size: < MaxProfileBytes })
            {
                name = SalvagedName(File.ReadAllText(profile));
            }

            KeptAside.Move(profile);
        }

        var account = new ProviderAccount(provider, id, name, "", new DateTimeOffset(File.GetLastWriteTimeUtc(Path.Combine(ProviderFolder(provider), id + KeyExtension))).ToUnixTimeSeconds());
        WriteProfile(account, []);
        return account;
    }

    // The name member of a profile that no longer parses as a whole, when it still does on its own.
    private static string SalvagedName(string text)
    {
        var match = NameMember().Match(text);
        try
        {
            return match.Success && JsonNode.Parse(match.Groups[1].Value) is JsonValue value && value.TryGetValue<string>(out var name) ? name : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"""name""\s*:\s*(""(?:[^""\\\u0000-\u001f]|\\.)*"")")]
    private static partial System.Text.RegularExpressions.Regex NameMember();

    // Made readable by its owner alone; an existing folder is left as it is.
    private static void MakeOwnFolder(string path)
    {
        if (Directory.Exists(path))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // Thumbprints are base64url: nothing in one can climb out of the folder.
    private static bool IsId(string id) => id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static ProviderAccount ReadProfile(string provider, string id, string file)
    {
        if (!IsId(id))
        {
            throw new InvalidDataException("The file's name is not an account id.");
        }

        var bytes = KeyFile.ReadPrivate(file);
        if (bytes.Length > MaxProfileBytes || JsonNode.Parse(bytes) is not JsonObject profile)
        {
            throw new InvalidDataException("The profile is not an object.");
        }

        return new ProviderAccount(provider, id, Text(profile, "name"), Text(profile, "email"),
            profile["addedAt"] is JsonValue added && added.TryGetValue<long>(out var at) ? at : 0);
    }

    private static string Text(JsonObject profile, string name) =>
        profile[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
}
