using System.Security.Cryptography;
using System.Text.Json;
using Tavolin.Backend.Credentials;
using Tavolin.Engine.Hosting;

namespace Tavolin.Platform.Providers;

/// <summary>How picking an account ended: the value made with its key, or no account and why.</summary>
public sealed record Picked<T>(ProviderChoiceKind Kind, ProviderAccount? Account, T? Value, string? Error)
    where T : class;

/// <summary>
/// The part every provider stand-in shares: the accounts are read off the frame, the provider screen asks the
/// player, a new account's key is made off the frame, and the chosen account's key signs what the provider
/// hands back. The answer arrives on the frame thread. Work off the frame is counted with the host's
/// <see cref="IOwedAnswers"/>; the player's time on the screen is not.
/// </summary>
public sealed class AccountPicker(GameHost host, DeviceAccounts accounts, IProviderScreen screen)
{
    /// <summary>The accounts this picker keeps.</summary>
    public DeviceAccounts Accounts { get; } = accounts;

    /// <summary>The time credentials are issued at.</summary>
    public DateTimeOffset Now => (host.Services.TryGet<TimeProvider>() ?? TimeProvider.System).GetUtcNow();

    /// <summary>
    /// Shows the screen for <paramref name="request"/>'s accounts, then runs <paramref name="use"/> with the
    /// chosen account's key off the frame; <paramref name="done"/> hears the outcome.
    /// </summary>
    public void Pick<T>(ProviderScreenRequest request, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        var problems = new List<string>();
        IReadOnlyList<ProviderAccount> listed = [];
        string? error = null;
        OffFrame(() =>
        {
            try
            {
                listed = Accounts.List(request.Provider, problems);
            }
            catch (Exception e) when (IsDiskOrKeyFailure(e))
            {
                error = e.Message;
            }
        }, () =>
        {
            foreach (var problem in problems)
            {
                host.Log.Warning($"A {request.Provider} account on this computer cannot be read: {problem}");
            }

            if (error is not null)
            {
                done(new Picked<T>(ProviderChoiceKind.Cancelled, null, null, error));
            }
            else if (listed.Count == 0 && !request.CanAdd)
            {
                done(new Picked<T>(ProviderChoiceKind.AnotherAccount, null, null, null));
            }
            else
            {
                screen.Ask(request with { Accounts = listed }, choice => OnChoice(request.Provider, choice, use, done));
            }
        });
    }

    /// <summary>
    /// Continues as the account of <paramref name="provider"/> named <paramref name="name"/> without asking,
    /// adding it when this computer has none of that name. The account the provider signed in with last, when its
    /// profile was lost with its name, is taken as that one: the provider remembers its signed-in user.
    /// </summary>
    public void Named<T>(string provider, string name, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        var now = Now;
        Run(() =>
        {
            var listed = Accounts.List(provider);
            if (listed.FirstOrDefault(a => a.Name == name) is { } named)
            {
                return named;
            }

            return Accounts.Remembered(provider) is { Name.Length: 0 } nameless && listed.Any(a => a.Id == nameless.Id)
                ? Accounts.Rename(nameless, name)
                : Accounts.Add(provider, name, "", now);
        }, use, done);
    }

    /// <summary>True for the failures of reading or making an account that end a sign-in instead of the game.</summary>
    public static bool IsDiskOrKeyFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or CryptographicException or JsonException or InvalidDataException;

    /// <summary>Runs <paramref name="work"/> off the frame, then <paramref name="then"/> on it; counted until posted.</summary>
    public void OffFrame(Action work, Action then)
    {
        var calls = host.Services.TryGet<IOwedAnswers>();
        calls?.Expect();
        _ = Task.Run(() =>
        {
            try
            {
                work();
            }
            finally
            {
                host.Post(then);
                calls?.Arrived();
            }
        });
    }

    private void OnChoice<T>(string provider, ProviderChoice choice, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        switch (choice.Kind)
        {
            case ProviderChoiceKind.Existing:
                Run(() => choice.Account!, use, done);
                break;
            case ProviderChoiceKind.New:
                var now = Now;
                Run(() => Accounts.Add(provider, choice.Name, choice.Email, now), use, done);
                break;
            default:
                done(new Picked<T>(choice.Kind, null, null, null));
                break;
        }
    }

    // The account's key signs, and the account is remembered as the one its provider signed in with.
    private void Run<T>(Func<ProviderAccount> account, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        Picked<T>? outcome = null;
        OffFrame(() =>
        {
            try
            {
                var chosen = account();
                using var key = Accounts.OpenKey(chosen);
                var value = use(chosen, key);
                Accounts.Remember(chosen);
                outcome = new Picked<T>(ProviderChoiceKind.Existing, chosen, value, null);
            }
            catch (Exception e) when (IsDiskOrKeyFailure(e))
            {
                outcome = new Picked<T>(ProviderChoiceKind.Cancelled, null, null, e.Message);
            }
        }, () => done(outcome!));
    }
}
