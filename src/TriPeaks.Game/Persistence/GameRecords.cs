using System.Text.Json.Serialization;
using TriPeaks.Engine.Storage;

namespace TriPeaks.Game.Persistence;

/// <summary>
/// The records the game writes and reads as JSON (the statistics, the language files), their metadata made when
/// the game is built rather than found by reflection as it runs.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Statistics))]
[JsonSerializable(typeof(LocalizationData))]
public sealed partial class GameRecords : JsonSerializerContext
{
    /// <summary>The settings every stored record is written and read with.</summary>
    public static System.Text.Json.JsonSerializerOptions Settings { get; } = Json.For(new GameRecords());
}
