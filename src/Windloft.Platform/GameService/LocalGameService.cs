using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// The game service on a desktop: the "cloud" is a folder of saved-game files (<see cref="SavedGameFolder"/>), by
/// default "SavedGames" in the data folder; point several installations at one folder and they share saved games as
/// devices of one account do. File work runs off the main thread, one request after another in the order asked;
/// every answer is handed to the engine's main-thread queue and delivered no sooner than
/// <see cref="AnswerDelayFrames"/> frames after its request. Sign-in, the network and the status of each call can be
/// set, so tests can stage the service's failures.
/// </summary>
public sealed class LocalGameService : IGameService, ISavedGameClient
{
    public const string FolderName = "SavedGames";

    private readonly SavedGameFolder _folder;
    private readonly MainThreadQueue _mainThread;
    private readonly Lock _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _answerDelayFrames = 1;

    public LocalGameService(string folder, MainThreadQueue mainThread)
    {
        _folder = new SavedGameFolder(folder);
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
    }

    /// <summary>The service of one world, with its saved games in the world's data folder.</summary>
    public static LocalGameService InDataFolder(World world) =>
        new(Path.Combine(world.App.PersistentDataPath, FolderName), world.MainThread);

    public string Folder => _folder.Folder;

    public ISavedGameClient SavedGames => this;

    /// <summary>Whether the player is signed in; off until a sign-in succeeds, unless set.</summary>
    public bool IsSignedIn { get; set; }

    /// <summary>What the next sign-ins answer.</summary>
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>The fewest frames between a request and its answer; at least 1, the next frame.</summary>
    public int AnswerDelayFrames
    {
        get => _answerDelayFrames;
        set => _answerDelayFrames = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An answer comes in a later frame.");
    }

    /// <summary>The service cannot be reached: sign-in fails and every saved-game call answers <see cref="SavedGameStatus.NetworkError"/>.</summary>
    public bool NoNetwork { get; set; }

    /// <summary>What opens answer while the service is reachable; <see cref="SavedGameStatus.Success"/> does the real work.</summary>
    public SavedGameStatus OpenStatus { get; set; } = SavedGameStatus.Success;

    public SavedGameStatus ReadStatus { get; set; } = SavedGameStatus.Success;

    public SavedGameStatus CommitStatus { get; set; } = SavedGameStatus.Success;

    /// <summary>Ends when the file work asked for so far is done; a test that waits for it before each frame sees answers exactly on time.</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            return _tail;
        }
    }

    public void SignIn(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var succeeds = SignInSucceeds && !NoNetwork;
        Answer(() => succeeds, signedIn =>
        {
            IsSignedIn = signedIn;
            onDone(signedIn);
        });
    }

    public void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> onOpened)
    {
        ArgumentNullException.ThrowIfNull(onOpened);
        var refused = Refusal(name, OpenStatus, opened: true);
        Answer(() => refused is { } status ? (status, null) : Run<SavedGameMetadata?>(() => Opened(name)), answer => onOpened(answer.Item1, answer.Item2));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]> onRead)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(onRead);
        var refused = Refusal(game.Name, ReadStatus, game.IsOpen);
        Answer(
            () => refused is { } status ? (status, null) : Run<byte[]?>(() => _folder.Read(game.Name)?.Data ?? []),
            answer => onRead(answer.Item1, answer.Item2 ?? []));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> onCommitted)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(onCommitted);
        var refused = Refusal(game.Name, CommitStatus, game.IsOpen);
        var bytes = (byte[])data.Clone();
        Answer(
            () => refused is { } status ? (status, null) : Run<SavedGameMetadata?>(() => Committed(game.Name, update.Description, bytes)),
            answer => onCommitted(answer.Item1, answer.Item2));
    }

    private SavedGameMetadata Opened(string name)
    {
        var stored = _folder.Read(name);
        return new SavedGameMetadata(name, stored?.Description ?? "", stored?.LastModified, IsOpen: true);
    }

    private SavedGameMetadata Committed(string name, string description, byte[] data)
    {
        var written = _folder.Write(name, description, data);
        return new SavedGameMetadata(name, written.Description, written.LastModified, IsOpen: false);
    }

    /// <summary>Why a call fails before any file is touched, judged when it is asked; none when it may go ahead.</summary>
    private SavedGameStatus? Refusal(string name, SavedGameStatus staged, bool opened)
    {
        if (!IsSignedIn)
        {
            return SavedGameStatus.NotSignedIn;
        }

        if (NoNetwork)
        {
            return SavedGameStatus.NetworkError;
        }

        if (name is null || !SavedGameFolder.IsValidName(name) || !opened)
        {
            return SavedGameStatus.BadInput;
        }

        return staged == SavedGameStatus.Success ? null : staged;
    }

    private static (SavedGameStatus Status, T? Value) Run<T>(Func<T> work)
    {
        try
        {
            return (SavedGameStatus.Success, work());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("LocalGameService", $"Saved-game file work failed: {e.Message}");
            return (SavedGameStatus.InternalError, default);
        }
    }

    /// <summary>Runs the work after the requests before it, then delivers its result on the main thread in a later frame.</summary>
    private void Answer<T>(Func<T> work, Action<T> deliver)
    {
        Task<T> task;
        lock (_gate)
        {
            task = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _tail = task;
        }

        var framesLeft = _answerDelayFrames;
        void Tick()
        {
            if (--framesLeft > 0 || !task.IsCompleted)
            {
                _mainThread.Post(Tick);
                return;
            }

            deliver(task.Result);
        }

        _mainThread.Post(Tick);
    }
}
