using System.Text.Json.Serialization;
using Game.Rewards;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Generation;

namespace Timbergrid.Game.Save;

/// <summary>
/// The serializers of the game's saved and content documents, written at build time: the published
/// game is compiled ahead of time and carries no code generator, and a saved document comes out the
/// same as before (fields included, declaration order).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameStats))]
[JsonSerializable(typeof(Pieces))]
[JsonSerializable(typeof(OneMonthLevelData))]
[JsonSerializable(typeof(DifficultyManager.ListClass))]
[JsonSerializable(typeof(float[]))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
