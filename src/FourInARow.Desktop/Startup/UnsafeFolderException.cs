namespace FourInARow.Desktop.Startup;

/// <summary>A folder meant for this user alone that another user made or can enter.</summary>
internal sealed class UnsafeFolderException(string folder, string problem)
    : IOException($"The folder {folder} is not safe for this user's server: {problem}.")
{
    public string Folder { get; } = folder;
}
