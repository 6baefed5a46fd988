/*
 * Tests the device id kept in a file: LoadOrCreate returns the stored id if it is valid, and
 * otherwise makes one of 32 lowercase hex digits and saves it.
 */
using FourInARow.Desktop.Services;

namespace FourInARow.Desktop.Tests.Services;

public class DeviceIdentityTests
{
    [Fact]
    public void The_id_is_made_once_and_kept()
    {
        using var dir = new TempDirectory();
        var file = dir.File("device-id");

        var first = DeviceIdentity.LoadOrCreate(file);
        var again = DeviceIdentity.LoadOrCreate(file);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.Equal(first, File.ReadAllText(file).Trim());
    }

    [Fact]
    public void Each_profile_folder_has_its_own_id()
    {
        using var dir = new TempDirectory();
        // Folders a and b are not created here, so LoadOrCreate has to make them.
        var a = DeviceIdentity.LoadOrCreate(Path.Combine(dir.Path, "a", "device-id"));
        var b = DeviceIdentity.LoadOrCreate(Path.Combine(dir.Path, "b", "device-id"));
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_damaged_id_file_is_replaced_by_a_valid_id()
    {
        using var dir = new TempDirectory();
        var file = dir.File("device-id");
        File.WriteAllText(file, "not-an-id");

        var id = DeviceIdentity.LoadOrCreate(file);

        Assert.Matches("^[0-9a-f]{32}$", id);
        // Loading again shows that the replacement was written to the file and not just returned.
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(file));
    }
}
