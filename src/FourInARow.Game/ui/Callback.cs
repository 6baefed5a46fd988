namespace FourInARow.Game.UI;

/// <summary>The answer of a dialog: <paramref name="response"/> is true for OK or yes; <paramref name="didCancel"/>
/// only for a cancel close (back key, auto close).</summary>
public delegate void Callback(bool response, bool didCancel);
