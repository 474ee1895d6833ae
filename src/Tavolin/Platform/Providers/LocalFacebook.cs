/*
 * Answers the game's Facebook calls from accounts kept on disk. Init restores the remembered
 * account, and a login is refused until it has finished. A login goes through the picker, which
 * does the disk and signing work off the frame and answers on the frame thread, where the current
 * account and its permissions are set. Graph requests read that state when they are called and
 * post their answer.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Backend.Credentials;
using Tavolin.Engine.Hosting;

namespace Tavolin.Platform.Providers;

/// <summary>
/// Facebook on this computer: an account is a device key, its login hands back a short-lived access token the
/// key signed, and the two graph requests of the profile lookup are answered from the account's name and
/// e-mail. The account logged in last stays logged in across runs, as the provider's own login does.
/// </summary>
public sealed class LocalFacebook(GameHost host, AccountPicker picker, Func<string> appId) : IFacebookPlatform
{
    public const string Provider = ProviderCredential.Facebook;

    /// <summary>
    /// Null while nobody is logged in. A cancelled or failed login leaves the earlier account in
    /// place.
    /// </summary>
    private ProviderAccount? current;
    /// <summary>
    /// Decides whether a graph request may give the e-mail; each successful login replaces the set
    /// instead of adding to it.
    /// </summary>
    private HashSet<string> granted = [];
    private Action<bool>? gameShown;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public bool IsLoggedIn => current is not null;

    /// <inheritdoc/>
    public void Init(Action onInitComplete, Action<bool> onGameShown)
    {
        gameShown = onGameShown;
        // The work fills these locals and the callback, posted once the work has ended, reads
        // them, so the fields change only on the frame thread.
        ProviderAccount? remembered = null;
        string? problem = null;
        picker.OffFrame(() =>
        {
            try
            {
                // Null when no account was marked, or when the marked one has no profile left. The
                // catch is needed to carry a failure to the log, since the picker discards its
                // task.
                remembered = picker.Accounts.Remembered(Provider);
            }
            catch (Exception e) when (AccountPicker.IsDiskOrKeyFailure(e))
            {
                problem = e.Message;
            }
        }, () =>
        {
            if (problem is not null)
            {
                host.Log.Warning($"Facebook: the account logged in last cannot be read ({problem}); nobody is logged in.");
            }

            current = remembered;
            // The mark on disk holds only an account id, so a restored account gets this fixed
            // pair.
            granted = remembered is null ? [] : ["public_profile", "email"];
            // Set before the callback, so that the callback can already log in.
            IsInitialized = true;
            onInitComplete();
        });
    }

    /// <inheritdoc/>
    public void ActivateApp() => host.Log.Info("Facebook: the game was opened.");

    /// <inheritdoc/>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult)
    {
        if (!IsInitialized)
        {
            host.Post(() => onResult(new FacebookLoginResult(false, "Facebook is not initialised.", null)));
            return;
        }

        gameShown?.Invoke(false);
        var request = new ProviderScreenRequest(Provider, "Facebook", [], CanAdd: true, AsksEmail: true);
        // Both are read before the screen opens, so the token is dated from the start of the
        // login, not from the player's choice.
        var audience = appId();
        var now = picker.Now;
        picker.Pick(request, (account, key) =>
        {
            // Runs off the frame, and the key is disposed right afterwards; only the token text
            // leaves.
            return CredentialMinter.Mint(key, Provider, audience, account.Name, "default", now).Token;
        }, picked =>
        {
            gameShown?.Invoke(true);
            // By now the picker has already marked this account on disk, which is how the next
            // Init finds it.
            if (picked is { Account: { } account, Value: { } token })
            {
                current = account;
                granted = [.. permissions];
                onResult(new FacebookLoginResult(false, null, token));
            }
            else
            {
                // An error text means failure; without one the login counts as cancelled.
                onResult(picked.Error is { } error ? new FacebookLoginResult(false, error, null) : new FacebookLoginResult(true, null, null));
            }
        });
    }

    /// <inheritdoc/>
    public void API(string query, string method, Action<FacebookGraphResult> onResult)
    {
        // Worked out before posting, so a login that ends in between does not change the answer.
        var answer = Answer(query, method);
        host.Post(() => onResult(answer));
    }

    private FacebookGraphResult Answer(string query, string method)
    {
        if (current is not { } account)
        {
            return new FacebookGraphResult("No Facebook user is logged in.", "");
        }

        if (method != "GET")
        {
            return new FacebookGraphResult($"{method} is not answered here.", "");
        }

        var (path, parameters) = Split(query);
        switch (path)
        {
            case "/me":
                // Without the parameter, id and name are given; "fields=" yields one empty name,
                // which matches nothing and gives "{}".
                var fields = parameters.TryGetValue("fields", out var asked) ? asked.Split(',', StringSplitOptions.TrimEntries) : ["id", "name"];
                var me = new JsonObject();
                foreach (var field in fields)
                {
                    switch (field)
                    {
                        case "id":
                            me["id"] = account.Id;
                            break;
                        case "name":
                            me["name"] = account.Name;
                            break;
                        // When the guard fails the field is left out without an error, like an
                        // unknown one.
                        case "email" when granted.Contains("email") && account.Email.Length > 0:
                            me["email"] = account.Email;
                            break;
                    }
                }

                return new FacebookGraphResult(null, me.ToJsonString());
            case "/me/picture":
                // The account has no picture of its own: the answer says so, at the size asked for.
                var data = new JsonObject
                {
                    ["height"] = Size(parameters, "height"),
                    ["width"] = Size(parameters, "width"),
                    ["is_silhouette"] = true,
                    ["url"] = "",
                };
                return new FacebookGraphResult(null, new JsonObject { ["data"] = data }.ToJsonString());
            default:
                return new FacebookGraphResult($"The graph path {path} is not answered here.", "");
        }
    }

    private static (string Path, Dictionary<string, string> Parameters) Split(string query)
    {
        var mark = query.IndexOf('?', StringComparison.Ordinal);
        var path = mark < 0 ? query : query[..mark];
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        if (mark >= 0)
        {
            foreach (var pair in query[(mark + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                // Split before unescaping, so an escaped "&" or "=" stays inside its value:
                // "/me?fields=id%2Cname&x" gives fields "id,name" and x "". A repeated name keeps
                // its last value.
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                parameters[name] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }

        return (path, parameters);
    }

    /// <summary>
    /// Accepts digits alone: "0" becomes 1 and "5000" becomes 2048, while "-5", an overflowing
    /// number or a missing one gives 50.
    /// </summary>
    private static int Size(Dictionary<string, string> parameters, string name) =>
        parameters.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var size)
            ? Math.Clamp(size, 1, 2048)
            : 50;

}
