/*
 * Checks and collects what is typed on two pages, sign-up and sign-in, and ends both in the same
 * message. Each click handler remembers its button, clears the old messages, reads its own fields
 * and then either hands the first problem to Fail or copies the values into the shared newUser. A
 * field that is not wired up reads as empty, so it fails its check like a blank one.
 */
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.SignIn;

/// <summary>The e-mail form: the sign-up and sign-in fields, their checks and the values they take.</summary>
public sealed class SignUpManager : Component
{
    public const string MissingFirstName = "Missing First Name";
    public const string MissingLastName = "Missing Last Name";
    public const string MissingEmail = "Missing Email";
    public const string MissingPassword = "Missing Password";
    public const string WeakPassword = "Weak Password";

    /// <summary>Shown once the form's values are taken, since no e-mail account can be made or opened yet.</summary>
    public const string UnavailableText = "E-mail accounts are not available yet. You can play as a guest.";

    public TextInput? firstNameIF;
    public TextInput? lastNameIF;
    public TextInput? emailIF;
    public TextInput? passwordIF;
    public TextInput? emailSignInIF;
    public TextInput? passwordSignInIF;

    public Label? firstNameErrorTxt;
    public Label? lastNameErrorTxt;
    public Label? emailErrorTxt;
    public Label? passwordErrorTxt;
    public Label? emailErrorTxt1;
    public Label? passwordErrorTxt1;

    /// <summary>The two pages' messages.</summary>
    public SignInNotice? signUpNotice;
    public SignInNotice? signInNotice;

    public Button? currentBtn;
    /// <summary>
    /// One instance serves both pages: signing in overwrites the e-mail and password but leaves any
    /// playerName from an earlier sign-up.
    /// </summary>
    public NewUser newUser = new();
    public bool isError;

    /// <summary>The sign-up page's button: checks the four fields, stopping at the first that fails.</summary>
    public void OnSignUpClicked(Button btn)
    {
        currentBtn = btn;
        ClearErrors();
        var first = firstNameIF?.Text ?? "";
        var last = lastNameIF?.Text ?? "";
        var email = emailIF?.Text ?? "";
        var password = passwordIF?.Text ?? "";
        // The first arm that matches wins, so the order is the order in which problems are
        // reported. Only lengths are tested: "abcde" (5) is weak, "abcdef" (6) passes, and a
        // single space counts as a first name.
        var (label, text) =
            first.Length == 0 ? (firstNameErrorTxt, MissingFirstName)
            : last.Length == 0 ? (lastNameErrorTxt, MissingLastName)
            : email.Length == 0 ? (emailErrorTxt, MissingEmail)
            : password.Length == 0 ? (passwordErrorTxt, MissingPassword)
            : password.Length <= 5 ? (passwordErrorTxt, WeakPassword)
            : (null, "");
        // The text decides, not the label: a label is also null when the page lacks it, and that
        // failure must still stop the form.
        if (text.Length > 0)
        {
            Fail(btn, label, text);
            return;
        }

        isError = false;
        newUser.playerName = first + " " + last;
        newUser.email = email;
        newUser.password = password;
        signUpNotice?.Show(UnavailableText);
    }

    /// <summary>The sign-in page's button: an e-mail and a password are both needed.</summary>
    public void OnSignInClicked(Button btn)
    {
        currentBtn = btn;
        ClearErrors();
        var email = emailSignInIF?.Text ?? "";
        var password = passwordSignInIF?.Text ?? "";
        if (email.Length == 0)
        {
            Fail(btn, emailErrorTxt1, MissingEmail);
            return;
        }

        if (password.Length == 0)
        {
            Fail(btn, passwordErrorTxt1, MissingPassword);
            return;
        }

        isError = false;
        newUser.email = email;
        newUser.password = password;
        signInNotice?.Show(UnavailableText);
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated() => isError = false;

    /// <summary>
    /// Records the failure even without a label to show it, and makes the button clickable again
    /// for another try.
    /// </summary>
    private void Fail(Button btn, Label? label, string text)
    {
        isError = true;
        if (label is not null)
        {
            label.Text = text;
        }

        btn.Interactable = true;
    }

    /// <summary>
    /// Covers both pages' labels and notices, so nothing from an earlier attempt on either page
    /// outlives a new click.
    /// </summary>
    private void ClearErrors()
    {
        foreach (var label in new[] { firstNameErrorTxt, lastNameErrorTxt, emailErrorTxt, passwordErrorTxt, emailErrorTxt1, passwordErrorTxt1 })
        {
            if (label is not null)
            {
                label.Text = "";
            }
        }

        signUpNotice?.Clear();
        signInNotice?.Clear();
    }
}
