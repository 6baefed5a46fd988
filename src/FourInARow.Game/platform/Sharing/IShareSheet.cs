namespace FourInARow.Game.Platform.Sharing;

/// <summary>The device's share sheet: hands a text to whatever the player picks to send it with.</summary>
public interface IShareSheet
{
    void Share(string subject, string text, string title);
}
