using System.Security.Cryptography;
using System.Text.Json;
using Tavolin.Backend.Credentials;
using Tavolin.Engine.Hosting;
using Tavolin.Pages;

namespace Tavolin.Platform.Providers;

/// <summary>How picking an account ended: the value made with its key, or no account and why.</summary>
public sealed record Picked<T>(ProviderChoiceKind Kind, ProviderAccount? Account, T? Value, string? Error)
    where T : class;

/// <summary>
/// The part every provider stand-in shares: the accounts are read off the frame, the provider screen asks the
/// player, a new account's key is made off the frame, and the chosen account's key signs what the provider
/// hands back. The answer arrives on the frame thread.
/// </summary>
public sealed class AccountPicker(GameHost host, DeviceAccounts accounts)
{
    /// <summary>The accounts this picker keeps.</summary>
    public DeviceAccounts Accounts { get; } = accounts;

    /// <summary>The time credentials are issued at.</summary>
    public DateTimeOffset Now => (host.Services.TryGet<TimeProvider>() ?? TimeProvider.System).GetUtcNow();

    /// <summary>
    /// Shows the screen for <paramref name="provider"/>'s accounts, then runs <paramref name="use"/> with the
    /// chosen account's key off the frame; <paramref name="done"/> hears the outcome.
    /// </summary>
    public void Pick<T>(ProviderScreenRequest request, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        _ = Task.Run(() =>
        {
            var problems = new List<string>();
            IReadOnlyList<ProviderAccount> listed = [];
            string? error = null;
            try
            {
                listed = Accounts.List(request.Provider, problems);
            }
            catch (Exception e) when (IsDiskOrKeyFailure(e))
            {
                error = e.Message;
            }

            host.Post(() =>
            {
                foreach (var problem in problems)
                {
                    host.Log.Warning($"A {request.Provider} account on this computer cannot be read: {problem}");
                }

                if (error is not null)
                {
                    done(new Picked<T>(ProviderChoiceKind.Cancelled, null, null, error));
                    return;
                }

                if (listed.Count == 0 && !request.CanAdd)
                {
                    done(new Picked<T>(ProviderChoiceKind.AnotherAccount, null, null, null));
                    return;
                }

                ProviderScreenPage.Open(host, request with { Accounts = listed }, choice => OnChoice(request.Provider, choice, use, done));
            });
        });
    }

    /// <summary>Runs <paramref name="use"/> with the key of <paramref name="account"/> off the frame.</summary>
    public void WithKey<T>(ProviderAccount account, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class => Run(() => account, use, done);

    /// <summary>True for the failures of reading or making an account that end a sign-in instead of the game.</summary>
    public static bool IsDiskOrKeyFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or CryptographicException or JsonException or InvalidDataException;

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

    private void Run<T>(Func<ProviderAccount> account, Func<ProviderAccount, DeviceKey, T> use, Action<Picked<T>> done)
        where T : class
    {
        _ = Task.Run(() =>
        {
            Picked<T> outcome;
            try
            {
                var chosen = account();
                using var key = Accounts.OpenKey(chosen);
                outcome = new Picked<T>(ProviderChoiceKind.Existing, chosen, use(chosen, key), null);
            }
            catch (Exception e) when (IsDiskOrKeyFailure(e))
            {
                outcome = new Picked<T>(ProviderChoiceKind.Cancelled, null, null, e.Message);
            }

            host.Post(() => done(outcome));
        });
    }
}
