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
        var frames = 0;
        _service.Open("Flight", (status, game) =>
        {
            Assert.Equal(SavedGameStatus.Success, status);
            Assert.True(game!.IsOpen);
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            answeredAfter = frames;
        });

        Assert.Null(answeredAfter);
        StepUntil(() => answeredAfter is not null, () => frames++);
        Assert.Equal(delay, answeredAfter);
    }

    [Fact]
    public void A_commit_is_read_back_and_a_saved_game_never_written_reads_empty()
    {
        var opened = Open();
        Assert.Equal(SavedGameStatus.Success, opened.Status);
        Assert.Empty(Read(opened.Game!).Data);

        var committed = Call<(SavedGameStatus, SavedGameMetadata?)>(done =>
            _service.CommitUpdate(opened.Game!, new SavedGameUpdate("Saved game at noon"), "abc"u8.ToArray(), (s, m) => done((s, m))));
        Assert.Equal(SavedGameStatus.Success, committed.Item1);
        Assert.False(committed.Item2!.IsOpen);

        var again = Open();
        Assert.Equal("Saved game at noon", again.Game!.Description);
        Assert.Equal("abc"u8.ToArray(), Read(again.Game).Data);
    }

    [Fact]
    public void Requests_are_refused_without_sign_in_network_a_proper_name_or_an_open_saved_game()
    {
        var open = Open().Game!;
        var closed = open with { IsOpen = false };

        Assert.Equal(SavedGameStatus.BadInput, Open("../Flight").Status);
        Assert.Equal(SavedGameStatus.BadInput, Read(closed).Status);

        _service.NoNetwork = true;
        Assert.Equal(SavedGameStatus.NetworkError, Open().Status);
        Assert.False(Call<bool>(_service.SignIn));
        _service.NoNetwork = false;

        _service.IsSignedIn = false;
        Assert.Equal(SavedGameStatus.NotSignedIn, Read(open).Status);
        _service.SignInSucceeds = false;
        Assert.False(Call<bool>(_service.SignIn));
        _service.SignInSucceeds = true;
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
        Assert.Empty(Directory.GetFiles(_service.Folder));
    }

    [Fact]
    public void A_damaged_saved_game_file_is_an_error_not_an_empty_saved_game()
    {
        File.WriteAllText(Path.Combine(_service.Folder, "Flight" + SavedGameFolder.Extension), "{\"Data\": \"not base64!\"");

        Assert.Equal(SavedGameStatus.InternalError, Open().Status);
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_whole_saved_game_no_older_than_its_last_finished_write()
    {
        var lastReported = 0;
        using (var writer = ChildProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "Windloft.SaveChild.dll"), [_service.Folder]))
        {
            Assert.Equal("ready", writer.ReadLine());
            while (lastReported < 40 && writer.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }

            writer.Kill();
            Assert.True(lastReported == 40, $"The writer stopped early: {writer.LastLines}");
        }

        var saved = new SavedGameFolder(_service.Folder).Read("Flight")!;
        var version = BitConverter.ToInt32(saved.Data);
        // The pipe may hold versions the test never read; none it read may be lost.
        Assert.True(version >= lastReported, $"version {version} is older than the reported {lastReported}");
        Assert.Equal("version " + version.ToString(CultureInfo.InvariantCulture), saved.Description);
        Assert.Equal(SaveChildData.Of(version), saved.Data);
    }

    private (SavedGameStatus Status, SavedGameMetadata? Game) Open(string name = "Flight") =>
        Call<(SavedGameStatus, SavedGameMetadata?)>(done => _service.Open(name, (s, m) => done((s, m))));

    private (SavedGameStatus Status, byte[] Data) Read(SavedGameMetadata game) =>
        Call<(SavedGameStatus, byte[])>(done => _service.ReadBinaryData(game, (s, b) => done((s, b))));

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
