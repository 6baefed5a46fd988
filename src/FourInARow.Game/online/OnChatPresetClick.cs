/*
 * Callback signature that hands its handler one chat text.
 */
namespace FourInARow.Game.Online;

public delegate void OnChatPresetClick(string chatText);
