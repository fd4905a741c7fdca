/*
 * Runs the saved-game service against real files, with a new headless host and service for each
 * test case. Open, Read and Commit turn its callback requests into plain return values through
 * Call, which hands over a callback and has StepUntil step frames until that callback has run.
 * StepUntil waits for the service's file work before it steps the host, so the frame of an answer
 * does not depend on disk speed. Tests that need a second installation or a bad file bypass the
 * service and write into its folder with SavedGameFolder or File. The last test brings in a child
 * process as the writer and kills it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Windloft.Platform;
using Windloft.SaveChild;

namespace Windloft.Game.Tests.CloudSave;

public sealed class LocalGameServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalGameService _service;

    public LocalGameServiceTests()
    {
        Log.ToConsole = false;
        _service = LocalGameService.InDataFolder(_host.World);
        // Requests answer NotSignedIn otherwise, so tests start signed in and the refusal test
        // switches it off itself.
        _service.IsSignedIn = true;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Answers_come_on_the_main_thread_in_the_frame_the_delay_names(int delay)
    {
        _service.AnswerDelayFrames = delay;
        var mainThread = Environment.CurrentManagedThreadId;
        int? answeredAfter = null;
        // Counted up just before each host step, so the first step runs with frames at 1. A delay
        // of 1 must therefore answer at 1, and a delay of 5 at 5.
        var frames = 0;
        _service.Open("Flight", (status, game) =>
        {
            Assert.Equal(SavedGameStatus.Success, status);
            Assert.True(game!.IsOpen);
            // The test's own thread steps the host, so an answer raised from the file worker would
            // show a different thread id here.
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            answeredAfter = frames;
        });

        // Open must return before it answers, so callers can rely on the callback not running
        // inside their own call.
        Assert.Null(answeredAfter);
        StepUntil(() => answeredAfter is not null, () => frames++);
        Assert.Equal(delay, answeredAfter);
    }

    [Fact]
    public void A_commit_is_read_back_and_a_saved_game_never_written_reads_empty()
    {
        var opened = Open();
        Assert.Equal(SavedGameStatus.Success, opened.Status);
        // A name with no file behind it opens with Success and gives empty data, so a first save
        // needs no special case.
        Assert.Empty(Read(opened.Game!).Data);

        // Calls the service directly because the Commit helper writes a fixed description, and
        // this test checks the description too.
        var committed = Call<(SavedGameStatus, SavedGameMetadata?)>(done =>
            _service.CommitUpdate(opened.Game!, new SavedGameUpdate("Saved game at noon"), "abc"u8.ToArray(), (s, m) => done((s, m))));
        Assert.Equal(SavedGameStatus.Success, committed.Item1);
        // A commit closes the saved game, which is why it is opened again before the next read.
        Assert.False(committed.Item2!.IsOpen);

        var again = Open();
        Assert.Equal("Saved game at noon", again.Game!.Description);
        Assert.Equal("abc"u8.ToArray(), Read(again.Game).Data);
    }

    [Fact]
    public void Requests_are_refused_without_sign_in_network_a_proper_name_or_an_open_saved_game()
    {
        var open = Open().Game!;
        // The copy differs from the open one in this flag only, so the refusal below can come from
        // nothing else.
        var closed = open with { IsOpen = false };

        // Joined to the folder path, this name would lead to the parent folder.
        Assert.Equal(SavedGameStatus.BadInput, Open("../Flight").Status);
        Assert.Equal(SavedGameStatus.BadInput, Read(closed).Status);

        // The player is still signed in here, so both refusals come from the missing network. It
        // is restored before the sign-in cases to keep the two causes apart.
        _service.NoNetwork = true;
        Assert.Equal(SavedGameStatus.NetworkError, Open().Status);
        Assert.False(Call<bool>(_service.SignIn));
        _service.NoNetwork = false;

        _service.IsSignedIn = false;
        Assert.Equal(SavedGameStatus.NotSignedIn, Read(open).Status);
        _service.SignInSucceeds = false;
        Assert.False(Call<bool>(_service.SignIn));
        _service.SignInSucceeds = true;
        // A successful SignIn sets IsSignedIn itself, as the next line checks.
        Assert.True(Call<bool>(_service.SignIn));
        Assert.True(_service.IsSignedIn);
    }

    [Fact]
    public void Staged_failures_answer_their_status_and_touch_no_file()
    {
        _service.CommitStatus = SavedGameStatus.InternalError;
        var game = Open().Game!;
        var status = Call<SavedGameStatus>(done => _service.CommitUpdate(game, new SavedGameUpdate(""), [1], (s, _) => done(s)));

        Assert.Equal(SavedGameStatus.InternalError, status);
        // Empty after both calls: opening a new name creates no file, and the staged failure is
        // answered without writing one.
        Assert.Empty(Directory.GetFiles(_service.Folder));
    }

    [Fact]
    public void A_damaged_saved_game_file_is_an_error_not_an_empty_saved_game()
    {
        // The record is broken in two ways: the text is not base64 and the closing brace is
        // missing. The damage has to show at Open, since a caller that took it for an empty saved
        // game could write over it.
        File.WriteAllText(Path.Combine(_service.Folder, "Flight" + SavedGameFolder.Extension), "{\"Data\": \"not base64!\"");

        Assert.Equal(SavedGameStatus.Damaged, Open().Status);
    }

    /// <summary>
    /// Covers a Data field that is null and one that is absent; both parse as JSON but must not
    /// pass for empty data.
    /// </summary>
    [Theory]
    [InlineData("{\"Description\": \"\", \"Data\": null}")]
    [InlineData("{\"Description\": \"no data at all\"}")]
    public void A_saved_game_without_data_is_damaged_and_is_kept_aside_before_it_is_written_over(string record)
    {
        var file = Path.Combine(_service.Folder, "Flight" + SavedGameFolder.Extension);
        File.WriteAllText(file, record);

        Assert.Equal(SavedGameStatus.Damaged, Open().Status);

        // The write succeeds over the damaged record, whose text survives unchanged under a name
        // with a damaged suffix, so nothing is lost for a later rescue.
        new SavedGameFolder(_service.Folder).Write("Flight", "new", "abc"u8.ToArray());
        var aside = Assert.Single(Directory.GetFiles(_service.Folder, "Flight.save.damaged-*"));
        Assert.Equal(record, File.ReadAllText(aside));
        Assert.Equal("abc"u8.ToArray(), Read(Open().Game!).Data);
    }

    [Fact]
    public void A_commit_or_read_over_a_saved_game_another_installation_changed_since_it_was_opened_is_a_conflict()
    {
        // Opened before the other installation writes, so this metadata describes a state that is
        // out of date from the next line on.
        var opened = Open().Game!;
        new SavedGameFolder(_service.Folder).Write("Flight", "theirs", "theirs"u8.ToArray(), writtenBy: "other");

        Assert.Equal(SavedGameStatus.Conflict, Read(opened).Status);
        Assert.Equal(SavedGameStatus.Conflict, Commit(opened, "mine"u8.ToArray()).Status);
        var now = Open().Game!;
        // The refused commit has left the other installation's save in place.
        Assert.Equal(("theirs", "other"), (now.Description, now.WrittenBy));

        // Opening again picked up the current version, so the same commit now goes through and is
        // recorded under this installation's id.
        var mine = Commit(now, "mine"u8.ToArray());
        Assert.Equal((SavedGameStatus.Success, _service.InstallationId), (mine.Status, mine.Game!.WrittenBy));
    }

    [Fact]
    public async Task Two_installations_committing_over_one_version_at_the_same_moment_never_both_win()
    {
        // Two separate instances, as two installations would have, so a lock kept inside one
        // instance could not make this pass.
        var first = new SavedGameFolder(_service.Folder);
        var second = new SavedGameFolder(_service.Folder);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // Both writers get this one revision, so whichever comes second is writing over a
            // version it has not seen.
            var seen = first.Read("Flight")?.Revision ?? "";
            // Releases both tasks together so that the writes overlap; otherwise one could finish
            // before the other begins.
            using var start = new Barrier(2);
            bool Try(SavedGameFolder folder, string who)
            {
                start.SignalAndWait();
                try
                {
                    folder.Write("Flight", who, Encoding.UTF8.GetBytes(who), who, seen);
                    return true;
                }
                catch (SavedGameChangedException)
                {
                    return false;
                }
            }

            var taken = await Task.WhenAll(Task.Run(() => Try(first, "A")), Task.Run(() => Try(second, "B"))).WaitAsync(TimeSpan.FromSeconds(20));
            // Both true would mean one save silently replaced the other; both false would mean
            // neither player's save got through.
            Assert.True(taken[0] ^ taken[1], $"Attempt {attempt}: both or neither of the writes were taken.");
            Assert.Equal(taken[0] ? "A" : "B", first.Read("Flight")!.WrittenBy);
        }
    }

    public static TheoryData<string> RefusedFiles => ["link out of the folder", "link to a device", "pipe", "over the size", "folder"];

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void Only_a_regular_file_inside_the_folder_of_a_bounded_size_is_read_and_the_queue_goes_on(string kind)
    {
        var file = Path.Combine(_service.Folder, "Flight" + SavedGameFolder.Extension);
        var outside = Path.Combine(_host.World.App.TemporaryCachePath, "outside.save");
        switch (kind)
        {
            case "link out of the folder":
                Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
                File.WriteAllText(outside, "{\"Data\": \"\"}");
                File.CreateSymbolicLink(file, outside);
                break;
            case "link to a device":
                // Reading this device never reaches an end, so a read without a bound would not
                // return.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe for reading blocks until something opens it for writing, which
                // would hold up the worker and the requests queued behind it.
                Assert.Equal(0, Process.Start("mkfifo", file).WaitForExit(10_000) ? 0 : 1);
                break;
            case "over the size":
                using (var sparse = File.Create(file))
                {
                    // One byte over the limit, set as a length so that the content need not be
                    // written out.
                    sparse.SetLength(SavedGameFolder.MaxFileBytes + 1);
                }

                break;
            default:
                Directory.CreateDirectory(file);
                break;
        }

        Assert.Equal(SavedGameStatus.Damaged, Open().Status);
        // A different name is served right after the refusal, which shows that the worker did not
        // get stuck on the bad entry.
        var other = Open("Other");
        Assert.Equal(SavedGameStatus.Success, Commit(other.Game!, "abc"u8.ToArray()).Status);
        Assert.Equal("abc"u8.ToArray(), Read(Open("Other").Game!).Data);
    }

    [Fact]
    public void Data_over_what_a_saved_game_holds_is_refused_unwritten()
    {
        var opened = Open().Game!;

        Assert.Equal(SavedGameStatus.BadInput, Commit(opened, new byte[SavedGameFolder.MaxDataBytes + 1]).Status);
        Assert.Empty(Read(Open().Game!).Data);
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_whole_saved_game_no_older_than_its_last_finished_write()
    {
        // Highest version the child has reported as written. The loop ends at 40, or earlier if
        // the child's output ends.
        var lastReported = 0;
        using (var writer = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.SaveChild.dll"), [_service.Folder]))
        {
            Assert.Equal("ready", writer.ReadLine());
            while (lastReported < 40 && writer.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }

            // The child may be in the middle of a later write at this point, which is the moment
            // under test.
            writer.Kill();
            Assert.True(lastReported == 40, $"The writer stopped early: {writer.LastLines}");
        }

        var saved = new SavedGameFolder(_service.Folder).Read("Flight")!;
        // The data starts with its version number. If 40 was the last one read, a stored 43
        // passes, while 39 would mean a reported write was lost.
        var version = BitConverter.ToInt32(saved.Data);
        // The pipe may hold versions the test never read; none it read may be lost.
        Assert.True(version >= lastReported, $"version {version} is older than the reported {lastReported}");
        // Description and data must both belong to this version; a mix of two writes would fail
        // one of the two checks.
        Assert.Equal("version " + version.ToString(CultureInfo.InvariantCulture), saved.Description);
        Assert.Equal(SaveChildData.Of(version), saved.Data);
    }

    private (SavedGameStatus Status, SavedGameMetadata? Game) Open(string name = "Flight") =>
        Call<(SavedGameStatus, SavedGameMetadata?)>(done => _service.Open(name, (s, m) => done((s, m))));

    private (SavedGameStatus Status, byte[] Data) Read(SavedGameMetadata game) =>
        Call<(SavedGameStatus, byte[])>(done => _service.ReadBinaryData(game, (s, b) => done((s, b))));

    private (SavedGameStatus Status, SavedGameMetadata? Game) Commit(SavedGameMetadata game, byte[] data) =>
        Call<(SavedGameStatus, SavedGameMetadata?)>(done => _service.CommitUpdate(game, new SavedGameUpdate("test"), data, (s, m) => done((s, m))));

    /// <summary>
    /// The result holds its default until the callback runs, so it is returned only once StepUntil
    /// has seen the answer.
    /// </summary>
    private T Call<T>(Action<Action<T>> request)
    {
        var answered = false;
        T result = default!;
        request(value =>
        {
            result = value;
            answered = true;
        });
        StepUntil(() => answered);
        return result;
    }

    /// <summary>
    /// The condition is tested first, so no frame is stepped when it already holds. The time limit
    /// turns a missing answer into a failure instead of an endless loop.
    /// </summary>
    private void StepUntil(Func<bool> done, Action? eachFrame = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "No answer came.");
            eachFrame?.Invoke();
            Assert.True(_service.WhenIdle().Wait(TimeSpan.FromSeconds(10)), "The saved-game worker did not come back.");
            _host.Step();
        }
    }
}
