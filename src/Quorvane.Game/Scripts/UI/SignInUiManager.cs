using Quorvane.Engine;

/// <summary>
/// The sign-in widget: an icon and a name that show whether a user is signed in, the button that
/// starts a sign-in (it stops taking presses once signed in), the sign-out button shown only while
/// signed in, and a busy indicator while an attempt runs. The display changes only when the
/// session's state does, after a first display at start. After a sign-out the sign-in button takes
/// presses again, so the player can sign back in.
/// </summary>
public class SignInUiManager : Behaviour
{
    public const string NOT_SIGNED_IN = "Not signed in";

    /// <summary>The object whose image shows the signed-in or signed-out picture.</summary>
    public SceneObject? icon;

    public string? signedOutImage;
    public string? signedInImage;

    /// <summary>Tints of the two pictures (one icon drawn in two colours).</summary>
    public Rgba signedOutColor = Rgba.White;
    public Rgba signedInColor = Rgba.White;

    public TextLabel? userNameText;
    public Button? signInButton;

    /// <summary>Signs out (its action is bound in the scene); shown only while a user is signed in. May be absent.</summary>
    public Button? signOutButton;

    /// <summary>Busy indicator; may be absent.</summary>
    public SceneObject? loader;

    public Session? session;

    /// <summary>The signed-in state last shown.</summary>
    public bool signedIn;

    /// <summary>True until the first display.</summary>
    public bool initial = true;

    public SignInManager? signInManager;

    protected override void Start()
    {
        session = FindObjectOfType<Session>();
        signInManager = FindObjectOfType<SignInManager>();
        loader?.SetActive(false);
        UpdateState();
    }

    protected override void Update() => UpdateState();

    private void UpdateState()
    {
        if (signInManager.IsAlive() && loader is not null)
        {
            if (!signInManager.IsSigningIn) loader.SetActive(false);
            else if (!loader.ActiveSelf) loader.SetActive(true);
        }
        if (!session.IsAlive()) return;
        if (!initial && session.isSignedIn == signedIn) return;
        initial = false;
        var image = icon?.GetBehaviour<Image>();
        if (session.isSignedIn)
        {
            if (image is not null) Show(image, signedInImage, signedInColor);
            if (userNameText is not null) userNameText.text = session.userName;
            if (signInButton is not null) signInButton.interactable = false;
            signOutButton?.SceneObject.SetActive(true);
        }
        else
        {
            if (image is not null) Show(image, signedOutImage, signedOutColor);
            if (userNameText is not null) userNameText.text = NOT_SIGNED_IN;
            // After a sign-out the button must take presses once more.
            if (signInButton is not null) signInButton.interactable = true;
            signOutButton?.SceneObject.SetActive(false);
        }
        signedIn = session.isSignedIn;
    }

    private static void Show(Image image, string? sprite, Rgba color)
    {
        image.spriteName = sprite;
        image.color = color;
    }
}
