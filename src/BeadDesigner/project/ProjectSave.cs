namespace BeadDesigner.Project;

/// <summary>
/// One save of a project under way: the design was taken when it began, and its text is written
/// on a background thread. The manager finishes it on the main thread once written (the outcome,
/// the failure report, what waits for it), in the order the saves began; <see cref="Wait"/>
/// finishes it at once for callers that need the file on disk before they go on.
/// </summary>
public sealed class ProjectSave
{
    private readonly ProjectManager manager;
    private readonly object gate = new();
    private readonly ManualResetEventSlim written = new(false);
    private Func<string?>? write;
    private readonly Action<ProjectSave> finish;
    private Action<ProjectSave>? whenDone;
    private bool started;

    internal ProjectSave(ProjectManager manager, string folder, Func<string?> write, Action<ProjectSave> finish, Action<ProjectSave>? whenDone)
    {
        this.manager = manager;
        Folder = folder;
        this.write = write;
        this.finish = finish;
        this.whenDone = whenDone;
    }

    /// <summary>The project's name when the save began.</summary>
    public string ProjectName { get; internal init; } = "";

    /// <summary>The folder the project is written into.</summary>
    public string Folder { get; }

    /// <summary>True once the file is written or the write failed, and the outcome has been handled.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The failure message once finished, or null when the project was written.</summary>
    public string? Error { get; private set; }

    /// <summary>True once finished without a failure.</summary>
    public bool Succeeded => IsFinished && Error == null;

    /// <summary>True once the background half is over: the file written, or the write failed.</summary>
    internal bool IsWritten => written.IsSet;

    /// <summary>Blocks until the file is written (or failed) and finishes the save; true when written.</summary>
    public bool Wait()
    {
        manager.FinishSavesUpTo(this);
        return Error == null;
    }

    /// <summary>
    /// Lets a save that has not started writing yet write a newer design instead; false once it
    /// has started. Saves asked for while one is writing so become one.
    /// </summary>
    internal bool TryReplace(Func<string?> newer, Action<ProjectSave>? alsoWhenDone)
    {
        lock (gate)
        {
            if (started) return false;
            write = newer;
            whenDone += alsoWhenDone;
            return true;
        }
    }

    /// <summary>The background half: writes the files; never throws.</summary>
    internal void Write()
    {
        Func<string?>? w;
        lock (gate)
        {
            started = true;
            w = write;
            write = null;
        }

        try
        {
            Error = w?.Invoke();
        }
        catch (Exception e)
        {
            Error = $"The project \"{ProjectName}\" could not be saved: {e.Message}";
        }
        finally
        {
            written.Set();
        }
    }

    internal void BlockUntilWritten() => written.Wait();

    /// <summary>The main-thread half, once written.</summary>
    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        finish(this);
        whenDone?.Invoke(this);
        whenDone = null;
    }
}
