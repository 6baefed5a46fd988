namespace FourInARow.Game.Online;

/// <summary>The canned lines players can send each other during an online game, in the authored order.</summary>
public sealed class ChatPresets
{
    public ChatPresets(string[] chatPresets) => _chatPresets = chatPresets;

    public string[] _chatPresets;

    public string[] chatPresets => _chatPresets;
}
