/*
 * Holds a snapshot of one player's profile that travels as JSON. The internal fields are what is
 * serialized, while the read-only properties serve the game and stay out of the text.
 */
using System.Text.Json.Serialization;

namespace FourInARow.Game.Account;

/// <summary>The compact profile shown for a player and sent to an online opponent; immutable.</summary>
public sealed class PlayerProfileCC
{
    /// <summary>
    /// The JSON name derives from the field name, so renaming a field breaks exchange with a device
    /// that uses the old one.
    /// </summary>
    [JsonInclude]
    internal string _playerName = "";

    [JsonInclude]
    internal string _playFabID = "";

    [JsonInclude]
    internal int _avatarID;

    [JsonInclude]
    internal string _avatarURL = "";

    [JsonInclude]
    internal int _totalCoins;

    [JsonInclude]
    internal int _winCount;

    public PlayerProfileCC(string playerName, string playFabID, int avatarID, string avatarURL, int totalCoins, int winCount)
    {
        _playerName = playerName ?? "";
        _playFabID = playFabID ?? "";
        _avatarID = avatarID;
        _avatarURL = avatarURL ?? "";
        _totalCoins = totalCoins;
        _winCount = winCount;
    }

    /// <summary>
    /// The deserializer starts here and then fills the fields; one absent from the text keeps its
    /// initial "" or 0.
    /// </summary>
    [JsonConstructor]
    internal PlayerProfileCC()
    {
    }

    [JsonIgnore]
    public string playerName => _playerName;

    [JsonIgnore]
    public string playFabID => _playFabID;

    [JsonIgnore]
    public int avatarID => _avatarID;

    [JsonIgnore]
    public string avatarURL => _avatarURL;

    [JsonIgnore]
    public int totalCoins => _totalCoins;

    [JsonIgnore]
    public int winCount => _winCount;
}
