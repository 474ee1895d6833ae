using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Platform.Providers;

namespace Tavolin.UI.SignIn;

/// <summary>
/// The small screen that stands in for a provider's own page: pick an account kept on this computer, add one,
/// or cancel (also the back key). It answers once, then goes; taken away unanswered (a page change), it answers
/// cancelled.
/// </summary>
public sealed class ProviderScreen : Component
{
    public const string MissingName = "Enter a name.";
    public const string MissingEmail = "Enter an e-mail address.";
    public const string WrongEmail = "That e-mail address does not look right.";

    public ProviderScreenRequest? request;
    public TextInput? nameIF;
    public TextInput? emailIF;
    public Label? errorTxt;

    private Action<ProviderChoice>? answer;

    /// <summary>Starts waiting for the player; <paramref name="onChoice"/> hears the answer once.</summary>
    public void Begin(ProviderScreenRequest shown, Action<ProviderChoice> onChoice)
    {
        request = shown;
        answer = onChoice;
    }

    /// <summary>Continues as <paramref name="account"/>.</summary>
    public void Choose(ProviderAccount account) => Finish(new ProviderChoice(ProviderChoiceKind.Existing, account));

    /// <summary>Adds the account the fields describe, once they are filled in well.</summary>
    public void Add()
    {
        var name = (nameIF?.Text ?? "").Trim();
        var email = (emailIF?.Text ?? "").Trim();
        var problem = name.Length == 0 ? MissingName
            : request is { AsksEmail: true } && email.Length == 0 ? MissingEmail
            : request is { AsksEmail: true } && !LooksLikeEmail(email) ? WrongEmail
            : null;
        if (problem is not null)
        {
            LabelText.Show(errorTxt, problem);
            return;
        }

        Finish(new ProviderChoice(ProviderChoiceKind.New, Name: name, Email: request is { AsksEmail: true } ? email : ""));
    }

    /// <summary>Asks for another account than those listed.</summary>
    public void AnotherAccount() => Finish(new ProviderChoice(ProviderChoiceKind.AnotherAccount));

    /// <summary>Leaves without an account.</summary>
    public void Cancel() => Finish(new ProviderChoice(ProviderChoiceKind.Cancelled));

    /// <summary>One "@" with text on both sides and a dot in the part after it, no spaces.</summary>
    public static bool LooksLikeEmail(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == email.LastIndexOf('@') && !email.Any(char.IsWhiteSpace)
            && email[(at + 1)..] is { Length: >= 3 } domain && domain.IndexOf('.', 1) is > 0 and var dot && dot < domain.Length - 1;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.BackPressed && !TextFocus.IsTyping(Host))
        {
            // The back key is this screen's: nothing under it may act on it as well.
            input.Consume(Key.Escape);
            Cancel();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Finish(new ProviderChoice(ProviderChoiceKind.Cancelled));

    private void Finish(ProviderChoice choice)
    {
        var callback = answer;
        answer = null;
        if (callback is null)
        {
            return;
        }

        Owner.Destroy();
        callback(choice);
    }
}
