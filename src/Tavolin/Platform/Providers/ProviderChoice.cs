namespace Tavolin.Platform.Providers;

/// <summary>What the provider screen asks for and shows.</summary>
/// <param name="ProviderName">The provider as the player knows it: "Google".</param>
/// <param name="CanAdd">Offers the fields that add an account; without them, "Use another account".</param>
public sealed record ProviderScreenRequest(
    string Provider, string ProviderName, IReadOnlyList<ProviderAccount> Accounts, bool CanAdd, bool AsksEmail);

/// <summary>How the player left the provider screen.</summary>
public enum ProviderChoiceKind
{
    Existing,
    New,
    AnotherAccount,
    Cancelled,
}

/// <summary>The player's answer: an account on this computer, a new one's name and e-mail, or none.</summary>
public sealed record ProviderChoice(ProviderChoiceKind Kind, ProviderAccount? Account = null, string Name = "", string Email = "");
