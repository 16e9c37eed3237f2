/*
 * Checks that a player's progress survives damaged, missing, half-written and unwritable profile
 * files. Most tests prepare the folder by hand, build a new controller, which loads the profile as
 * it is built, and then look at its values, the files left behind and the logged errors. Loading
 * turns to the main file, then its backup, then copies set aside earlier, and only then to a new
 * profile. The last test does without a controller of its own: it kills a child process in the
 * middle of saving and decodes the main file directly.
 */
using Corvanell.Player;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Tests.Player;

[Collection("Global")]
public class PlayerProfileFileTests : PlayerFixture
{
    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        // Three saves follow one another: the new profile, 42 and 43. The backup is one save
        // behind, so it holds 42 and the first profile is gone.
        var controller = NewController();
        controller.RequestCoinsUpdate(42);
        controller.RequestCoinsUpdate(43);

        Assert.Equal(43, ReadFile(ProfilePath).Coins);
        Assert.Equal(42, ReadFile(BackupPath).Coins);
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_old_profile_to_be_read()
    {
        NewController().RequestCoinsUpdate(42);
        // The first 20 characters stand for a write that stopped midway. They go in the .tmp file,
        // which must never be read as the profile and is gone after the next start.
        var halfWritten = File.ReadAllText(ProfilePath)[..20];
        File.WriteAllText(ProfilePath + ".tmp", halfWritten);

        var controller = NewController();

        Assert.Equal(42, controller.Coins);
        Assert.Empty(Errors);
        Assert.Empty(DamagedFiles);
        Assert.False(File.Exists(ProfilePath + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_with_a_good_backup_gives_the_backup_and_is_kept_aside()
    {
        var first = NewController();
        first.RequestCoinsUpdate(42);
        first.RequestCoinsUpdate(43);
        // Cuts the file that held 43, so the best copy left is the backup with 42.
        var damaged = File.ReadAllText(ProfilePath)[..30];
        File.WriteAllText(ProfilePath, damaged);

        var controller = NewController();

        Assert.Equal(42, controller.Coins);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(DamagedFiles)));
        Assert.Contains(Errors, e => e.StartsWith(PlayerProfileFile.FileName + " is not a readable profile", StringComparison.Ordinal));
        Assert.Equal(42, ReadFile(ProfilePath).Coins);
        // The backup must still be readable after the restore: had the damaged main file been
        // moved into its place as in an ordinary save, the only good copy would have been lost.
        Assert.Equal(42, ReadFile(BackupPath).Coins);
    }

    [Fact]
    public void A_lost_file_is_restored_from_its_backup()
    {
        var first = NewController();
        first.RequestCoinsUpdate(42);
        first.RequestCoinsUpdate(43);
        // A missing main file is not treated as a damaged one: the backup is used and no error is
        // logged.
        File.Delete(ProfilePath);

        Assert.Equal(42, NewController().Coins);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("not Base64")]
    [InlineData("empty")]
    [InlineData("Base64 of plain JSON")]
    [InlineData("cut JSON")]
    [InlineData("JSON null")]
    [InlineData("another pass phrase")]
    public void An_unreadable_file_without_a_backup_is_kept_aside_and_a_new_profile_started(string damage)
    {
        // Each text fails at a different point: decoding Base64, deciphering, or reading the JSON.
        // The text null is valid JSON but yields no profile, so it must count as unreadable too.
        var text = damage switch
        {
            "not Base64" => "not base64 at all!",
            "empty" => "",
            "Base64 of plain JSON" => Convert.ToBase64String("{\"Level\":3}"u8.ToArray()),
            "cut JSON" => Cipher.Encrypt("{\"Level\":3,\"Mails\":[", PassPhrase)!,
            "JSON null" => Cipher.Encrypt("null", PassPhrase)!,
            _ => Cipher.Encrypt(new PlayerProfile { Coins = 77 }.ToJson(), "another pass phrase")!,
        };
        File.WriteAllText(ProfilePath, text);

        var controller = NewController();

        // These are the values of a new profile. The damaged texts carry level 3 or 77 coins where
        // they carry anything, so a partly accepted file would show here.
        Assert.Equal((1, 0, 100), (controller.Level, controller.Coins, controller.Sense));
        Assert.Equal(text, File.ReadAllText(Assert.Single(DamagedFiles)));
        Assert.Single(Errors);
        Assert.Equal(controller.LoadLocalProfile().ToJson(), ReadFile(ProfilePath).ToJson());

        // The first start replaced the unreadable file with a good one, so a second start finds
        // nothing more to set aside.
        NewController();
        Assert.Single(DamagedFiles);
    }

    [Fact]
    public void When_the_file_and_its_backup_are_both_damaged_both_are_kept()
    {
        File.WriteAllText(ProfilePath, "damaged main");
        File.WriteAllText(BackupPath, "damaged backup");

        var controller = NewController();
        controller.RequestCoinsUpdate(5);

        // The clock stands still while both are set aside, so the second copy must not take the
        // place of the first. The texts are sorted because the test makes no claim about which
        // file name holds which.
        Assert.Equal(["damaged backup", "damaged main"], DamagedFiles.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal(2, Errors.Count());
        Assert.Equal(5, ReadFile(ProfilePath).Coins);
    }

    [Theory]
    [InlineData(Engine.Platform.RuntimePlatform.IPhonePlayer)]
    [InlineData(Engine.Platform.RuntimePlatform.Android)]
    public void A_profile_saved_under_a_platform_s_rules_reads_back_at_the_next_start(Engine.Platform.RuntimePlatform platform)
    {
        // Set before the first controller, so that writing and reading follow the same platform's
        // rules.
        Engine.Platform.Device.Platform = platform;
        NewController().RequestCoinsUpdate(42);

        var controller = NewController();

        Assert.Equal(42, controller.Coins);
        Assert.Empty(DamagedFiles);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fresh_profile_is_never_written_while_a_copy_kept_aside_can_be_read_the_newest_first()
    {
        File.WriteAllText(ProfilePath, "damaged main");
        var older = PlayerProfileFile.DamagedFilePrefix + "20260101T000000Z";
        var newer = PlayerProfileFile.DamagedFilePrefix + "20260102T000000Z";
        var newest = PlayerProfileFile.DamagedFilePrefix + "20260103T000000Z";
        WriteFile(Path.Combine(Folder, older), new PlayerProfile { Coins = 100, Level = 2 });
        WriteFile(Path.Combine(Folder, newer), new PlayerProfile { Coins = 3532, Level = 4 });
        // The newest copy is unreadable, so the search has to pass over it and settle on the next
        // newest, with 3532 coins, instead of giving up.
        File.WriteAllText(Path.Combine(Folder, newest), "damaged for good");
        // The write times are set to agree with the names; otherwise all three would carry the
        // moment of the test and their ages would contradict each other.
        File.SetLastWriteTimeUtc(Path.Combine(Folder, older), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(Path.Combine(Folder, newer), new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(Path.Combine(Folder, newest), new DateTime(2026, 1, 3, 0, 0, 0, DateTimeKind.Utc));

        var controller = NewController();

        Assert.Equal((3532, 4), (controller.Coins, controller.Level));
        Assert.Equal(3532, ReadFile(ProfilePath).Coins);
        Assert.Contains(Lines.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("restored from " + newer, StringComparison.Ordinal));
        // The damaged main file joins the copies kept aside; those already aside stay as they were.
        Assert.Equal(4, DamagedFiles.Length);
        Assert.Equal(100, ReadFile(Path.Combine(Folder, older)).Coins);
        Assert.Equal("damaged for good", File.ReadAllText(Path.Combine(Folder, newest)));
    }

    [Fact]
    public void Without_a_configured_cipher_no_copy_is_taken_for_damaged_and_nothing_is_written()
    {
        WriteFile(ProfilePath, new PlayerProfile { Coins = 3532 });
        var before = File.ReadAllText(ProfilePath);
        // Reset only after the file is written, so a good profile lies on disk that this process
        // cannot decipher.
        Cipher.Reset();

        var controller = NewController();
        controller.RequestCoinsUpdate(1);

        // The request for 1 coin had no effect: the controller stays at 0 and saves nothing. If it
        // saved, an empty profile would replace the 3532 coins that can be read again once the
        // cipher is configured.
        Assert.Equal(0, controller.Coins);
        Assert.Equal(before, File.ReadAllText(ProfilePath));
        Assert.Empty(DamagedFiles);
        Assert.False(File.Exists(BackupPath));
        Assert.Contains(Errors, e => e.Contains("cipher is not configured", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_tried_again_at_every_save_and_loses_nothing_on_disk()
    {
        NewController().RequestCoinsUpdate(42);
        var saved = File.ReadAllText(ProfilePath);
        File.Move(ProfilePath, BackupPath, overwrite: true);
        // A folder where the profile goes: every write fails, the backup (the last save) stays as it is.
        Directory.CreateDirectory(ProfilePath);
        var told = new List<string>();

        // Loads 42 from the backup and fails to write it back to the main path. This happens
        // before TellSaveFailure is assigned, so it reaches the log but not the list.
        var controller = NewController();
        controller.TellSaveFailure = told.Add;
        controller.RequestCoinsUpdate(43);
        controller.RequestCoinsUpdate(44);

        Assert.Equal([Corvanell.App.SaveFailedNotice.FolderKey], told);
        Assert.Equal(42, ReadFile(BackupPath).Coins);
        Assert.Equal(saved, File.ReadAllText(BackupPath));
        // One failure at start and one for each of the two requests. The player is told only once,
        // while the log records each attempt.
        Assert.Equal(3, Errors.Count(e => e.StartsWith("The profile could not be saved", StringComparison.Ordinal)));

        Directory.Delete(ProfilePath);
        // With the folder gone, an ordinary request is enough to write again; no restart is needed
        // and no second message is given.
        controller.RequestCoinsUpdate(45);
        Assert.Equal(45, ReadFile(ProfilePath).Coins);
        Assert.Single(told);
    }

    /// <summary>
    /// A child process saves in a loop and is killed at random moments; after each kill the profile reads whole,
    /// with at least every coin the child said it had saved. CORVANELL_CRASH_KILLS sets how many kills (24 here).
    /// </summary>
    [Fact]
    public void A_process_killed_while_it_saves_leaves_a_whole_profile_every_time()
    {
        // A missing, non-numeric, zero or negative setting gives 24.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CORVANELL_CRASH_KILLS"), out var n) && n > 0 ? n : 24;
        var random = new Random(Environment.TickCount);
        // The child enciphers with its own salt, and this process must use the same one to
        // decipher what the child wrote.
        Cipher.Salt = ProfileSaverProgram.Salt;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 4, worker =>
        {
            var folder = Path.Combine(Folder, "crash-" + worker);
            Directory.CreateDirectory(folder);
            // The four workers share out the kill numbers in steps of four, so 24 kills make six
            // each; worker 1 takes 1, 5, 9 and so on. A worker keeps its folder, so each child
            // starts from what the killed one left.
            for (var kill = worker; kill < kills; kill += 4)
            {
                int saveCount, spin;
                // Random is not made for use by several threads at once, and all workers draw from
                // this one.
                lock (random)
                {
                    saveCount = random.Next(1, 12);
                    spin = random.Next(0, 200_000);
                }
                var (lastSaved, error) = SaveAndKill(folder, saveCount, spin);
                // Ends only this worker's loop; the others go on, and their failures are gathered
                // as well.
                if (error != null) { failures.Add(error); return; }
                // Reads the main file alone, without turning to the backup, so a kill that left it
                // missing or half-written fails the test.
                var text = File.ReadAllText(Path.Combine(folder, PlayerProfileFile.FileName));
                int coins;
                try
                {
                    coins = PlayerProfile.FromJson(Cipher.Decrypt(text, ProfileSaverProgram.PassPhrase)!)!.Coins;
                }
                catch (Exception e)
                {
                    failures.Add("kill " + kill + ": the profile does not read (" + e.Message + ")");
                    return;
                }
                // More coins than reported is correct: the child may have finished another save
                // between its last report and the kill. Fewer means that a save it had reported
                // was lost.
                if (coins < lastSaved) failures.Add("kill " + kill + ": " + coins + " coins after " + lastSaved + " were saved");
                // A child started after an earlier kill would set an unreadable profile aside, so
                // this also catches damage that a later start had already repaired.
                if (Directory.GetFiles(folder, PlayerProfileFile.DamagedFilePrefix + "*").Length > 0)
                    failures.Add("kill " + kill + ": a profile was set aside");
            }
        });
        Assert.Empty(failures);
    }

    // Starts the child over the folder, lets it report saveCount saves, spins a little more and kills it.
    private static (int LastSaved, string? Error) SaveAndKill(string folder, int saveCount, int spin)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child is this test assembly run through dotnet, with the command and the folder as
        // its arguments. Passing them as a list keeps a folder name with spaces in one piece.
        start.ArgumentList.Add(typeof(ProfileSaverProgram).Assembly.Location);
        start.ArgumentList.Add(ProfileSaverProgram.Command);
        start.ArgumentList.Add(folder);
        using var child = System.Diagnostics.Process.Start(start)!;
        var lastSaved = 0;
        try
        {
            for (var i = 0; i < saveCount; i++)
            {
                var line = child.StandardOutput.ReadLine();
                // A null line means that the output closed before the kill, so the child stopped
                // by itself; its error output becomes the failure text.
                if (line == null) return (lastSaved, "the child ended: " + child.StandardError.ReadToEnd());
                // Takes the number after the prefix, so "saved 17" gives 17. Only saves the child
                // has reported count towards the minimum.
                lastSaved = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
            // A random wait after the last report moves the kill to different points of the next
            // save.
            System.Threading.Thread.SpinWait(spin);
        }
        finally
        {
            // Runs on the early return as well. Waiting for the exit ensures that the child can no
            // longer touch the folder when the caller reads it.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return (lastSaved, null);
    }
}
