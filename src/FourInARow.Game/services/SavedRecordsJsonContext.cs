using System.Text.Json.Serialization;
using FourInARow.Game.Account;

namespace FourInARow.Game.Services;

/// <summary>Compiled metadata for every record <see cref="JSONHelper"/> writes: fields only, in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AchievementsData))]
[JsonSerializable(typeof(PlayerProfileCC))]
internal sealed partial class SavedRecordsJsonContext : JsonSerializerContext;
