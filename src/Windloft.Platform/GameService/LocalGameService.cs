using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// The game service on a desktop: the "cloud" is a folder of saved-game files (<see cref="SavedGameFolder"/>), by
/// default "SavedGames" in the data folder; point several installations at one folder and they share saved games as
/// devices of one account do. File work runs off the main thread, one request after another in the order asked;
/// every answer is handed to the engine's main-thread queue and delivered no sooner than
/// <see cref="AnswerDelayFrames"/> frames after its request. Sign-in, the network and the status of each call can be
/// set, so tests can stage the service's failures. A commit is a compare-and-swap over the version that was opened,
/// and every request's file work is cancelled after <see cref="RequestTimeLimit"/>, so no request holds the queue.
/// </summary>
public sealed class LocalGameService : IGameService, ISavedGameClient
{
    public const string FolderName = "SavedGames";

    private const string LogTag = "LocalGameService";

    private readonly SavedGameFolder _folder;
    private readonly MainThreadQueue _mainThread;
    private readonly Lock _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _answerDelayFrames = 1;

    /// <summary>The service on a folder of saved games, for the installation named (a fresh one when none is).</summary>
    public LocalGameService(string folder, MainThreadQueue mainThread, string? installationId = null)
    {
        _folder = new SavedGameFolder(folder);
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        InstallationId = installationId ?? Guid.NewGuid().ToString("N");
    }

    /// <summary>The service of one world, with its saved games in the world's data folder, as the installation of that folder.</summary>
    public static LocalGameService InDataFolder(World world) =>
        new(Path.Combine(world.App.PersistentDataPath, FolderName), world.MainThread, Installation.IdOf(world.App.PersistentDataPath));

    /// <summary>The longest a request's file work may take; it is then cancelled and answers <see cref="SavedGameStatus.InternalError"/>.</summary>
    public static TimeSpan RequestTimeLimit { get; } = TimeSpan.FromSeconds(5);

    public string Folder => _folder.Folder;

    public string InstallationId { get; }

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
        Answer(_ => (SavedGameStatus.Success, succeeds), answer =>
        {
            IsSignedIn = answer.Value;
            onDone(answer.Value);
        });
    }

    public void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> onOpened)
    {
        ArgumentNullException.ThrowIfNull(onOpened);
        var refused = Refusal(name, OpenStatus, opened: true);
        Answer(token => refused is { } status ? (status, null) : Run<SavedGameMetadata?>(() => Opened(name, token)), answer => onOpened(answer.Status, answer.Value));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]> onRead)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(onRead);
        var refused = Refusal(game.Name, ReadStatus, game.IsOpen);
        Answer(
            token => refused is { } status ? (status, null) : Run<byte[]?>(() => DataAsOpened(game, token)),
            answer => onRead(answer.Status, answer.Value ?? []));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> onCommitted)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(onCommitted);
        ArgumentNullException.ThrowIfNull(data);
        var refused = data.Length > SavedGameFolder.MaxDataBytes ? SavedGameStatus.BadInput : Refusal(game.Name, CommitStatus, game.IsOpen);
        var bytes = (byte[])data.Clone();
        Answer(
            token => refused is { } status ? (status, null) : Run<SavedGameMetadata?>(() => Committed(game, update.Description, bytes, token)),
            answer => onCommitted(answer.Status, answer.Value));
    }

    private SavedGameMetadata Opened(string name, CancellationToken token)
    {
        var stored = _folder.Read(name, token);
        return new SavedGameMetadata(name, stored?.Description ?? "", stored?.LastModified, IsOpen: true, stored?.Revision ?? "", stored?.WrittenBy ?? "");
    }

    private byte[] DataAsOpened(SavedGameMetadata game, CancellationToken token)
    {
        var stored = _folder.Read(game.Name, token);
        return (stored?.Revision ?? "") == game.Revision
            ? stored?.Data ?? []
            : throw new SavedGameChangedException($"The saved game {game.Name} changed since it was opened.");
    }

    private SavedGameMetadata Committed(SavedGameMetadata game, string description, byte[] data, CancellationToken token)
    {
        var written = _folder.Write(game.Name, description, data, InstallationId, game.Revision, token);
        return new SavedGameMetadata(game.Name, written.Description, written.LastModified, IsOpen: false, written.Revision, written.WrittenBy);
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
        catch (SavedGameChangedException e)
        {
            Log.Warning(LogTag, e.Message);
            return (SavedGameStatus.Conflict, default);
        }
        catch (InvalidDataException e)
        {
            Log.Error(LogTag, e.Message);
            return (SavedGameStatus.Damaged, default);
        }
        catch (OperationCanceledException)
        {
            Log.Error(LogTag, $"Saved-game file work took longer than {RequestTimeLimit.TotalSeconds} s and was given up.");
            return (SavedGameStatus.InternalError, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Saved-game file work failed: {e.Message}");
            return (SavedGameStatus.InternalError, default);
        }
    }

    /// <summary>Runs the work after the requests before it, then delivers its result on the main thread in a later frame.</summary>
    private void Answer<T>(Func<CancellationToken, (SavedGameStatus Status, T? Value)> work, Action<(SavedGameStatus Status, T? Value)> deliver)
    {
        Task<(SavedGameStatus Status, T? Value)> task;
        lock (_gate)
        {
            task = InTurn(_tail, work);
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

    /// <summary>
    /// The work once the request before it is answered. Work that outlasts the time limit is cancelled, and the
    /// queue goes on even when the work cannot notice (a file system that hangs), answering the request as failed.
    /// </summary>
    private static async Task<(SavedGameStatus Status, T? Value)> InTurn<T>(Task before, Func<CancellationToken, (SavedGameStatus Status, T? Value)> work)
    {
        await before.ConfigureAwait(false);
        using var limit = new CancellationTokenSource(RequestTimeLimit);
        try
        {
            return await Task.Run(() => work(limit.Token), limit.Token).WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Log.Error(LogTag, $"A saved-game request had no answer within {RequestTimeLimit.TotalSeconds} s; it was given up.");
            return (SavedGameStatus.InternalError, default);
        }
    }
}
