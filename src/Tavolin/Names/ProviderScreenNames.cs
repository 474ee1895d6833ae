namespace Tavolin.Names;

/// <summary>Objects of a provider's screen, made over the page when a provider asks the player.</summary>
public static class ProviderScreenNames
{
    public const string ProviderScreen = "providerScreen";
    public const string ProviderCard = "providerCard";
    public const string ProviderNameIF = "providerNameIF";
    public const string ProviderEmailIF = "providerEmailIF";
    public const string ProviderErrorTxt = "providerErrorTxt";
    public const string ProviderAddBtn = "providerAddBtn";
    public const string ProviderCancelBtn = "providerCancelBtn";
    public const string ProviderOtherAccountBtn = "providerOtherAccountBtn";

    /// <summary>The name shown on an account's card, under the card.</summary>
    public const string ProviderAccountName = "name";

    /// <summary>The card of the account at <paramref name="index"/>, the latest added first.</summary>
    public static string ProviderAccount(int index) => "providerAccount" + index;
}
