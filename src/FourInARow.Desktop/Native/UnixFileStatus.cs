using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>
/// Owner and mode of a path, read without following a symbolic link (statx on Linux, whose record has one
/// layout on every architecture). .NET tells a file's mode but not its owner.
/// </summary>
internal readonly partial record struct UnixFileStatus(uint Owner, UnixFileMode Mode, UnixFileStatus.FileType Type)
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxBasicStats = 0x7ff;
    private const int StatxSize = 256;
    private const int UidOffset = 20;
    private const int ModeOffset = 28;

    public enum FileType
    {
        Other,
        Directory,
        SymbolicLink,
        Socket,
        Regular,
    }

    /// <summary>The effective user id of this process.</summary>
    public static uint CurrentUser => geteuid();

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>The status of <paramref name="path"/>, or null when it does not exist or cannot be read.</summary>
    public static unsafe UnixFileStatus? Read(string path)
    {
        if (!IsSupported)
        {
            return null;
        }

        var buffer = stackalloc byte[StatxSize];
        if (statx(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxBasicStats, buffer) != 0)
        {
            return null;
        }

        var bytes = new ReadOnlySpan<byte>(buffer, StatxSize);
        var owner = MemoryMarshal.Read<uint>(bytes[UidOffset..]);
        var mode = MemoryMarshal.Read<ushort>(bytes[ModeOffset..]);
        var type = (mode & 0xF000) switch
        {
            0x4000 => FileType.Directory,
            0xA000 => FileType.SymbolicLink,
            0xC000 => FileType.Socket,
            0x8000 => FileType.Regular,
            _ => FileType.Other,
        };
        return new UnixFileStatus(owner, (UnixFileMode)(mode & 0xFFF), type);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
