/*
 * Checks which memory mappings ResidentPages selects from text in the format of Linux's smaps, and
 * that releasing pages does not disturb a running process. Two tests feed hand-written lines to
 * the selection; the third, on Linux only, calls ReleaseClean on the test process itself.
 */
using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Tests.Native;

public class ResidentPagesTests
{
    /// <summary>
    /// Each row is a mapping's header line and whether it should be selected. The selected rows are
    /// private, readable, not writable and backed by a file path; the memfd row shows that a name
    /// starting with a slash is not enough.
    /// </summary>
    public static TheoryData<string, bool> Headers => new()
    {
        { "5590288ed000-559029597000 r-xp 00025000 fd:01 1234                       /opt/game/FourInARow.Desktop", true },
        { "7f5ccf57d000-7f5ccfd9b000 r--p 0677c000 fd:01 99 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", true },
        { "7f5cc8e00000-7f5ccf57c000 r-xp 00000000 fd:01 99     /usr/lib/with space/lib.so", true },
        // Written or shared pages are not start-up's to give back, nor anything without a file.
        { "55902a08c000-55902a0d6000 rw-p 007c1000 fd:01 1234 /opt/game/FourInARow.Desktop", false },
        { "7f5cc2172000-7f5cc37fc000 rw-s 00000000 00:01 5 /SYSV00000000 (deleted)", false },
        { "7f5cc2172000-7f5cc37fc000 r--p 00000000 00:01 5 /memfd:doublemapper (deleted)", false },
        { "559041761000-5590429a5000 rw-p 00000000 00:00 0                          [heap]", false },
        { "7ffd1b5f2000-7ffd1b5f4000 r-xp 00000000 00:00 0 [vdso]", false },
        { "7f5cc2172000-7f5cc37fc000 r--p 00000000 00:00 0 ", false },
        { "7f5ccf57c000-7f5ccf57d000 ---p 0677c000 fd:01 99 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", false },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Only_clean_read_only_private_file_mappings_are_given_back(string header, bool released)
    {
        // The same clean detail lines follow each header, so the header alone decides the result.
        var found = ResidentPages.CleanReadOnlyFileMappings([header, "Rss:                  64 kB", "Private_Dirty:         0 kB", "VmFlags: rd ex mr mw me"]).ToList();
        Assert.Equal(released, found.Count == 1);
    }

    [Fact]
    public void A_mapping_with_written_or_swapped_pages_is_left_and_the_others_are_read_as_start_and_length()
    {
        // The second mapping has 52 kB of dirty pages and the third 4 kB in swap, so only the
        // first and fourth qualify. A detail line belongs to the header above it.
        string[] smaps =
        [
            "7f0000001000-7f0000003000 r--p 00000000 fd:01 7 /lib/a.so",
            "Shared_Dirty:          0 kB",
            "Private_Dirty:         0 kB",
            "7f0000003000-7f0000005000 r--p 00002000 fd:01 7 /lib/a.so",
            "Private_Dirty:        52 kB",
            "7f0000005000-7f0000006000 r--p 00004000 fd:01 7 /lib/a.so",
            "Swap:                 4 kB",
            "7f0000006000-7f0000009000 r-xp 00005000 fd:01 7 /lib/a.so",
            "Private_Dirty:         0 kB",
        ];

        // Length is end minus start: 0x7f0000003000 - 0x7f0000001000 = 0x2000.
        Assert.Equal([(0x7f0000001000UL, 0x2000UL), (0x7f0000006000UL, 0x3000UL)], ResidentPages.CleanReadOnlyFileMappings(smaps).ToList());
    }

    [Fact]
    public void Giving_pages_back_leaves_this_process_running_its_code()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // This very process: its libraries' code is advised away and faults back in as the test goes on.
        Assert.True(ResidentPages.ReleaseClean() > 0);
        // Formatting a number and reading a file make the process run library code after its pages
        // were released.
        Assert.Equal("4", (2 + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEmpty(File.ReadAllText("/proc/self/maps"));
    }
}
