using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

public class DeviceIdentityTests
{
    [Fact]
    public void The_first_use_makes_an_id_and_later_runs_read_the_same_one()
    {
        using var dir = new TempFolder();
        var first = new DeviceIdentity(dir.Path, Logger.InMemory(out MemoryLogSink log));
        string id = first.Id;

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, first.Id);
        Assert.Equal(id, new DeviceIdentity(dir.Path).Id);
        Assert.Equal([DeviceIdentity.FileName], dir.Names());
        Assert.Empty(log.Entries);

        using var other = new TempFolder();
        Assert.NotEqual(id, new DeviceIdentity(other.Path).Id);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde")]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_with_a_new_id(string content)
    {
        using var dir = new TempFolder();
        dir.Write(DeviceIdentity.FileName, content);
        var identity = new DeviceIdentity(dir.Path, Logger.InMemory(out MemoryLogSink log));

        string id = identity.Id;

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, File.ReadAllText(dir.File(DeviceIdentity.FileName)).Trim());
        string aside = Assert.Single(dir.Names(), n => n.StartsWith(DeviceIdentity.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is damaged"));
        Assert.Equal(id, new DeviceIdentity(dir.Path).Id);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_left_alone_and_the_run_has_an_id_of_its_own()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(DeviceIdentity.FileName));
        var identity = new DeviceIdentity(dir.Path, Logger.InMemory(out MemoryLogSink log));

        Assert.True(DeviceIdentity.IsWellFormed(identity.Id));
        Assert.True(Directory.Exists(dir.File(DeviceIdentity.FileName)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("it is a folder"));
        Assert.NotEqual(identity.Id, new DeviceIdentity(dir.Path).Id);
    }

    [Fact]
    public void The_world_keeps_its_id_in_its_data_folder_and_a_set_id_leaves_the_file_alone()
    {
        using var dir = new TempFolder();
        var world = new World(Logger.InMemory(out _));
        world.Services.DataFolder = dir.Path;
        string kept = world.Services.DeviceId;
        Assert.Equal(kept, File.ReadAllText(dir.File(DeviceIdentity.FileName)).Trim());

        world.Services.DeviceId = "test-device";
        Assert.Equal("test-device", world.Services.DeviceId);
        Assert.Equal(kept, File.ReadAllText(dir.File(DeviceIdentity.FileName)).Trim());
    }
}
