namespace TriPeaks.Game.Utilities;

/// <summary>Runs optional callbacks, so a caller never has to check for an absent one.</summary>
public static class ActionsManager
{
    public static void RunAction(Action? action) => action?.Invoke();

    public static void RunAction<T>(Action<T>? action, T argument) => action?.Invoke(argument);

    public static void RunAction<T1, T2>(Action<T1, T2>? action, T1 argument1, T2 argument2) => action?.Invoke(argument1, argument2);

    /// <summary>
    /// The constant named <paramref name="value"/>, or <paramref name="defaultValue"/> when no name is given.
    /// A name that matches no constant is an error of the caller's data and is thrown, not hidden.
    /// </summary>
    public static T ToEnum<T>(string? value, T defaultValue, bool ignoreCase = false) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return Enum.Parse<T>(value, ignoreCase);
    }
}
