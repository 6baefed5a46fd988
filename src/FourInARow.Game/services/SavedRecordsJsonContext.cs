using System.Text.Json.Serialization;
using FourInARow.Game.Account;

namespace FourInARow.Game.Services;

/// <summary>Compiled metadata for the saved records whose collections ahead-of-time code cannot build by
/// reflection (it has no code made at run time for a list of them). Public fields only, in declaration order,
/// as the reflection path writes them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AchievementsData))]
internal sealed partial class SavedRecordsJsonContext : JsonSerializerContext;
