/*
 * Checks how DesktopDevice turns parsed options, a settings file and an environment lookup into
 * the process-wide state of Device, DataFolders and Preferences, and how it reads memory, disk
 * space and the device identifier. Files go into the temporary folder of GlobalStateTest, whose
 * Dispose resets that state, and the Global collection keeps these tests from running beside
 * others. The settings helper writes JSON there and loads it as the program would.
 */
using Engine.Platform;
using Engine.Storage;

namespace Corvanell.Desktop.Tests;

[Collection("Global")]
public class DesktopDeviceTests : GlobalStateTest
{
    /// <summary>
    /// Answers for LANG alone, so the language asserted below does not depend on the locale of the
    /// machine.
    /// </summary>
    private static readonly Func<string, string?> Turkish = n => n == "LANG" ? "tr_TR.UTF-8" : null;

    /// <summary>
    /// Goes through a real file so that loading is exercised too; a second call in one test
    /// overwrites the first file.
    /// </summary>
    private DesktopSettings Settings(string json)
    {
        var path = PathIn("settings.json");
        File.WriteAllText(path, json);
        return DesktopSettings.Load(path);
    }

    [Fact]
    public void FillsTheDeviceFromTheOptionsAndTheMachine()
    {
        var options = DesktopOptions.Parse(["--packaged-data", PathIn("pkg"), "--persistent-data", PathIn("save", "deeper")]);
        DesktopDevice.Configure(options, Settings("{}"), Turkish);

        Assert.Equal(PathIn("pkg"), DataFolders.PackagedDataPath);
        Assert.Equal(PathIn("save", "deeper"), DataFolders.PersistentDataPath);
        // Neither "save" nor "deeper" exists beforehand, so Configure has to create the whole
        // chain.
        Assert.True(Directory.Exists(PathIn("save", "deeper")));
        Assert.Equal(RuntimePlatform.Android, Device.Platform);
        Assert.Equal(SystemLanguage.Turkish, Device.SystemLanguage);
        Assert.True(Device.SystemMemoryMegabytes > 0);
        // The upper bound leaves out long.MaxValue, the answer for unknown space, so a measured
        // figure is required.
        Assert.InRange(Device.FreeDiskSpaceBytes(), 1, long.MaxValue - 1);
        Assert.Equal(PathIn("save", "deeper", Preferences.FileName), Preferences.FilePath);
        Assert.Matches("^[0-9a-f]{32}$", Device.DeviceUniqueIdentifier);
    }

    [Fact]
    public void RelativeFoldersAreMadeAbsolute()
    {
        DesktopDevice.Configure(DesktopOptions.Parse(["--persistent-data", Path.GetRelativePath(Environment.CurrentDirectory, PathIn("rel"))]), Settings("{}"));
        Assert.Equal(PathIn("rel"), DataFolders.PersistentDataPath);
    }

    /// <summary>
    /// Names match without regard to case, while numbers are refused even as text ("42"). A warning
    /// belongs to a value that is present but unusable; a missing section falls back to Android
    /// silently.
    /// </summary>
    [Theory]
    [InlineData("""{ "Device": { "Platform": "IPhonePlayer" } }""", RuntimePlatform.IPhonePlayer, false)]
    [InlineData("""{ "Device": { "Platform": "linuxplayer" } }""", RuntimePlatform.LinuxPlayer, false)]
    [InlineData("""{ "Device": { "Platform": "Toaster" } }""", RuntimePlatform.Android, true)]
    [InlineData("""{ "Device": { "Platform": "42" } }""", RuntimePlatform.Android, true)]
    [InlineData("""{ "Device": { "Platform": 3 } }""", RuntimePlatform.Android, true)]
    [InlineData("""{ "Cipher": {} }""", RuntimePlatform.Android, false)]
    public void ThePlatformIsASettingThatDefaultsToAndroid(string json, RuntimePlatform expected, bool warned)
    {
        Assert.Equal(expected, DesktopDevice.PlatformSetting(Settings(json)));
        Assert.Equal(warned, Console.Entries.Any(e => e.Line.Contains("Device.Platform")));
    }

    [Fact]
    public void TheDeviceIdentifierStaysWithThePlayersData()
    {
        var first = DesktopDevice.DeviceId(Folder);
        Assert.Equal(first, DesktopDevice.DeviceId(Folder));
        Assert.NotEqual(first, DesktopDevice.DeviceId(PathIn("other")));

        // An unreadable identifier is replaced, and the new one must reach the file or it would
        // change at the next start.
        File.WriteAllText(PathIn(DesktopDevice.DeviceIdFileName), "garbage");
        var renewed = DesktopDevice.DeviceId(Folder);
        Assert.Matches("^[0-9a-f]{32}$", renewed);
        Assert.Equal(renewed, File.ReadAllText(PathIn(DesktopDevice.DeviceIdFileName)));
    }

    /// <summary>
    /// The figure is kB divided by 1024 and cut to a whole number: 24570132 / 1024 = 23994.27,
    /// giving 23994. The second row shows that MemTotal need not come first.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       24570132 kB\nMemFree: 1 kB\n", 23994)]
    [InlineData("MemFree: 1 kB\nMemTotal: 2048 kB\n", 2)]
    public void ReadsInstalledMemory(string meminfo, int megabytes)
    {
        var path = PathIn("meminfo");
        File.WriteAllText(path, meminfo);
        Assert.Equal(megabytes, DesktopDevice.SystemMemoryMegabytes(path));
    }

    [Theory]
    [InlineData("MemTotal: lots\n")]
    [InlineData("")]
    public void WithoutAReadableMeminfoTheRuntimesFigureIsUsed(string meminfo)
    {
        var path = PathIn("meminfo");
        File.WriteAllText(path, meminfo);
        Assert.True(DesktopDevice.SystemMemoryMegabytes(path) > 0);
        Assert.True(DesktopDevice.SystemMemoryMegabytes(PathIn("no-such-file")) > 0);
    }

    /// <summary>
    /// An unknown amount counts as unlimited, so a comparison with a required size still passes.
    /// </summary>
    [Fact]
    public void UnknownFreeSpaceDoesNotBlockTheGame() =>
        Assert.Equal(long.MaxValue, DesktopDevice.FreeDiskSpaceBytes(PathIn("no", "such", "folder")));
}
