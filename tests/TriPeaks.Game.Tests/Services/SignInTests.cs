/*
 * Drives SocialManager's sign-in on a headless host holding an empty scene. The request is made in
 * one call and completed by stepping the host, so each test steps a frame before it expects a
 * signed-in player.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Game.Services;
using TriPeaks.Game.Services.Accounts;

namespace TriPeaks.Game.Tests.Services;

/// <summary>Signing in to the game-services account as the operating-system user.</summary>
public sealed class SignInTests
{
    [Fact]
    public void Signing_in_completes_in_the_next_frame_as_the_operating_system_user_and_is_not_asked_again()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.CreateEmpty();
        var social = SocialManager.instance;

        social.signIn();
        // The call alone signs nobody in; the result only shows after the frame stepped below.
        Assert.False(SocialManager.IsAuthenticated());
        host.Step();

        Assert.True(SocialManager.IsAuthenticated());
        var player = GameAccounts.localUser!;
        Assert.Equal(Environment.UserName, player.id);
        Assert.Equal(Environment.UserName, player.userName);

        social.signIn();
        // With the player already signed in, a second call must leave no request under way.
        Assert.False(player.IsAuthenticating);
    }

    [Fact]
    public void Every_run_starts_signed_out()
    {
        // The block disposes the first host before the second is created, so the second starts
        // only after a signed-in run has ended.
        using (var first = new HeadlessHost())
        {
            first.World.Scenes.CreateEmpty();
            SocialManager.instance.signIn();
            first.Step();
            Assert.True(SocialManager.IsAuthenticated());
        }

        using var second = new HeadlessHost();
        second.World.Scenes.CreateEmpty();
        Assert.False(SocialManager.IsAuthenticated());
    }
}
