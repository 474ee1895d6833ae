namespace Tavolin.UI.SignIn;

/// <summary>What the e-mail form took in. Kept in memory only; never saved.</summary>
public sealed class NewUser
{
    public string playerName = "";
    public string email = "";
    public string password = "";
}
