/*
 * Checks that a device identifier is stored in a directory, read back unchanged on later calls,
 * and replaced for good when the stored text is not a valid one.
 */
namespace Quenlo.Desktop.Tests;

public sealed class DeviceIdentifierTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-device-id-").FullName;

    public void Dispose() => Directory.Delete(_directory, true);

    [Fact]
    public void TheIdentifierIsCreatedOnceAndKept()
    {
        var first = DeviceIdentifier.LoadOrCreate(_directory);

        Assert.Equal(first, DeviceIdentifier.LoadOrCreate(_directory));
        Assert.Matches("^[0-9a-f]{32}$", first);
        // Another directory gets another identifier, so the value is not derived from the machine
        // alone.
        Assert.NotEqual(first, DeviceIdentifier.LoadOrCreate(Directory.CreateTempSubdirectory("quenlo-device-id-other-").FullName));
    }

    /// <summary>
    /// The last case is well-formed hex but has 31 digits, one short of the 32 required.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcde")]
    public void AnUnreadableIdentifierIsReplacedAndTheReplacementKept(string stored)
    {
        File.WriteAllText(Path.Combine(_directory, DeviceIdentifier.FileName), stored);

        var fresh = DeviceIdentifier.LoadOrCreate(_directory);

        Assert.NotEqual(stored, fresh);
        Assert.Equal(fresh, DeviceIdentifier.LoadOrCreate(_directory));
    }
}
