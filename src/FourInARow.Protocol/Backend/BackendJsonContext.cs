using System.Text.Json;
using System.Text.Json.Serialization;

namespace FourInARow.Protocol.Backend;

/// <summary>
/// Compiled serialisation code for every body the backend sends or reads. Reflection over these records
/// needs generic converters built at run time, which an ahead-of-time compiled client cannot make; this
/// context needs none. A type missing here fails in every build, not only in the native one.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(BackendError))]
[JsonSerializable(typeof(EmptyResult))]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(RenewSessionRequest))]
[JsonSerializable(typeof(RenewSessionResult))]
[JsonSerializable(typeof(UpdateDisplayNameRequest))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(GetStatisticsRequest))]
[JsonSerializable(typeof(GetStatisticsResult))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(GetFriendsListResult))]
[JsonSerializable(typeof(FriendRequest))]
[JsonSerializable(typeof(GetTitleDataRequest))]
[JsonSerializable(typeof(GetTitleDataResult))]
[JsonSerializable(typeof(GetTitleNewsRequest))]
[JsonSerializable(typeof(GetTitleNewsResult))]
[JsonSerializable(typeof(WriteTitleEventRequest))]
[JsonSerializable(typeof(WriteTitleEventResult))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, JsonElement>))]
[JsonSerializable(typeof(ModifyCurrencyRequest))]
[JsonSerializable(typeof(ModifyCurrencyResult))]
[JsonSerializable(typeof(GetVirtualCurrencyResult))]
public sealed partial class BackendJsonContext : JsonSerializerContext;
