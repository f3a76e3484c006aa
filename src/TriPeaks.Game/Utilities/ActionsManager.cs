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
        // Only a constant's name: the framework's parser would also take a number ("7", any value at all, named
        // or not), padding and comma-joined lists, and hand back values that no constant of the type carries.
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, value, comparison)) return Enum.Parse<T>(name);
        throw new ArgumentException($"'{value}' names no constant of {typeof(T).Name}.", nameof(value));
    }
}
