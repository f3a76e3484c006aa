using System.Numerics;

namespace TriPeaks.Engine.Animation;

/// <summary>How a position shake moves: its reach per axis, how often it turns, how far each turn may stray, and whether it dies away.</summary>
public readonly record struct ShakeSettings(Vector3 Strength, int Vibrato, float Randomness, bool Snapping, bool FadeOut);
