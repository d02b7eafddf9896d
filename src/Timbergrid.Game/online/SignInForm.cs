using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Online;

/// <summary>
/// The sign-in view. On a server: an account name, a password, "sign in" and "create account". On this
/// machine: a button per profile kept here, and a name field with "new profile".
/// </summary>
public sealed class SignInForm : Behaviour
{
    public TextField? nameField;
    public TextField? passwordField;
    public Button? signInButton;
    public Button? createButton;
    public Button[] profileButtons = [];
    public Label? message;

    /// <summary>Raised with the name, the password (null for profiles) and whether to create the account.</summary>
    public event Action<string, string?, bool>? SignInRequested;

    private bool usesPasswords = true;
    private readonly List<string> profiles = new();

    protected override void OnCreate()
    {
        if (signInButton != null) signInButton.Clicked += SignIn;
        if (createButton != null) createButton.Clicked += Create;
        for (var i = 0; i < profileButtons.Length; i++)
        {
            var index = i;
            profileButtons[i].Clicked += () => { if (index < profiles.Count) SignInRequested?.Invoke(profiles[index], null, false); };
        }
        if (nameField != null)
        {
            nameField.Submitted += () => { if (usesPasswords) passwordField?.Focus(); else Create(); };
            nameField.FocusTaken += _ => passwordField?.Blur();
        }
        if (passwordField != null)
        {
            passwordField.Submitted += SignIn;
            passwordField.FocusTaken += _ => nameField?.Blur();
        }
    }

    /// <summary>Lays the form out for the kind of database and lists the profiles a player may switch to.</summary>
    public void Prepare(bool passwords, IReadOnlyList<RecordAccount> accounts, string? currentId)
    {
        usesPasswords = passwords;
        profiles.Clear();
        if (!passwords)
            foreach (var a in accounts)
                if (a.Id != currentId) profiles.Add(a.Id);
        for (var i = 0; i < profileButtons.Length; i++)
        {
            var shown = i < profiles.Count;
            profileButtons[i].Owner.SetActive(shown);
            if (shown && profileButtons[i].Owner.GetComponentInChildren<Label>() is { } caption) caption.Text = profiles[i];
        }
        passwordField?.Owner.SetActive(passwords);
        signInButton?.Owner.SetActive(passwords);
        if (passwordField != null) passwordField.Text = "";
        if (nameField != null) { nameField.Text = ""; nameField.Focus(); }
        SetMessage("");
    }

    public void SetMessage(string text)
    {
        if (message != null) message.Text = text;
    }

    private void SignIn() => Request(create: false);

    private void Create() => Request(create: true);

    private void Request(bool create)
    {
        var name = RecordAccountName.Normalise(nameField?.Text);
        if (name == null) { nameField?.Focus(); return; }
        var password = usesPasswords ? passwordField?.Text : null;
        if (usesPasswords && string.IsNullOrEmpty(password)) { passwordField?.Focus(); return; }
        // The typed password leaves the field as soon as it is sent.
        if (passwordField != null) passwordField.Text = "";
        SignInRequested?.Invoke(name, password, create);
    }
}
