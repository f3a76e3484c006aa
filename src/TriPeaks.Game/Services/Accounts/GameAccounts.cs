namespace TriPeaks.Game.Services.Accounts;

/// <summary>The game-services account of this computer: who the local player is.</summary>
public static class GameAccounts
{
    /// <summary>The operating-system user as the local player, or none when the system names no user.</summary>
    public static LocalPlayer? localUser => LocalPlayer.Current(Environment.UserName);
}
