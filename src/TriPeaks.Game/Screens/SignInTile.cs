using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Services;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The start screen's sign-in tile: a click signs the player in, and once signed in the tile shows who, with a
/// mark, and the notice strip says so once. Owns the tile's caption while the player is signed in.
/// </summary>
public sealed class SignInTile : Component, IUpdateLocaleText
{
    public const string SIGNED_IN_KEY = "lo_signedin";

    /// <summary>Longest name shown whole on the tile; a longer one ends in an ellipsis.</summary>
    public const int NAME_LENGTH = 16;

    public Label? caption;
    public LocalizedText? captionKey;
    public Node? mark;

    protected override void OnEnable() => Refresh();

    /// <summary>The tile's click.</summary>
    public void OnButtonSignIn()
    {
        SocialManager.instance.signIn(success =>
        {
            if (!success || !IsAlive) return;
            Refresh();
            if (SocialManager.SignedInName() is { } name)
                DataManager.instance.Tell(new Notice(SIGNED_IN_KEY, name, false));
        });
    }

    // A change of language rewrites the tile's word; a signed-in player's name stays.
    public void UpdateLocaleText() => Refresh();

    private void Refresh()
    {
        string? name = SocialManager.SignedInName();
        mark?.SetActive(name != null);
        if (captionKey != null) captionKey.enabled = name == null;
        if (caption == null) return;
        if (name == null)
        {
            captionKey?.UpdateLocale();
            return;
        }
        caption.text = name.Length > NAME_LENGTH ? name[..(NAME_LENGTH - 1)] + "…" : name;
    }
}
