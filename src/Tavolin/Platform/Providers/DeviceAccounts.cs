using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;

namespace Tavolin.Platform.Providers;

/// <summary>
/// The provider accounts kept on this computer, under the config folder (never the persistent-data folder,
/// which an account reset empties): a folder per provider, readable by its owner alone, holding each account's
/// device key ("ID.p8", PKCS#8) and its profile ("ID.json", the name and e-mail shown on the provider screen).
/// Files are made 0600 and a key others may read is refused. Every call touches the disk: run them off the frame.
/// </summary>
public sealed class DeviceAccounts(string folder)
{
    private const string KeyExtension = ".p8";
    private const string ProfileExtension = ".json";
    private const int MaxProfileBytes = 16 << 10;
    private const string CurrentFileName = "current";

    /// <summary>The folder all providers' accounts live under.</summary>
    public string Folder { get; } = folder;

    /// <summary>The folder of <paramref name="provider"/>'s accounts.</summary>
    public string ProviderFolder(string provider) => Path.Combine(Folder, provider);

    /// <summary>Where the key of <paramref name="account"/> is kept.</summary>
    public string KeyPath(ProviderAccount account) => Path.Combine(ProviderFolder(account.Provider), account.Id + KeyExtension);

    /// <summary>
    /// The accounts of <paramref name="provider"/>, the latest added first. A profile that cannot be read is left
    /// out and named in <paramref name="problems"/>; it is not deleted.
    /// </summary>
    public IReadOnlyList<ProviderAccount> List(string provider, ICollection<string>? problems = null)
    {
        var found = new List<ProviderAccount>();
        var providerFolder = ProviderFolder(provider);
        if (!Directory.Exists(providerFolder))
        {
            return found;
        }

        foreach (var file in Directory.EnumerateFiles(providerFolder, "*" + ProfileExtension))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            try
            {
                found.Add(ReadProfile(provider, id, file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                problems?.Add($"{file}: {e.Message}");
            }
        }

        return [.. found.OrderByDescending(a => a.AddedAt).ThenBy(a => a.Id, StringComparer.Ordinal)];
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
        var fresh = Path.Combine(providerFolder, "new-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + KeyExtension);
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
        var profile = new JsonObject { ["name"] = name, ["email"] = email, ["addedAt"] = account.AddedAt };
        KeyFile.CreateNew(Path.Combine(providerFolder, id + ProfileExtension), JsonSerializer.SerializeToUtf8Bytes(profile));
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
        IsId(id) && File.Exists(Path.Combine(ProviderFolder(provider), id + ProfileExtension))
            ? ReadProfile(provider, id, Path.Combine(ProviderFolder(provider), id + ProfileExtension))
            : null;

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
