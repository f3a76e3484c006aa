namespace TriPeaks.Engine.Scene;

/// <summary>
/// A component woke or started without a peer it cannot work without: its message names the component, its node
/// (and scene) and what is missing. Whether it ends the frame or only the component is the world's
/// <see cref="MissingPeerPolicy"/>, decided when it is thrown.
/// </summary>
public sealed class MissingPeerException : Exception
{
    public MissingPeerException()
    {
    }

    public MissingPeerException(string message) : base(message)
    {
    }

    public MissingPeerException(string message, Exception innerException) : base(message, innerException)
    {
    }

    internal MissingPeerException(Component component, string missing, bool fatal) : base(Describe(component, missing))
    {
        ComponentType = component.GetType().Name;
        NodeName = component.node.Name;
        Missing = missing;
        Fatal = fatal;
    }

    /// <summary>The kind of the component that lacks its peer.</summary>
    public string ComponentType { get; } = "";

    /// <summary>The name of the component's node.</summary>
    public string NodeName { get; } = "";

    /// <summary>What is missing, in words: "the card-action queue".</summary>
    public string Missing { get; } = "";

    /// <summary>True when the world fails the scene for it rather than switching the component off.</summary>
    public bool Fatal { get; }

    private static string Describe(Component component, string missing)
    {
        var node = component.node;
        string scene = node.Scene is { } s ? $" in scene '{s.Name}'" : "";
        return $"{component.GetType().Name} on '{node.Name}'{scene} needs {missing}, and the scene has none.";
    }
}
