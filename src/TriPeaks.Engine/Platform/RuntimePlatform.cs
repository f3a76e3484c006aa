namespace TriPeaks.Engine.Platform;

/// <summary>The kind of system the game runs on, as the game's platform checks name them.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
    WindowsEditor,
    OSXEditor,
    LinuxEditor,
}
