using System.Text.Json;
using System.Text.Json.Serialization;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;

namespace FourInARow.Protocol.Transport;

/// <summary>
/// Compiled serialisation code for every argument and answer the chat and push connections carry, and the
/// push service's posts. An ahead-of-time compiled client cannot build reflection's converters for records
/// with value-typed members; the hub connections resolve from this context only.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(ChatWelcome))]
[JsonSerializable(typeof(ChannelMessage))]
[JsonSerializable(typeof(PrivateMessage))]
[JsonSerializable(typeof(StatusUpdate))]
[JsonSerializable(typeof(ChatResult))]
[JsonSerializable(typeof(PushNotification))]
[JsonSerializable(typeof(PushRegistration))]
[JsonSerializable(typeof(PushPostRequest))]
[JsonSerializable(typeof(PushPostResult))]
[JsonSerializable(typeof(PushError))]
public sealed partial class HubJsonContext : JsonSerializerContext;
